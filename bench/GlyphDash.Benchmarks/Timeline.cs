/*
 * Steps an autoplay run from scene 0 and prints a frame number only when the combined text of
 * scene, app state and player state differs from the previous frame's, so each line marks where a
 * change first shows.
 */
using GlyphDash.Autoplay;
using GlyphDash.Core;
using GlyphDash.Player;

namespace GlyphDash.Benchmarks;

/// <summary>Prints the frames at which the autoplay run changes state (to pick screenshot frames).</summary>
internal static class Timeline
{
    public static int Run(string[] args)
    {
        // The first argument is skipped; a missing or non-numeric second one gives 3000 frames.
        int frames = args.Length > 1 && int.TryParse(args[1], out int f) ? f : 3000;
        string dir = BenchRuntime.NewDataDir();
        EngineRuntime rt = BenchRuntime.Create(dir);
        AutoplayBot.Install(rt);
        SceneManager.LoadSceneAsync(0);
        string last = "";
        for (int i = 1; i <= frames; i++)
        {
            rt.Step();
            string app = GameManager.GetAPPState?.thisState.ToString() ?? "-";
            PlayerManager? player = EngineObject.FindObjectsOfType<PlayerManager>().FirstOrDefault(p => p.playerType == PlayerType.player);
            string now = $"{SceneManager.GetActiveScene().name} {app} {player?.playerState}";
            if (now != last)
            {
                Console.WriteLine($"{i,6} {now}");
                last = now;
            }
        }
        rt.Dispose();
        Directory.Delete(dir, true);
        return 0;
    }
}
