using Pendlecroft.Engine;

namespace Pendlecroft;

/// <summary>The wall-clock time base of the game's own tween.</summary>
public static class Utilities
{
    private static readonly DateTime Epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>Milliseconds since 1970-01-01 00:00 UTC, with the fraction of the clock's ticks.</summary>
    public static double SystemTimeInMilliseconds =>
        (Platform.Current.WallClock.UtcNow - Epoch).Ticks / (double)TimeSpan.TicksPerMillisecond;
}
