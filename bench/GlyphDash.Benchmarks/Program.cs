using BenchmarkDotNet.Running;
using GlyphDash.Benchmarks;

BenchmarkSwitcher.FromAssembly(typeof(RecognizerBenchmarks).Assembly).Run(args);
