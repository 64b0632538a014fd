using System.Globalization;
using System.Text;
using Pendlecroft.Engine.Diagnostics;

namespace Pendlecroft.Engine.Raylib;

/// <summary>
/// Per-frame figures for measuring the game from outside: when each frame started, how long its
/// work took (presenting included, waiting for the next frame not), what it allocated and how
/// many times it changed texture (each change a draw call). Kept
/// in fixed arrays so recording allocates nothing; written out when the window closes.
/// </summary>
internal sealed class FrameLog(string path)
{
    private const int Capacity = 1 << 16;

    private readonly double[] startedAt = new double[Capacity];
    private readonly float[] workMilliseconds = new float[Capacity];
    private readonly long[] allocated = new long[Capacity];
    private readonly int[] textureChanges = new int[Capacity];
    private int count;
    private double frameStart;
    private long allocatedAtStart;

    /// <summary>The log the environment asks for (PENDLECROFT_FRAME_LOG), or none.</summary>
    public static FrameLog? FromEnvironment() =>
        Environment.GetEnvironmentVariable("PENDLECROFT_FRAME_LOG") is { Length: > 0 } path ? new FrameLog(path) : null;

    /// <param name="now">Raylib's clock, in seconds.</param>
    public void BeginFrame(double now)
    {
        frameStart = now;
        allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
    }

    public void EndFrame(double now, int changes)
    {
        if (count == Capacity)
        {
            return;
        }

        var allocatedNow = GC.GetAllocatedBytesForCurrentThread();
        startedAt[count] = frameStart;
        workMilliseconds[count] = (float)((now - frameStart) * 1000);
        allocated[count] = allocatedNow - allocatedAtStart;
        textureChanges[count] = changes;
        count++;
    }

    /// <summary>One line per frame: Unix time of its start in ms, work in ms, bytes allocated, texture changes.</summary>
    /// <param name="now">Raylib's clock, in seconds.</param>
    /// <param name="wallNow">The wall clock at the same moment.</param>
    public void Write(double now, DateTime wallNow)
    {
        var unixNow = new DateTimeOffset(wallNow, TimeSpan.Zero).ToUnixTimeMilliseconds();
        var text = new StringBuilder(count * 24);
        for (var i = 0; i < count; i++)
        {
            var unix = unixNow - ((now - startedAt[i]) * 1000);
            text.Append(CultureInfo.InvariantCulture, $"{unix:F1} {workMilliseconds[i]:F3} {allocated[i]} {textureChanges[i]}\n");
        }

        try
        {
            File.WriteAllText(path, text.ToString());
        }
        catch (IOException exception)
        {
            Log.Warning($"Could not write the frame log '{path}': {exception.Message}");
        }
        catch (UnauthorizedAccessException exception)
        {
            Log.Warning($"Could not write the frame log '{path}': {exception.Message}");
        }
    }
}
