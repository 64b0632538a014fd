using System.Globalization;

namespace Pendlecroft.Bench.SideBySide;

/// <summary>
/// One frame from a frame log: when it started (Unix ms), its work in ms, the bytes it allocated and how many times it
/// changed texture (each change a draw call; the probe's log does not say, 0).
/// </summary>
internal readonly record struct Frame(double At, double Work, long Bytes, int TextureChanges)
{
    public static List<Frame> Read(string path) =>
        [.. File.ReadAllLines(path).Where(line => line.Length > 0).Select(line =>
        {
            var parts = line.Split(' ');
            return new Frame(
                double.Parse(parts[0], CultureInfo.InvariantCulture),
                double.Parse(parts[1], CultureInfo.InvariantCulture),
                long.Parse(parts[2], CultureInfo.InvariantCulture),
                parts.Length > 3 ? int.Parse(parts[3], CultureInfo.InvariantCulture) : 0);
        })];
}

/// <summary>What one screen's frames came to in one run.</summary>
internal sealed record ScreenFigures(double MedianWork, double WorstWork, double MedianBytes, long MaxBytes, double MedianTextureChanges, int MaxTextureChanges);

internal static class Figures
{
    public static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        if (sorted.Length == 0)
        {
            return double.NaN;
        }

        var middle = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[middle] : (sorted[middle - 1] + sorted[middle]) / 2;
    }

    /// <summary>
    /// The frames between two moments: the steady ones (after <paramref name="settle"/> ms) give
    /// the median and the allocations; the worst frame counts the screen's opening too.
    /// </summary>
    public static ScreenFigures Screen(IReadOnlyList<Frame> frames, double from, double to, double settle)
    {
        var all = frames.Where(f => f.At >= from && f.At < to).ToArray();
        var steady = all.Where(f => f.At >= from + settle).ToArray();
        if (steady.Length == 0)
        {
            return new ScreenFigures(double.NaN, double.NaN, double.NaN, 0, double.NaN, 0);
        }

        return new ScreenFigures(
            Median(steady.Select(f => f.Work)),
            all.Max(f => f.Work),
            Median(steady.Select(f => (double)f.Bytes)),
            steady.Max(f => f.Bytes),
            Median(steady.Select(f => (double)f.TextureChanges)),
            steady.Max(f => f.TextureChanges));
    }
}
