/*
 * Starts the game as its own process under a virtual display, sends it real key presses and judges
 * the result by the files it leaves. F12 is pressed once in the starting window and once after
 * F11, so the two screenshots should differ in size: 540 × 960, then the whole 1280 × 1024 screen.
 * The game gets separate data and working folders, so that a file written to the wrong one shows
 * up.
 */
using System.Diagnostics;

namespace GlyphDash.Tests.Desktop;

/// <summary>The window's own keys, typed as a player types them: quick taps, as xdotool sends them.</summary>
public sealed class WindowKeysTest
{
    private static (int Width, int Height) PngSize(string path)
    {
        PngPicture picture = PngPicture.Read(path);
        return (picture.Width, picture.Height);
    }

    [KeyboardFact]
    public void F12_saves_one_screenshot_into_the_data_folder_and_F11_fills_the_screen()
    {
        using VirtualDisplay display = VirtualDisplay.Acquire();
        string root = Path.Combine(Path.GetTempPath(), "glyphdash-keys-" + Guid.NewGuid().ToString("N"));
        string data = Path.Combine(root, "data");
        string cwd = Path.Combine(root, "cwd");
        // Only the working folder is made here. The data folder is left to the game, and listing
        // it throws if it does not exist by then.
        Directory.CreateDirectory(cwd);
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, WorkingDirectory = cwd, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in new[] { Path.Combine(AppContext.BaseDirectory, "GlyphDash.dll"), "--data-dir", data, "--window-size", "540x960" })
        {
            psi.ArgumentList.Add(a);
        }
        using Process game = Process.Start(psi)!;
        // Both pipes are read and thrown away; if nobody read them, a full pipe would block the
        // game on its next write.
        game.OutputDataReceived += (_, _) => { };
        game.ErrorDataReceived += (_, _) => { };
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        try
        {
            string window = Xdotool.FindWindow("GlyphDash", 300);
            Assert.NotEqual("", window);
            // Let the window settle into its frames before typing.
            Thread.Sleep(2500);
            string[] Shots() => Directory.GetFiles(data, "screenshot-*.png").Order().ToArray();
            Xdotool.Run("key", "F12");
            for (int i = 0; i < 50 && Shots().Length < 1; i++)
            {
                Thread.Sleep(100);
            }
            Thread.Sleep(1100);
            Xdotool.Run("key", "F11");
            Thread.Sleep(1500);
            Xdotool.Run("key", "F12");
            for (int i = 0; i < 50 && Shots().Length < 2; i++)
            {
                Thread.Sleep(100);
            }
            // Sorting by file name decides which shot counts as first, so the size checks rely on
            // names that sort in the order taken.
            string[] shots = Shots();
            Assert.Equal(2, shots.Length);
            Assert.Equal((540, 960), PngSize(shots[0]));
            Assert.Equal((1280, 1024), PngSize(shots[1]));
            Assert.Empty(Directory.GetFiles(cwd));
        }
        finally
        {
            if (!game.HasExited)
            {
                game.Kill();
                game.WaitForExit(5000);
            }
            Directory.Delete(root, true);
        }
    }
}
