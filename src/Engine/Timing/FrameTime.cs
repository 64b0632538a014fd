namespace Pendlecroft.Engine.Timing;

/// <summary>Game time: advances only while frames run.</summary>
public sealed class FrameTime
{
    /// <summary>A stalled window (dragged, suspended) must not empty a timer in one step.</summary>
    public const float MaxDeltaTime = 1f / 3f;

    /// <summary>
    /// Durations are floats while game time adds up in double, so a step that lands on an end
    /// can fall short of it by a rounding error; an end this close counts as reached.
    /// </summary>
    internal const double EndTolerance = 1e-5;

    /// <summary>Duration of the current frame in seconds, capped at <see cref="MaxDeltaTime"/>.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Seconds of game time since the scene started.</summary>
    public double TimeAsDouble { get; private set; }

    public float Time => (float)TimeAsDouble;

    public long FrameCount { get; private set; }

    /// <summary>While true, frames still run (input, drawing) but game time stands still: every duration is 0.</summary>
    public bool Paused { get; set; }

    internal void Advance(float rawDeltaTime)
    {
        // A broken clock reading (NaN) must not poison game time for good.
        DeltaTime = Paused || float.IsNaN(rawDeltaTime) ? 0f : Math.Clamp(rawDeltaTime, 0f, MaxDeltaTime);
        TimeAsDouble += DeltaTime;
        FrameCount++;
    }
}
