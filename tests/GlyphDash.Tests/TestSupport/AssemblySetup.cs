// One engine runtime per process: tests that touch it must not run in parallel.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
