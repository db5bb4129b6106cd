/*
 * Sends messages through a LoggingRuntime, ends it with Finish and compares the returned lines
 * with a stamp pattern and with the level and text that Parts takes from them.
 */
using System.Text.RegularExpressions;
using GlyphDash.Engine.Tests.TestSupport;

namespace GlyphDash.Engine.Tests.Core;

public sealed class LogFileTests
{
    [Fact]
    public void Player_log_lines_carry_time_level_and_the_whole_message()
    {
        // 300 characters, a to z over and over, so a line cut short or wrapped would show.
        string longText = string.Concat(Enumerable.Range(0, 300).Select(i => (char)('a' + i % 26)));
        using var log = new LoggingRuntime();
        Log.Debug("below the level");
        Log.Info("short");
        Log.Warning(longText);
        Log.Error("Circle\n97%");
        Log.Info("");
        string[] lines = log.Finish();

        var stamp = new Regex(@"^\d\d:\d\d:\d\d\.\d\d\d \[(\w+)\] (.*)$");
        // The Debug message is left out and the Error takes two lines: 1 + 1 + 2 + 1 = 5.
        Assert.Equal(5, lines.Length);
        Assert.All(new[] { lines[0], lines[1], lines[2], lines[4] }, l => Assert.Matches(stamp, l));
        Assert.Equal(("Info", "short"), Parts(stamp, lines[0]));
        Assert.Equal(("Warning", longText), Parts(stamp, lines[1]));
        // A message with a line break keeps it: the second half is a line of its own.
        Assert.Equal(("Error", "Circle"), Parts(stamp, lines[2]));
        Assert.Equal("97%", lines[3]);
        Assert.Equal(("Info", ""), Parts(stamp, lines[4]));
    }

    private static (string, string) Parts(Regex stamp, string line)
    {
        // The first group is the level and the second the text; a line that does not match gives
        // two empty strings.
        Match m = stamp.Match(line);
        return (m.Groups[1].Value, m.Groups[2].Value);
    }
}
