using BenchmarkDotNet.Running;
using GlyphDash.Benchmarks;

if (args.Length > 0 && args[0] == "alloc")
{
    return AllocationProbe.Run(args);
}
BenchmarkSwitcher.FromAssembly(typeof(RecognizerBenchmarks).Assembly).Run(args);
return 0;
