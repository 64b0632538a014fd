using BenchmarkDotNet.Running;
using Pendlecroft.Bench.SideBySide;

// "side-by-side ..." runs the game against the probe (see tools/measure-startup); anything else picks benchmarks.
if (args is ["side-by-side", .. var rest])
{
    SideBySideRun.Run(rest);
    return;
}

// The game's own Program is visible here too (internals are shared with the benchmarks); this one is meant.
#pragma warning disable CS0436
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
#pragma warning restore CS0436
