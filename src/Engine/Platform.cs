using Pendlecroft.Engine.Input;
using Pendlecroft.Engine.Timing;

namespace Pendlecroft.Engine;

/// <summary>
/// The facilities of the running host: clocks, randomness, input, audio, storage, texts and
/// application services. Hosts build one and make it <see cref="Current"/>; code without a
/// scene object at hand (data classes, static helpers) reaches the host through it.
/// </summary>
public sealed partial class Platform
{
    private static Platform? current;

    public static Platform Current
    {
        get => current ?? throw new InvalidOperationException("No host is running: create a host before using the platform.");
        set => current = value;
    }

    public static bool HasCurrent => current is not null;

    /// <summary>The player's persistent-data folder.</summary>
    public required string DataFolder { get; init; }

    public IWallClock WallClock { get; init; } = new SystemWallClock();

    public IRandomSource Random { get; init; } = new SharedRandom();

    public FrameTime Time { get; } = new();

    public InputState Input { get; } = new();
}
