using BenchmarkDotNet.Running;

// The game's own Program is visible here too (internals are shared with the benchmarks); this one is meant.
#pragma warning disable CS0436
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
#pragma warning restore CS0436
