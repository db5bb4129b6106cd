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
// GLYPHDASH_WARMUP=0 leaves it out, for measuring what it saves.
if (Environment.GetEnvironmentVariable("GLYPHDASH_WARMUP") != "0")
{
    StartupWarmUp.Begin();
}
using (JitLog.StartFromEnvironment())
{
    return GameRunner.Run(options);
}
