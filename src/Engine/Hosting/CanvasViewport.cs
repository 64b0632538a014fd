using System.Numerics;
using Pendlecroft.Engine.Rendering;

namespace Pendlecroft.Engine.Hosting;

/// <summary>
/// Where the design canvas sits in a window: one uniform scale, centred, with bars on the two
/// sides that are left over. Window units are the coordinates the window system reports for the
/// pointer; <see cref="PixelDensity"/> framebuffer pixels make one window unit (high-DPI screens).
/// </summary>
public readonly record struct CanvasViewport
{
    public CanvasViewport(Vector2 canvasSize, Vector2 windowSize, float pixelDensity = 1f)
    {
        if (canvasSize.X <= 0 || canvasSize.Y <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(canvasSize), canvasSize, "The canvas needs a positive size.");
        }

        CanvasSize = canvasSize;
        WindowSize = Vector2.Max(windowSize, Vector2.Zero);
        PixelDensity = pixelDensity > 0 && float.IsFinite(pixelDensity) ? pixelDensity : 1f;
        Scale = MathF.Min(WindowSize.X / canvasSize.X, WindowSize.Y / canvasSize.Y);
        Offset = (WindowSize - (canvasSize * Scale)) / 2f;
    }

    public Vector2 CanvasSize { get; }

    public Vector2 WindowSize { get; }

    /// <summary>Framebuffer pixels per window unit.</summary>
    public float PixelDensity { get; }

    /// <summary>Window units per canvas unit.</summary>
    public float Scale { get; }

    /// <summary>Framebuffer pixels per canvas unit: the size text is rasterised at.</summary>
    public float PixelScale => Scale * PixelDensity;

    /// <summary>The canvas's top-left corner in window units.</summary>
    public Vector2 Offset { get; }

    /// <summary>The canvas in window units.</summary>
    public RectF CanvasArea => new(Offset.X, Offset.Y, CanvasSize.X * Scale, CanvasSize.Y * Scale);

    /// <summary>True when the bars are on the left and right (the window is wider than the canvas).</summary>
    public bool HasSideBars => Offset.X > Offset.Y;

    public Vector2 ToWindow(Vector2 canvasPoint) => Offset + (canvasPoint * Scale);

    public RectF ToWindow(RectF canvasRect) =>
        new(Offset.X + (canvasRect.X * Scale), Offset.Y + (canvasRect.Y * Scale), canvasRect.Width * Scale, canvasRect.Height * Scale);

    /// <summary>A window point on the canvas; points in the bars fall outside 0..canvas size.</summary>
    public Vector2 ToCanvas(Vector2 windowPoint) => Scale > 0 ? (windowPoint - Offset) / Scale : new Vector2(-1, -1);

    public bool IsOnCanvas(Vector2 windowPoint)
    {
        var p = ToCanvas(windowPoint);
        return p.X >= 0 && p.Y >= 0 && p.X <= CanvasSize.X && p.Y <= CanvasSize.Y;
    }

    /// <summary>The two bars in window units (empty rectangles on an exact fit).</summary>
    public (RectF First, RectF Second) Bars
    {
        get
        {
            var area = CanvasArea;
            return HasSideBars
                ? (new RectF(0, 0, area.X, WindowSize.Y), new RectF(area.Right, 0, WindowSize.X - area.Right, WindowSize.Y))
                : (new RectF(0, 0, WindowSize.X, area.Y), new RectF(0, area.Bottom, WindowSize.X, WindowSize.Y - area.Bottom));
        }
    }

    /// <summary>
    /// A canvas rectangle as whole window units for a scissor box: each edge rounds to the nearest
    /// unit, so two clips that share an edge share it exactly.
    /// </summary>
    public (int X, int Y, int Width, int Height) ToWindowPixels(RectF canvasRect)
    {
        var r = ToWindow(canvasRect);
        var left = (int)MathF.Round(r.X);
        var top = (int)MathF.Round(r.Y);
        var right = (int)MathF.Round(r.Right);
        var bottom = (int)MathF.Round(r.Bottom);
        return (left, top, Math.Max(0, right - left), Math.Max(0, bottom - top));
    }
}
