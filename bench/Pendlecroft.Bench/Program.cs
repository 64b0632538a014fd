using BenchmarkDotNet.Running;
using Pendlecroft.Bench.SideBySide;

// "side-by-side ..." runs the game against the probe (see tools/measure-startup), "shots ..." pictures every
// screen (tools/screen-shots), "first-grid ..." measures the first grid visit; anything else picks benchmarks.
switch (args)
{
    case ["side-by-side", .. var rest]:
        SideBySideRun.Run(rest);
        return;
    case ["shots", .. var rest]:
        ShotTour.Run(rest);
        return;
    case ["first-grid", .. var rest]:
        FirstGridVisit.Run(rest);
        return;
}

// The game's own Program is visible here too (internals are shared with the benchmarks); this one is meant.
#pragma warning disable CS0436
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
#pragma warning restore CS0436
