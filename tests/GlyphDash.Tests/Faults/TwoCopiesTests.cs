/*
 * Runs the game as two separate processes on one data folder and checks that what is on disk
 * matches what the saving copy printed. In each round the first copy starts and owns the folder,
 * the second plays beside it without saving, and both have to exit with 0. The first copy's output
 * is replayed into a dictionary and a counter that live across the rounds, as the folder does, and
 * both are compared with the saved JSON. Result cuts the level name out of an output line.
 */
using System.Text.Json.Nodes;
using GlyphDash.Tests.Service;

namespace GlyphDash.Tests.Faults;

/// <summary>Two copies of the game on one data folder: whatever the copy that saves records is kept.</summary>
public sealed class TwoCopiesTests
{
    private const string NotSaving = "this copy plays without saving";
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(120);

    [Fact]
    public void Two_copies_playing_on_one_data_folder_lose_no_won_level_and_no_count_over_twelve_rounds()
    {
        string dir = ServiceRuntime.NewTempDir("glyphdash-two-copies-");
        try
        {
            var finished = new Dictionary<string, bool>(StringComparer.Ordinal);
            int played = 0;
            for (int round = 1; round <= 12; round++)
            {
                // The first copy is running (and owns the folder) before the second starts.
                using GameProcess first = GameProcess.Start("--headless", "--autoplay", "--frames", "20000", "--data-dir", dir);
                Assert.True(first.WaitForLine("autoplay: bot installed", Limit), "round " + round + ": the first copy did not start\n" + first.Output);
                using GameProcess second = GameProcess.Start("--headless", "--autoplay", "--frames", "2400", "--data-dir", dir);
                // The second copy has 2400 frames against 20000 and is awaited first; it plays and
                // even wins, but its results must not reach the disk.
                Assert.Equal(0, second.WaitForExit(Limit));
                Assert.Equal(0, first.WaitForExit(Limit));

                Assert.DoesNotContain(NotSaving, first.Output, StringComparison.Ordinal);
                Assert.Contains(NotSaving, second.Output, StringComparison.Ordinal);
                Assert.Contains(second.Lines, l => l.Contains("autoplay: won ", StringComparison.Ordinal));

                // What the saving copy recorded, in order: each result sets its level's flag.
                foreach (string line in first.Lines)
                {
                    if (Result(line, "autoplay: won ") is { } won)
                    {
                        finished[won] = true;
                    }
                    else if (Result(line, "autoplay: lost ") is { } lost)
                    {
                        finished[lost] = false;
                    }
                    else if (line.Contains("Analystic_ LevelStart", StringComparison.Ordinal))
                    {
                        played++;
                    }
                    else if (line.Contains(".before-reset-", StringComparison.Ordinal))
                    {
                        // After a reset the expected flags start again from nothing, while played
                        // goes on counting.
                        finished.Clear();
                    }
                }
                var progress = (JsonObject)JsonNode.Parse(File.ReadAllText(Path.Combine(dir, "Level1.0#1.json")))!;
                foreach (JsonNode? info in progress["levelJsonData"]!["levelInfos"]!.AsArray())
                {
                    string id = info!["level_id"]!.GetValue<string>();
                    // A level without a recorded result counts as unfinished, since
                    // GetValueOrDefault gives false for a missing id.
                    Assert.True(finished.GetValueOrDefault(id) == info["level_finish"]!.GetValue<bool>(), $"round {round}: {id} on disk differs from what the saving copy recorded");
                }
                var prefs = (JsonObject)JsonNode.Parse(File.ReadAllText(Path.Combine(dir, "prefs.json")))!;
                // Compares with the first copy's level starts over all rounds so far; a start
                // saved by the second copy would make the two differ.
                Assert.Equal(played, prefs["PlayGameNumber"]!.GetValue<int>());
                Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
            }
            // Guards against an empty success: with hardly any play, the comparisons above would
            // prove little.
            Assert.True(played >= 12, "the copies hardly played: " + played);
        }
        finally
        {
            ServiceRuntime.TryDelete(dir);
        }
    }

    /// <summary>
    /// Returns the word after the marker, or null if the marker is absent: with "autoplay: won ",
    /// the line "autoplay: won Level3 x" gives Level3. A name at the end of the line is taken
    /// whole.
    /// </summary>
    private static string? Result(string line, string marker)
    {
        int at = line.IndexOf(marker, StringComparison.Ordinal);
        if (at < 0)
        {
            return null;
        }
        string rest = line[(at + marker.Length)..];
        int space = rest.IndexOf(' ', StringComparison.Ordinal);
        return space < 0 ? rest : rest[..space];
    }

    /// <summary>
    /// A blank folder name must end in exit code 2 with a message and without a stack trace, whose
    /// lines begin with "   at ".
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    public void An_empty_data_folder_is_a_usage_error(string dir)
    {
        using GameProcess game = GameProcess.Start("--headless", "--frames", "5", "--data-dir", dir);
        Assert.Equal(2, game.WaitForExit(Limit));
        Assert.Contains("--data-dir expects a folder", game.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", game.Output, StringComparison.Ordinal);
    }
}
