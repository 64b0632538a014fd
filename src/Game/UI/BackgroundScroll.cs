using Pendlecroft.Engine.Rendering;
using Pendlecroft.Engine.SceneGraph;
using Pendlecroft.Engine.UI;

/// <summary>Endless horizontal scrolling of a raw image by shifting its texture window.</summary>
internal static class BackgroundScroll
{
    /// <summary>Advances the offset by <paramref name="speed"/> texture widths and wraps past 1.</summary>
    public static float Step(float pos, float speed, RawImage? image)
    {
        pos += speed;
        if (pos > 1)
        {
            pos -= 1;
        }

        if (image is not null)
        {
            image.UvRect = new RectF(pos, 0, 1, 1);
        }

        return pos;
    }
}

/// <summary>A scrolling background stepped in the late per-frame hook.</summary>
public sealed class Parallax2 : SingletonComponent<Parallax2>
{
    public float speed;
    public float pos;
    public RawImage? image;

    protected override void OnStarted() => image = GetComponent<RawImage>();

    protected override void OnLateFrame() => pos = BackgroundScroll.Step(pos, speed, image);
}

/// <summary>A scrolling background stepped in the per-frame hook.</summary>
public sealed class BackgroundHelper : Component
{
    public float speed;
    public float pos;
    public RawImage? image;

    protected override void OnStarted() => image = GetComponent<RawImage>();

    protected override void OnFrame() => pos = BackgroundScroll.Step(pos, speed, image);
}
