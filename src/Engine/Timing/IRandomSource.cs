namespace Pendlecroft.Engine.Timing;

/// <summary>The shared random source; seeded only in tests.</summary>
public interface IRandomSource
{
    /// <summary>A uniform integer in [minInclusive, maxExclusive).</summary>
    int Range(int minInclusive, int maxExclusive);

    /// <summary>A uniform float in [0, 1).</summary>
    float NextFloat();

    /// <summary>A fresh random 128-bit key.</summary>
    Guid NewKey();
}

public sealed class SharedRandom : IRandomSource
{
#pragma warning disable RS0030 // the one place that owns a random generator
    private readonly Random random;

    public SharedRandom() => random = new Random();

    public SharedRandom(int seed) => random = new Random(seed);

    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : random.Next(minInclusive, maxExclusive);

    public float NextFloat() => random.NextSingle();

    public Guid NewKey()
    {
        Span<byte> bytes = stackalloc byte[16];
        random.NextBytes(bytes);
        return new Guid(bytes);
    }
#pragma warning restore RS0030
}
