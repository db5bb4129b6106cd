/*
 * Checks that preferences reach prefs.json both when the window closes and when the runtime is
 * disposed. The test sets one key during the window's frames and another after it, and reads the
 * file back through Saved at each point.
 */
using System.Text.Json;
using GlyphDash.Desktop;
using GlyphDash.Engine.Storage;
using GlyphDash.Testing;

namespace GlyphDash.Tests.Desktop;

/// <summary>What a window run leaves on disk when it ends.</summary>
public sealed class WindowEndTests
{
    /// <summary>
    /// Returns null for a missing file, a missing key or JSON that cannot be parsed yet, so the
    /// test can poll while the file is being written.
    /// </summary>
    private static int? Saved(string path, string key)
    {
        try
        {
            using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(path));
            return doc.RootElement.TryGetProperty(key, out JsonElement v) ? v.GetInt32() : null;
        }
        catch (Exception e) when (e is IOException or JsonException)
        {
            return null;
        }
    }

    [WindowFact]
    public void Preferences_changed_in_the_window_are_written_while_it_closes_and_what_changes_after_still_at_the_end()
    {
        using VirtualDisplay display = VirtualDisplay.Acquire();
        string dir = Path.Combine(Path.GetTempPath(), "glyphdash-end-" + Guid.NewGuid().ToString("N"));
        string prefs = Path.Combine(dir, "prefs.json");
        try
        {
            // Disposed by hand further down, not by a using declaration, because the file is
            // checked both before and after that moment.
            var rt = TestRuntime.Create(dataDir: dir);
            int code = DesktopHost.Run(rt.Runtime, new DesktopOptions
            {
                Frames = 3,
                Width = 320,
                Height = 320,
                EachFrame = frame => Prefs.SetInt("window-frame", frame),
            });

            // Frames count from 0, so a run of three writes 0, 1 and 2, and 2 is the value to wait
            // for.
            Assert.Equal(0, code);
            // On its way to the disk before the runtime ends, not only when it does.
            Assert.True(SpinWait.SpinUntil(() => Saved(prefs, "window-frame") == 2, TimeSpan.FromSeconds(10)),
                "the window's end did not start writing the preferences");
            Prefs.SetInt("after-the-window", 7);
            rt.Dispose();
            Assert.Equal(2, Saved(prefs, "window-frame"));
            Assert.Equal(7, Saved(prefs, "after-the-window"));
        }
        finally
        {
            // The test never creates the folder itself, so an early failure may leave nothing to
            // delete.
            if (Directory.Exists(dir))
            {
                Directory.Delete(dir, recursive: true);
            }
        }
    }
}
