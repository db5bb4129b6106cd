/*
 * Turns the command-line arguments into one object of settings for the program. Parse walks the
 * arguments from left to right and fills the properties; options that take a value fetch it
 * through a local function that moves the loop on. The first mistake is put in Error and ends the
 * walk, so a caller must look at Error before it uses the other values. Only single options are
 * checked here: GameRunner judges combinations, such as --test-scene with --autoplay.
 * ToStartOptions then copies the settings the engine is started with.
 */
using System.Globalization;

namespace GlyphDash;

/// <summary>What the command line asked for.</summary>
public sealed class CommandLineOptions
{
    /// <summary>
    /// Program checks this before Error, so "--help --bogus" prints the usage and exits with 0.
    /// With "--bogus --help" the walk ends before --help is seen, and the exit code is 2.
    /// </summary>
    public bool Help { get; private set; }
    public string? DataDir { get; private set; }
    public bool Headless { get; private set; }
    /// <summary>
    /// Null when not given; GameRunner then asks for int.MaxValue frames headless and hands 0 to
    /// the window host. A stored value is 1 or more.
    /// </summary>
    public int? Frames { get; private set; }
    public bool Autoplay { get; private set; }
    public bool TestPanel { get; private set; }
    public int WindowWidth { get; private set; } = 540;
    public int WindowHeight { get; private set; } = 960;
    /// <summary>
    /// Wins over the level of a scene test, which ToStartOptions uses only when this is null.
    /// </summary>
    public string? Level { get; private set; }
    /// <summary>
    /// This and AutoplayKeys reach the bot through GameRunner.Configure, which runs only with
    /// --autoplay; without it they have no effect.
    /// </summary>
    public string? AutoplayLevel { get; private set; }
    public bool AutoplayKeys { get; private set; }
    public string? Screenshot { get; private set; }
    public bool Uncapped { get; private set; }
    public string? FrameLog { get; private set; }
    public string? TestScene { get; private set; }
    public LogLevel LogLevel { get; private set; } = LogLevel.Info;
    public string? Error { get; private set; }

    public const string Usage = """
        GlyphDash — draw shapes to steer your runner.

        Usage: GlyphDash [options]
          --help               show this text
          --data-dir DIR       keep saves, preferences and Player.log in DIR
                               (default: $XDG_DATA_HOME/GlyphDash or ~/.local/share/GlyphDash)
          --headless           run without a window, with fixed 1/60 s frames
          --frames N           quit after N frames
          --autoplay           let the built-in bot play: it draws the hinted shapes
          --autoplay-level NAME  the bot picks level NAME on the level map first
          --autoplay-input HOW   the bot gives its shapes as strokes (default) or keys
          --level NAME         start at the level or scene NAME
          --screenshot FILE    save the last frame as a PNG (windowed mode)
          --log-level LEVEL    debug, info, warning or error (default info)
          --test-panel         show the developer test panel and the frame-rate label
          --window-size WxH    size of the window (default 540x960)
          --uncapped           no frame-rate cap and no vsync (windowed mode; for measuring)
          --frame-log FILE     write one line per window frame: time (ms), bytes
                               allocated, meshes drawn and culled
          --test-scene NAME    play the scene test NAME and quit: exit code 0 when it
                               passes, 1 when it fails (in the window at a watchable pace)

        Keys:
          mouse / touch        draw a shape: circle rolls, line flies, zig-zag hops, vertical runs
          1-4, arrows          the same without drawing: 1/Down roll, 2/Up fly, 3/Left hop, 4/Right run
                               (gamepad A, Y, X, B)
          Esc                  pause during a game (Esc again resumes); elsewhere asks before quitting
          F11                  toggle fullscreen
          F12                  save a screenshot into the data folder
          F3                   show ray casts and trigger boxes (debug overlay)
        Losing the window's focus pauses a game; closing the window quits at once.
        """;

    /// <summary>The part of the command line the game itself reads.</summary>
    /// <param name="defaultLevel">Where to start when the command line names no level (a scene test's level).</param>
    public GameStartOptions ToStartOptions(string? defaultLevel = null) => new()
    {
        DataDir = DataDir,
        Headless = Headless,
        LogLevel = LogLevel,
        Level = Level ?? defaultLevel,
        TestPanel = TestPanel,
    };

    /// <summary>
    /// An empty list gives the defaults. When an option is repeated the last one counts: "--level A
    /// --level B" starts at B.
    /// </summary>
    public static CommandLineOptions Parse(IReadOnlyList<string> args)
    {
        var o = new CommandLineOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // Takes the argument after the option and moves the captured loop index past it, so
            // the loop does not read the value as an option. For "--frames 60 --headless" it
            // returns "60" with i at 1, and the loop goes on at 2. At the end of the list it sets
            // Error and returns null, and callers must then leave that message alone.
            string? Value()
            {
                if (i + 1 >= args.Count)
                {
                    o.Error = $"{a} needs a value";
                    return null;
                }
                return args[++i];
            }
            switch (a)
            {
                case "--help" or "-h":
                    o.Help = true;
                    break;
                case "--headless":
                    o.Headless = true;
                    break;
                case "--autoplay":
                    o.Autoplay = true;
                    break;
                case "--test-panel":
                    o.TestPanel = true;
                    break;
                case "--window-size":
                    string? ws = Value();
                    if (ws is not null)
                    {
                        // "800x600" splits into two parts, while "800" gives one and "1x2x3"
                        // three, and both are refused. The length test has to come first, because
                        // parts[1] does not exist for "800".
                        string[] parts = ws.Split('x');
                        if (parts.Length == 2 && TryParseWhole(parts[0], out int w) && TryParseWhole(parts[1], out int h)
                            && w is >= 160 and <= 8192 && h is >= 160 and <= 8192)
                        {
                            // Set only after both numbers have passed, so a bad height cannot
                            // leave a new width behind.
                            o.WindowWidth = w;
                            o.WindowHeight = h;
                        }
                        else
                        {
                            o.Error = $"--window-size expects WIDTHxHEIGHT between 160 and 8192, not '{ws}'";
                        }
                    }
                    break;
                case "--data-dir":
                    string? dir = Value();
                    if (dir is not null)
                    {
                        // Blank names and names with a NUL character, which .NET file calls
                        // refuse, are stopped here. Whether the folder exists is not checked, and
                        // spaces around the name are kept.
                        if (dir.AsSpan().Trim().IsEmpty || HasNul(dir))
                        {
                            o.Error = "--data-dir expects a folder, not an empty name";
                        }
                        else
                        {
                            o.DataDir = dir;
                        }
                    }
                    break;
                case "--level":
                    o.Level = Value();
                    break;
                case "--autoplay-level":
                    o.AutoplayLevel = Value();
                    break;
                case "--autoplay-input":
                    string? how = Value();
                    // A null from Value matches neither branch and so keeps its message. "strokes"
                    // stores false rather than nothing, which undoes an earlier "keys".
                    if (how is "keys" or "strokes")
                    {
                        o.AutoplayKeys = how == "keys";
                    }
                    else if (how is not null)
                    {
                        o.Error = $"--autoplay-input expects keys or strokes, not '{how}'";
                    }
                    break;
                case "--screenshot":
                    o.Screenshot = Value();
                    break;
                case "--uncapped":
                    o.Uncapped = true;
                    break;
                case "--frame-log":
                    o.FrameLog = Value();
                    break;
                case "--test-scene":
                    o.TestScene = Value();
                    break;
                case "--frames":
                    string? f = Value();
                    if (f is not null)
                    {
                        if (TryParseWhole(f, out int n) && n > 0)
                        {
                            o.Frames = n;
                        }
                        else
                        {
                            o.Error = $"--frames expects a positive whole number, not '{f}'";
                        }
                    }
                    break;
                case "--log-level":
                    string? l = Value();
                    if (l is not null)
                    {
                        if (ParseLogLevel(l) is { } level)
                        {
                            o.LogLevel = level;
                        }
                        else
                        {
                            o.Error = $"unknown log level '{l}' (debug, info, warning, error)";
                        }
                    }
                    break;
                // Names must match exactly and stand apart from their value: "--level=A" lands
                // here, and so does a stray word.
                default:
                    o.Error = $"unknown option '{a}'";
                    break;
            }
            // The breaks above leave only the switch, so the loop needs one of its own. Stopping
            // at once keeps a later mistake from overwriting the first message.
            if (o.Error is not null)
            {
                break;
            }
        }
        return o;
    }

    // The command line is read before the window opens, where the first use of the framework's number
    // parser and culture-aware string search costs milliseconds (they load the culture data): what it
    // needs of them is done by hand.
    private static bool HasNul(string text)
    {
        foreach (char c in text)
        {
            if (c == '\0')
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>A whole number in decimal digits, with an optional sign and spaces around it.</summary>
    private static bool TryParseWhole(string text, out int value)
    {
        value = 0;
        ReadOnlySpan<char> s = text.AsSpan().Trim();
        bool negative = s.Length > 0 && s[0] == '-';
        // Takes off one sign at most. In "+-5" or "- 5" the next character is then not a digit,
        // and the loop below refuses it.
        if (s.Length > 0 && (s[0] == '-' || s[0] == '+'))
        {
            s = s[1..];
        }
        // int.MaxValue has 10 digits, and ten nines still fit in a long, so the sum below cannot
        // overflow. Leading zeros count too: eleven digits are refused even if the value is small.
        if (s.IsEmpty || s.Length > 10)
        {
            return false;
        }
        long n = 0;
        foreach (char c in s)
        {
            if (c is < '0' or > '9')
            {
                return false;
            }
            n = (n * 10) + (c - '0');
        }
        // The sign goes on while n is still a long, because the positive form of int.MinValue does
        // not fit an int: "-2147483648" passes the range test and "2147483648" fails it.
        n = negative ? -n : n;
        if (n is < int.MinValue or > int.MaxValue)
        {
            return false;
        }
        value = (int)n;
        return true;
    }

    // By name (any case) or number. Not Enum.TryParse: its first use builds the enum's name tables by
    // reflection and loads the JIT, some milliseconds before anything else of the game has started.
    private static LogLevel? ParseLogLevel(string text)
    {
        string t = text.Trim();
        foreach ((string name, LogLevel level) in LogLevelNames)
        {
            if (string.Equals(t, name, StringComparison.OrdinalIgnoreCase))
            {
                return level;
            }
        }
        // A number outside Debug to None gives null, which Parse reports as an unknown level. The
        // test relies on these two being the lowest and highest values of LogLevel.
        return TryParseWhole(t, out int n) && n >= (int)LogLevel.Debug && n <= (int)LogLevel.None
            ? (LogLevel)n
            : null;
    }

    private static readonly (string Name, LogLevel Level)[] LogLevelNames =
    [
        ("debug", LogLevel.Debug), ("info", LogLevel.Info), ("warning", LogLevel.Warning), ("error", LogLevel.Error), ("none", LogLevel.None),
    ];
}
