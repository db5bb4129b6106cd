using System.Globalization;
using RaylibReference;

// window: open a window, draw one frame, close (the bare start-up the game's first frame is held against).
// replay FILE [FRAMES] [--warmup N]: draw the frames the game recorded (over and over), uncapped: N frames
// uncounted, then FRAMES counted (the median frame time and the CPU time per frame printed).
if (args.Length >= 1 && args[0] == "window")
{
    BareWindow.Run();
    return 0;
}
if (args.Length >= 2 && args[0] == "replay")
{
    int frames = args.Length > 2 && !args[2].StartsWith('-') ? int.Parse(args[2], CultureInfo.InvariantCulture) : 300;
    string? warmup = args.SkipWhile(a => a != "--warmup").Skip(1).FirstOrDefault();
    return Replay.Run(args[1], frames, warmup is null ? Replay.DefaultWarmUp : int.Parse(warmup, CultureInfo.InvariantCulture));
}
Console.Error.WriteLine("usage: RaylibReference window | replay FILE [FRAMES] [--warmup N]");
return 2;
