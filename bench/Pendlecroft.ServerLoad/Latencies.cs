/*
 * Collects the elapsed time of each request in one load phase as raw stopwatch ticks and turns
 * them into a printed summary. Workers call Add concurrently while the phase runs; Wall is set
 * once they have finished, and Line then combines it with the samples.
 */
using System.Diagnostics;
using System.Globalization;

namespace Pendlecroft.ServerLoad;

/// <summary>Request times of one phase, and its wall time; percentiles by nearest rank.</summary>
internal sealed class Latencies(string name)
{
    private readonly List<long> ticks = [];
    private readonly Lock gate = new();

    public string Name => name;

    public int Count => ticks.Count;

    public TimeSpan Wall { get; set; }

    public int Failures { get; private set; }

    public void Add(long elapsedTicks, bool ok)
    {
        lock (gate)
        {
            ticks.Add(elapsedTicks);
            if (!ok)
            {
                Failures++;
            }
        }
    }

    public double PercentileMs(double percentile)
    {
        if (ticks.Count == 0)
        {
            // NaN marks a phase without samples, which would otherwise have no element to index.
            return double.NaN;
        }

        var sorted = ticks.Order().ToArray();
        // For p50 of 5 samples, 2.5 rounds up to rank 3, which is index 2, the middle one. The
        // clamp keeps percentile 0, which would give -1, on the first sample.
        var index = Math.Clamp((int)Math.Ceiling(percentile / 100 * sorted.Length) - 1, 0, sorted.Length - 1);
        return sorted[index] * 1000.0 / Stopwatch.Frequency;
    }

    public string Line() => string.Format(
        CultureInfo.InvariantCulture,
        "{0,-30} {1,8} req {2,9:F0} req/s  p50 {3,7:F2} ms  p99 {4,7:F2} ms  failed {5}",
        Name,
        Count,
        Count / Wall.TotalSeconds,
        PercentileMs(50),
        PercentileMs(99),
        Failures);
}
