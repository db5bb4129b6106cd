using BenchmarkDotNet.Running;

BenchmarkSwitcher.FromAssembly(typeof(GlyphDash.Benchmarks.PhysicsBenchmarks).Assembly).Run(args);
