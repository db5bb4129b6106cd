/*
 * Checks how command-line arguments become options and how a headless run behaves when started
 * with them. The parsing tests call CommandLineOptions.Parse and read the object it returns: a
 * refused argument comes back as text in Error rather than as an exception. The run tests hand
 * parsed options to GameRunner.Run and judge the run by its exit code, its Player.log and the
 * files in its data folder. Each run gets a temp folder with a fresh GUID in its name, deleted in
 * a finally block, so no saved state passes from one run to the next.
 */
namespace GlyphDash.Tests.Core;

public sealed class CommandLineTests
{
    [Theory]
    [InlineData(new[] { "--frames", "0" }, "--frames expects a positive whole number, not '0'")]
    [InlineData(new[] { "--frames", "ten" }, "--frames expects a positive whole number, not 'ten'")]
    [InlineData(new[] { "--data-dir" }, "--data-dir needs a value")]
    [InlineData(new[] { "--data-dir", "" }, "--data-dir expects a folder, not an empty name")]
    [InlineData(new[] { "--log-level", "loud" }, "unknown log level 'loud' (debug, info, warning, error)")]
    [InlineData(new[] { "--frames", "-3" }, "--frames expects a positive whole number, not '-3'")]
    [InlineData(new[] { "--fly" }, "unknown option '--fly'")]
    [InlineData(new[] { "--window-size", "100x100" }, "--window-size expects WIDTHxHEIGHT between 160 and 8192, not '100x100'")]
    [InlineData(new[] { "--frame-log" }, "--frame-log needs a value")]
    [InlineData(new[] { "--test-scene" }, "--test-scene needs a value")]
    [InlineData(new[] { "--window-size", "wide" }, "--window-size expects WIDTHxHEIGHT between 160 and 8192, not 'wide'")]
    public void Bad_arguments_are_explained(string[] args, string error)
    {
        // The whole message is compared, so a change to its wording, its limits or the quoted
        // argument has to be made here too.
        Assert.Equal(error, CommandLineOptions.Parse(args).Error);
    }

    [Theory]
    [InlineData("Esc ")]
    [InlineData("F11 ")]
    [InlineData("F12 ")]
    [InlineData("draw a shape")]
    [InlineData("1-4, arrows")]
    [InlineData("closing the window quits")]
    public void The_help_lists_the_keys_as_well_as_the_options(string key)
    {
        // The text is cut at "Keys:" so that a match in the options part above it cannot satisfy
        // the test. A usage text without that heading makes IndexOf return -1, and the slice then
        // throws.
        string keys = CommandLineOptions.Usage[CommandLineOptions.Usage.IndexOf("Keys:", StringComparison.Ordinal)..];
        Assert.Contains(key, keys, StringComparison.Ordinal);
    }

    // Read by hand (before the window opens): the same numbers as the framework's parser takes.
    [Theory]
    [InlineData("1", 1)]
    [InlineData("120", 120)]
    [InlineData("+5", 5)]
    [InlineData(" 42 ", 42)]
    [InlineData("2147483647", int.MaxValue)]
    [InlineData("0", null)]
    [InlineData("-3", null)]
    [InlineData("2147483648", null)]
    [InlineData("99999999999", null)]
    [InlineData("1e3", null)]
    [InlineData("12x", null)]
    [InlineData("", null)]
    [InlineData("+", null)]
    public void Frame_counts_are_positive_whole_numbers(string text, int? frames)
    {
        // A null in the data means the text is refused. The limit is int.MaxValue: 2147483647 is
        // read, while 2147483648, one more, is an error and not a wrapped negative number.
        CommandLineOptions o = CommandLineOptions.Parse(["--frames", text]);
        Assert.Equal(frames, o.Frames);
        // Exactly one of the two is set: a refused count leaves Frames null and fills Error, an
        // accepted one does the reverse.
        Assert.Equal(frames is null, o.Error is not null);
    }

    [Theory]
    [InlineData("640x480", 640, 480)]
    [InlineData("8192x160", 8192, 160)]
    [InlineData("640x", 0, 0)]
    [InlineData("x480", 0, 0)]
    [InlineData("640.5x480", 0, 0)]
    public void Window_sizes_are_two_whole_numbers(string text, int width, int height)
    {
        // Zero width in the data marks a refused text. 8192x160 puts one side on each limit of the
        // allowed range, so both limits are themselves valid.
        CommandLineOptions o = CommandLineOptions.Parse(["--window-size", text]);
        Assert.Equal(width == 0, o.Error is not null);
        // The size is compared for accepted texts alone; for "640x" the error is the whole
        // expectation.
        if (width > 0)
        {
            Assert.Equal((width, height), (o.WindowWidth, o.WindowHeight));
        }
    }

    [Fact]
    public void Good_arguments_are_read()
    {
        // Flags without a value stand between options that take one, so an option that swallowed
        // too many or too few arguments would shift the rest and show up below.
        CommandLineOptions o = CommandLineOptions.Parse(["--headless", "--frames", "120", "--data-dir", "/tmp/x", "--level", "Level3", "--autoplay", "--log-level", "warning", "--screenshot", "a.png", "--window-size", "1080x1920", "--test-panel", "--uncapped", "--frame-log", "f.tsv", "--test-scene", "drawn-shape"]);
        Assert.Null(o.Error);
        Assert.Equal("drawn-shape", o.TestScene);
        Assert.Equal((true, "f.tsv"), (o.Uncapped, o.FrameLog));
        Assert.Equal((1080, 1920, true), (o.WindowWidth, o.WindowHeight, o.TestPanel));
        Assert.True(o.Headless && o.Autoplay);
        Assert.Equal((120, "/tmp/x", "Level3", "a.png", LogLevel.Warning), (o.Frames, o.DataDir, o.Level, o.Screenshot, o.LogLevel));
    }

    [Theory]
    [InlineData("debug", LogLevel.Debug)]
    [InlineData("Info", LogLevel.Info)]
    [InlineData("WARNING", LogLevel.Warning)]
    [InlineData("error", LogLevel.Error)]
    [InlineData("none", LogLevel.None)]
    [InlineData("3", LogLevel.Error)]
    public void Log_levels_are_read_by_name_in_any_case_or_by_number(string text, LogLevel level)
    {
        // Names match in any case, and a number stands for the level with that value: "3" gives
        // Error.
        CommandLineOptions o = CommandLineOptions.Parse(["--log-level", text]);
        Assert.Null(o.Error);
        Assert.Equal(level, o.LogLevel);
    }

    [Theory]
    [InlineData("5")]
    [InlineData("-1")]
    [InlineData("")]
    [InlineData("warn")]
    public void Log_levels_outside_the_list_are_refused(string text)
    {
        // Numbers are held to the defined levels, so "5" and "-1" are refused, and "warn" shows
        // that a shortened name is not enough. The message quotes the text as typed, even when it
        // is empty.
        Assert.Equal($"unknown log level '{text}' (debug, info, warning, error)", CommandLineOptions.Parse(["--log-level", text]).Error);
    }

    /// <summary>
    /// A scene test that passes exits with 0; a name that matches no scene test exits with 2.
    /// </summary>
    [Theory]
    [InlineData("late-flight-finish", 0)]
    [InlineData("no-such-test", 2)]
    public void A_scene_test_run_exits_with_its_result(string name, int code)
    {
        string dir = Path.Combine(Path.GetTempPath(), "glyphdash-run-" + Guid.NewGuid().ToString("N"));
        try
        {
            Assert.Equal(code, GameRunner.Run(CommandLineOptions.Parse(["--headless", "--test-scene", name, "--data-dir", dir])));
        }
        finally
        {
            // Directory.Delete throws on a missing folder, so the check lets a run that made no
            // data folder still be judged by its exit code.
            if (Directory.Exists(dir))
            {
                Directory.Delete(dir, true);
            }
        }
    }

    [Fact]
    public void Headless_run_boots_to_home_and_quits_cleanly()
    {
        string dir = Path.Combine(Path.GetTempPath(), "glyphdash-run-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The run ends by itself after 300 frames, which has to be long enough to boot and
            // write the level file looked for below.
            int code = GameRunner.Run(CommandLineOptions.Parse(["--headless", "--frames", "300", "--data-dir", dir]));
            Assert.Equal(0, code);
            string log = File.ReadAllText(Path.Combine(dir, "Player.log"));
            Assert.Contains("GlyphDash quit cleanly", log);
            // An exit code of 0 does not prove a clean run by itself, so the log is also searched
            // for logged exceptions.
            Assert.DoesNotContain("] Exception: ", log);
            Assert.True(File.Exists(Path.Combine(dir, "Level1.0#1.json")));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void Unknown_level_name_falls_back_to_the_boot_scene()
    {
        string dir = Path.Combine(Path.GetTempPath(), "glyphdash-run-" + Guid.NewGuid().ToString("N"));
        try
        {
            // A wrong level name is not an argument error: Parse accepts it, and the run logs the
            // name, boots as usual and still exits with 0.
            Assert.Equal(0, GameRunner.Run(CommandLineOptions.Parse(["--headless", "--frames", "200", "--data-dir", dir, "--level", "Nowhere"])));
            string log = File.ReadAllText(Path.Combine(dir, "Player.log"));
            Assert.Contains("--level: no scene named 'Nowhere'; starting normally", log);
            Assert.Contains("GlyphDash quit cleanly", log);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
