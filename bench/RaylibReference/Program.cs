using System.Globalization;
using RaylibReference;

// window: open a window, draw one frame, close (the bare start-up the game's first frame is held against).
// replay FILE [PASSES]: draw the frames the game recorded, uncapped, and print the median frame time.
if (args.Length >= 1 && args[0] == "window")
{
    BareWindow.Run();
    return 0;
}
if (args.Length >= 2 && args[0] == "replay")
{
    int passes = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 1;
    return Replay.Run(args[1], passes);
}
Console.Error.WriteLine("usage: RaylibReference window | replay FILE [PASSES]");
return 2;
