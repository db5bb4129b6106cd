using System.Globalization;
using RaylibReference;

// window: open a window, draw one frame, close (the bare start-up the game's first frame is held against).
// replay FILE [FRAMES] [--warmup N]: draw the frames the game recorded (over and over), uncapped: N frames
// uncounted, then FRAMES counted (the median frame time and the CPU time per frame printed); with
// --lockstep DIR it takes turns frame by frame with the game's benchmark over the pipes in DIR;
// --times FILE writes each counted frame's time, in order.
if (args.Length >= 1 && args[0] == "window")
{
    BareWindow.Run();
    return 0;
}
if (args.Length >= 2 && args[0] == "replay")
{
    int frames = args.Length > 2 && !args[2].StartsWith('-') ? int.Parse(args[2], CultureInfo.InvariantCulture) : 300;
    string? warmup = args.SkipWhile(a => a != "--warmup").Skip(1).FirstOrDefault();
    string? lockstep = args.SkipWhile(a => a != "--lockstep").Skip(1).FirstOrDefault();
    string? times = args.SkipWhile(a => a != "--times").Skip(1).FirstOrDefault();
    return Replay.Run(args[1], frames, warmup is null ? Replay.DefaultWarmUp : int.Parse(warmup, CultureInfo.InvariantCulture), lockstep, times);
}
Console.Error.WriteLine("usage: RaylibReference window | replay FILE [FRAMES] [--warmup N] [--lockstep DIR] [--times FILE]");
return 2;
