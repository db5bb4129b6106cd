using System.Globalization;
using System.Text.RegularExpressions;
using GlyphDash.Autoplay;
using GlyphDash.Core;
using GlyphDash.Player;
using GlyphDash.Testing;

namespace GlyphDash.Tests.Core;

public sealed partial class SoundListTests
{
    [GeneratedRegex(@"^audio: play (\w+)( \(loop\))? at frame (\d+)$")]
    private static partial Regex PlayLine();

    private static List<(string Name, int Frame)> Played() =>
        Log.Captured.Select(e => PlayLine().Match(e.Message)).Where(m => m.Success)
            .Select(m => (m.Groups[1].Value, int.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture))).ToList();

    [Fact]
    public void An_autoplay_run_of_level1_logs_each_sound_at_the_frame_of_its_moment()
    {
        using var rt = TestRuntime.Create();
        AutoplayBot.Install(rt.Runtime);
        var strokes = new List<(Graphical Shape, int Frame)>();
        var gates = new List<int>();
        int victory = -1, start = -1;
        GestureHandler.InputEnd += g => strokes.Add((g, Time.frameCount));
        UITips.Tips += g =>
        {
            if (g != Graphical.none)
            {
                gates.Add(Time.frameCount);
            }
        };
        ActionTool.A_Game_Start += () => start = Time.frameCount;
        ActionTool.A_Game_Victory += () => victory = Time.frameCount;
        GameBootstrap.LoadFirstScene(null);
        // Frames after which the player had just been slowed by the floor rule.
        var slowedAfter = new List<int>();
        bool wasSlowed = false;
        bool Watch()
        {
            PlayerManager? player = start < 0 ? null : EngineObject.FindObjectsOfType<PlayerManager>().FirstOrDefault(p => p.playerType == PlayerType.player);
            bool slowed = player?.playerMove?.IsSlowed == true;
            if (slowed && !wasSlowed)
            {
                slowedAfter.Add(Time.frameCount);
            }
            wasSlowed = slowed;
            return victory > 0;
        }
        Assert.True(rt.Runtime.RunUntil(Watch, 60 * 60), "the bot did not win Level1");
        rt.Step(2);

        List<(string Name, int Frame)> played = Played().Where(p => p.Frame <= victory).ToList();
        string[] names = played.Select(p => p.Name).ToArray();

        // The home music first, the start button's click and the play music at the start.
        Assert.Equal("music_home", names[0]);
        Assert.Contains(("click", start), played);
        Assert.Contains(("music_play", start), played);
        // Every judged stroke its own sound at its frame; the bot draws no refused stroke.
        Assert.Equal(4, strokes.Count);
        foreach ((Graphical shape, int frame) in strokes)
        {
            Assert.Contains((Sounds.ForShape(shape)["Audio/".Length..], frame), played);
        }
        Assert.DoesNotContain("shape_refused", names);
        Assert.Equal(gates, played.Where(p => p.Name == "gate").Select(p => p.Frame));
        // Rolling starts its loop in the circle's frame, and the zig-zag mode hops every 0.4 s.
        int circle = strokes.First(s => s.Shape == Graphical.circle).Frame;
        Assert.Contains(("roll_loop", circle), played);
        int[] hops = played.Where(p => p.Name == "hop").Select(p => p.Frame).ToArray();
        Assert.True(hops.Length >= 3, "too few hops: " + hops.Length);
        Assert.All(hops.Zip(hops.Skip(1)), h => Assert.InRange(h.Second - h.First, 23, 25));
        Assert.Contains(("fanfare", victory), played);
        // Each mode change in its stroke's frame; each slow-down in the frame the floor rule slowed the player.
        Assert.Equal(strokes.Select(s => s.Frame), played.Where(p => p.Name == "mode_switch").Select(p => p.Frame));
        Assert.Equal(slowedAfter, played.Where(p => p.Name == "slowdown").Select(p => p.Frame));
        // The win: the fanfare, and the home music fading back in under it.
        Assert.Equal(["fanfare", "music_home"], names[^2..]);
        // Frames only ever go forward in the log.
        Assert.Equal(played.Select(p => p.Frame).Order(), played.Select(p => p.Frame));
    }
}
