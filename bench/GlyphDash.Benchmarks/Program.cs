/*
 * Chooses what to run from the first argument: a known mode word starts that probe and returns its
 * exit code, and anything else, including no arguments, goes to BenchmarkDotNet.
 */
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Diagnosers;
using BenchmarkDotNet.Running;
using GlyphDash.Benchmarks;

if (args.Length > 0 && args[0] == "alloc")
{
    return AllocationProbe.Run(args);
}
if (args.Length > 0 && args[0] is "window-scale" or "window-level8")
{
    return WindowProbe.Run(args);
}
if (args.Length > 0 && args[0] == "servers")
{
    return ServerFrames.Run(args);
}
if (args.Length > 0 && args[0] == "bigscene")
{
    return LargeSceneLoad.Run(args);
}
if (args.Length > 0 && args[0] == "recognizer")
{
    return RecognizerTiming.Run(args);
}
if (args.Length > 0 && args[0] == "timeline")
{
    return Timeline.Run(args);
}
// Every table shows the median and the allocated bytes, whatever the class declares.
IConfig config = DefaultConfig.Instance.AddColumn(StatisticColumn.Median).AddDiagnoser(MemoryDiagnoser.Default);
// The type only identifies this assembly, whose benchmark classes are all offered. The arguments
// pass through whole, so options such as --filter work.
BenchmarkSwitcher.FromAssembly(typeof(RecognizerBenchmarks).Assembly).Run(args, config);
return 0;
