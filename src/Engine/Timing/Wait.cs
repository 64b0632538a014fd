namespace Pendlecroft.Engine.Timing;

/// <summary>
/// What a timed sequence waits for between its steps. Yielding null (or <see cref="NextFrame"/>)
/// resumes on the next frame.
/// </summary>
public abstract class Wait
{
    public static readonly Wait? NextFrame;

    public static readonly Wait EndOfFrame = new EndOfFrameWait();

    /// <summary>Waits the given seconds of game time; zero resumes on the next frame.</summary>
    public static Wait Seconds(float seconds) => new SecondsWait(seconds);

    internal sealed class EndOfFrameWait : Wait;

    internal sealed class SecondsWait(float seconds) : Wait
    {
        public float Duration { get; } = seconds;
    }
}
