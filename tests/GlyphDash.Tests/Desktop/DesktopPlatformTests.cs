/*
 * Replaces the desktop's opener with a small shell script that writes down the arguments it
 * receives, then compares that record with the link passed in.
 */
using GlyphDash.Desktop;

namespace GlyphDash.Tests.Desktop;

/// <summary>Links reach the desktop's opener as one argument, started directly, never through a shell.</summary>
public sealed class DesktopPlatformTests
{
    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_link_is_handed_to_the_opener_as_its_one_argument()
    {
        string dir = Path.Combine(Path.GetTempPath(), "glyphdash-opener-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string record = Path.Combine(dir, "args.txt");
            string opener = Path.Combine(dir, "opener");
            // Writes the argument count first and then each argument on its own line, so a link
            // that was split would show a count above 1.
            File.WriteAllText(opener, "#!/bin/sh\nprintf '%s\\n' \"$#\" \"$@\" > '" + record + "'\n");
            File.SetUnixFileMode(opener, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            var platform = new DesktopPlatform(new CameraShake(), () => 0) { Opener = opener };
            const string link = "https://play.google.com/store/apps/details?id=a%20b%3Btouch%20x";

            Assert.True(platform.OpenUrl(link));
            // The opener is a separate process, so the test polls for its file for up to about two
            // seconds.
            for (int i = 0; i < 200 && !File.Exists(record); i++)
            {
                Thread.Sleep(10);
            }
            // The redirection creates the file before printf fills it, so a short pause lets the
            // content arrive.
            Thread.Sleep(50);
            Assert.Equal(["1", link], File.ReadAllLines(record));
            Assert.False(File.Exists(Path.Combine(dir, "x")));
            Assert.False(platform.OpenUrl("market://details?id=com.brisela.coilrunner"));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
