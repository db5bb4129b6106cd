using GlyphDash;

CommandLineOptions options = CommandLineOptions.Parse(args);
if (options.Help)
{
    Console.WriteLine(CommandLineOptions.Usage);
    return 0;
}
if (options.Error is not null)
{
    Console.Error.WriteLine("GlyphDash: " + options.Error);
    Console.Error.WriteLine("Run with --help for the options.");
    return 2;
}
// A window run starts it from the worker that makes the runtime: a thread started here holds up the window.
if (options.Headless && StartupWarmUp.Enabled)
{
    StartupWarmUp.Begin();
}
using (JitLog.StartFromEnvironment())
{
    return GameRunner.Run(options);
}
