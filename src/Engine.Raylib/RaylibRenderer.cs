using System.Numerics;
using Pendlecroft.Engine.Hosting;
using Pendlecroft.Engine.Rendering;
using Rl = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;
using RlColor = Raylib_cs.Color;
using TextureWrap = Raylib_cs.TextureWrap;

namespace Pendlecroft.Engine.Raylib;

/// <summary>
/// Draws the canvas into the window: every call arrives in canvas units and goes through the
/// frame's <see cref="CanvasViewport"/>. Drawing is clipped to the canvas, so whatever slides
/// off it never shows in the bars. Call it between BeginDrawing and EndDrawing.
/// </summary>
public sealed class RaylibRenderer : IRenderer, IDisposable
{
    /// <summary>The letterbox bars.</summary>
    public static readonly Color BarColor = Color.Hex("#0B0E12");

    private readonly Stack<RectF> clips = new();
    private readonly RaylibTextMeasurer measurer;
    private readonly DrawBatch batch;
    private readonly SmoothShapes shapes;
    private readonly ShapeShader? shader;
    private CanvasViewport viewport = new(HostOptions.CanvasSize, HostOptions.CanvasSize);
    private (int X, int Y, int Width, int Height) canvasPixels;

    /// <param name="shader">Null draws every shape as outlines with fringes, as where the driver cannot build the shader; the renderer owns it.</param>
    internal RaylibRenderer(RaylibTextMeasurer measurer, ShapeShader? shader)
    {
        if (shader is null && measurer.Pages.CoverageOnly)
        {
            throw new ArgumentException("Pages of coverage alone are drawn by the shape shader only.", nameof(shader));
        }

        this.measurer = measurer;
        this.shader = shader;
        batch = new DrawBatch(measurer.Pages);
        shapes = new SmoothShapes(batch, distanceShapes: shader is not null);
    }

    public CanvasViewport Viewport => viewport;

    /// <summary>Texture changes in the frame drawn last (each one a draw call of its own).</summary>
    public int TextureChanges => batch.TextureChanges;

    /// <summary>Clears the window to the bar colour and clips drawing to the canvas.</summary>
    public void BeginFrame(CanvasViewport frameViewport)
    {
        viewport = frameViewport;
        clips.Clear();
        measurer.Atlases.BeginFrame();
        shapes.BeginFrame(viewport.PixelDensity);
        var canvas = viewport.CanvasArea;
        batch.BeginFrame(canvas.Width * canvas.Height);

        // Flat drawing only: the shapes' triangles are wound either way.
        Rlgl.DisableBackfaceCulling();
        Rl.ClearBackground(ToRaylib(BarColor));

        // The canvas's own edge is the one scissor of the frame (set while the batch is empty); inner clips are cut by the batch.
        canvasPixels = viewport.ToWindowPixels(new RectF(0, 0, viewport.CanvasSize.X, viewport.CanvasSize.Y));
        Rl.BeginScissorMode(canvasPixels.X, canvasPixels.Y, canvasPixels.Width, canvasPixels.Height);
        batch.SetClip(default, whole: true);
        shader?.Begin(shapes.Fringe);
    }

    public void EndFrame()
    {
        Rl.EndShaderMode();
        measurer.Atlases.EndFrame();
        clips.Clear();
        Rl.EndScissorMode();
    }

    public void Dispose() => shader?.Dispose();

    public void FillRect(RectF rect, Color color, float cornerRadius = 0)
    {
        if (color.A <= 0.002f || rect.Width <= 0 || rect.Height <= 0)
        {
            return;
        }

        var r = viewport.ToWindow(rect);
        shapes.FillRoundedRect(r.X, r.Y, r.Width, r.Height, cornerRadius * viewport.Scale, ToRaylib(color));
    }

    public void FillGradient(RectF rect, Color top, Color bottom)
    {
        if ((top.A <= 0.002f && bottom.A <= 0.002f) || rect.Width <= 0 || rect.Height <= 0)
        {
            return;
        }

        batch.Gradient(viewport.ToWindow(rect), ToRaylib(top), ToRaylib(bottom));
    }

    public void StrokeRect(RectF rect, Color color, float thickness, float cornerRadius = 0) =>
        Stroke(rect, color, thickness, cornerRadius, smoothInside: true);

    public void ShadowBand(RectF rect, Color color, float thickness, float cornerRadius) =>
        Stroke(rect, color, thickness, cornerRadius, smoothInside: false);

    public void DrawTexture(Texture texture, RectF source, RectF destination, Color tint)
    {
        if (texture.Handle is not RaylibTexture handle || tint.A <= 0.002f || destination.Width == 0 || destination.Height == 0)
        {
            return;
        }

        // A picture on a shared page cannot repeat, nor be read past its edges: those draw from a texture of its own.
        if (handle.Slot is not null && (texture.Wrap || source.X < 0 || source.Y < 0 ||
            MathF.Max(source.X, source.Right) > texture.Width || MathF.Max(source.Y, source.Bottom) > texture.Height))
        {
            handle.Unshare();
        }

        if (handle.Slot is null && handle.Wrapping != texture.Wrap)
        {
            Rl.SetTextureWrap(handle.Texture, texture.Wrap ? TextureWrap.Repeat : TextureWrap.Clamp);
            handle.Wrapping = texture.Wrap;
        }

        // As raylib maps a source rectangle: a negative width mirrors it, a negative height flips it.
        var (x, y, width, height) = (source.X + handle.Origin.X, source.Y + handle.Origin.Y, source.Width, source.Height);
        var flip = width < 0;
        width = MathF.Abs(width);
        if (height < 0)
        {
            y -= height;
        }

        var size = new Vector2(handle.Texture.Width, handle.Texture.Height);
        var uv0 = new Vector2(flip ? x + width : x, y) / size;
        var uv1 = new Vector2(flip ? x : x + width, y + height) / size;

        // A destination of negative size shows the picture the other way round.
        var d = viewport.ToWindow(destination);
        if (d.Width < 0)
        {
            d = d with { X = d.Right, Width = -d.Width };
            (uv0.X, uv1.X) = (uv1.X, uv0.X);
        }

        if (d.Height < 0)
        {
            d = d with { Y = d.Bottom, Height = -d.Height };
            (uv0.Y, uv1.Y) = (uv1.Y, uv0.Y);
        }

        batch.TexturedRect(handle.Texture.Id, d, uv0, uv1, ToRaylib(tint));
    }

    public void DrawText(string text, int start, int length, FontStyle font, float size, Vector2 position, Color color)
    {
        if (length <= 0 || size <= 0 || color.A <= 0.002f)
        {
            return;
        }

        var pixelSize = size * viewport.PixelScale;
        if (pixelSize < 1)
        {
            return;
        }

        var end = Math.Min(text.Length, start + length);
        var atlas = measurer.Atlases.Get(font, pixelSize, text, Math.Max(0, start), end, out var exact);
        if (atlas is null)
        {
            return;
        }

        // An atlas made for this size is drawn 1:1 on whole pixels; a borrowed one is scaled.
        var k = exact ? 1f : pixelSize / atlas.PixelSize;
        var density = viewport.PixelDensity;
        var lineTop = position + new Vector2(0, (measurer.LineHeight(size) - size) / 2);
        var origin = viewport.ToWindow(lineTop) * density;
        var top = MathF.Round(origin.Y);
        var face = measurer.Face(font);
        var advances = face.Advances;
        var codepoints = face.Codepoints;
        var quads = atlas.Quads;
        var tint = ToRaylib(color);
        var texture = atlas.Texture;
        var texels = new Vector2(texture.Width, texture.Height);
        var pen = 0f;
        for (var i = Math.Max(0, start); i < end;)
        {
            var glyph = face.Next(text, ref i, end);
            if (glyph < 0)
            {
                continue;
            }

            // A glyph new to the face's atlases shows from the frame its atlas is built again.
            if (!face.InAtlas(glyph))
            {
                measurer.Atlases.Want(font, glyph);
            }

            var quad = quads[glyph];
            if (quad.Present && !FontFace.IsBlank(codepoints[glyph]))
            {
                var x = MathF.Round(origin.X + (pen * pixelSize));
                var destination = new RectF(
                    (x + (quad.OffsetX * k)) / density,
                    (top + (quad.OffsetY * k)) / density,
                    quad.Source.Width * k / density,
                    quad.Source.Height * k / density);
                var uv0 = new Vector2(quad.Source.X, quad.Source.Y) / texels;
                var uv1 = new Vector2(quad.Source.X + quad.Source.Width, quad.Source.Y + quad.Source.Height) / texels;
                batch.TexturedRect(texture.Id, destination, uv0, uv1, tint);
            }

            pen += advances[glyph];
        }
    }

    public void DrawRing(Vector2 center, float innerRadius, float outerRadius, float startAngle, float endAngle, Color color)
    {
        if (color.A <= 0.002f || outerRadius <= 0 || MathF.Abs(endAngle - startAngle) < 0.01f)
        {
            return;
        }

        // Ours run clockwise from twelve o'clock; raylib's clockwise (y points down) from three o'clock.
        var c = viewport.ToWindow(center);
        var inner = MathF.Max(0, innerRadius) * viewport.Scale;
        var outer = outerRadius * viewport.Scale;
        shapes.Ring(c, inner, outer, startAngle - 90, endAngle - 90, ToRaylib(color));
    }

    public void FillCircle(Vector2 center, float radius, Color color)
    {
        if (color.A <= 0.002f || radius <= 0)
        {
            return;
        }

        shapes.Ring(viewport.ToWindow(center), 0, radius * viewport.Scale, 0, 360, ToRaylib(color));
    }

    public void DrawLine(Vector2 first, Vector2 last, float thickness, Color color)
    {
        if (color.A <= 0.002f || thickness <= 0)
        {
            return;
        }

        shapes.Line(viewport.ToWindow(first), viewport.ToWindow(last), thickness * viewport.Scale, ToRaylib(color));
    }

    public void PushClip(RectF rect)
    {
        var current = clips.Count > 0 ? clips.Peek() : new RectF(0, 0, viewport.CanvasSize.X, viewport.CanvasSize.Y);
        var clip = current.Intersect(rect);
        clips.Push(clip);
        ApplyClip(clip);
    }

    public void PopClip()
    {
        if (clips.Count > 0)
        {
            clips.Pop();
        }

        ApplyClip(clips.Count > 0 ? clips.Peek() : new RectF(0, 0, viewport.CanvasSize.X, viewport.CanvasSize.Y));
    }

    private void Stroke(RectF rect, Color color, float thickness, float cornerRadius, bool smoothInside)
    {
        if (color.A <= 0.002f || thickness <= 0 || rect.Width <= 0 || rect.Height <= 0)
        {
            return;
        }

        var outer = viewport.ToWindow(rect);
        var t = MathF.Min(thickness * viewport.Scale, MathF.Min(outer.Width, outer.Height) / 2);
        shapes.StrokeRoundedRect(outer.X, outer.Y, outer.Width, outer.Height, cornerRadius * viewport.Scale, t, ToRaylib(color), smoothInside);
    }

    internal static RlColor ToRaylib(Color color) => new(Channel(color.R), Channel(color.G), Channel(color.B), Channel(color.A));

    private static byte Channel(float value) => (byte)Math.Clamp(MathF.Round(value * 255f), 0, 255);

    /// <summary>Clips what follows to whole window pixels, as a scissor would.</summary>
    private void ApplyClip(RectF canvasClip)
    {
        var pixels = viewport.ToWindowPixels(canvasClip);
        batch.SetClip(new RectF(pixels.X, pixels.Y, pixels.Width, pixels.Height), pixels == canvasPixels);
    }
}
