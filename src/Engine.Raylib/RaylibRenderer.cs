using System.Numerics;
using Pendlecroft.Engine.Hosting;
using Pendlecroft.Engine.Rendering;
using Rectangle = Raylib_cs.Rectangle;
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
public sealed class RaylibRenderer(RaylibTextMeasurer measurer) : IRenderer
{
    /// <summary>The letterbox bars.</summary>
    public static readonly Color BarColor = Color.Hex("#0B0E12");

    private readonly Stack<RectF> clips = new();
    private readonly SmoothShapes shapes = new();
    private CanvasViewport viewport = new(HostOptions.CanvasSize, HostOptions.CanvasSize);

    public CanvasViewport Viewport => viewport;

    /// <summary>Clears the window to the bar colour and clips drawing to the canvas.</summary>
    public void BeginFrame(CanvasViewport frameViewport)
    {
        viewport = frameViewport;
        clips.Clear();
        measurer.Atlases.BeginFrame();
        shapes.BeginFrame(viewport.PixelDensity);

        // Flat drawing only: the shapes' triangles are wound either way.
        Rlgl.DisableBackfaceCulling();
        Rl.ClearBackground(ToRaylib(BarColor));
        ApplyClip(new RectF(0, 0, viewport.CanvasSize.X, viewport.CanvasSize.Y));
    }

    public void EndFrame()
    {
        clips.Clear();
        Rl.EndScissorMode();
    }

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

        var r = ToRaylib(viewport.ToWindow(rect));
        var t = ToRaylib(top);
        var b = ToRaylib(bottom);

        // Raylib 5.5 lays the last two colours out counter-clockwise: bottom-right, then top-right.
        Rl.DrawRectangleGradientEx(r, t, b, b, t);
    }

    public void StrokeRect(RectF rect, Color color, float thickness, float cornerRadius = 0)
    {
        if (color.A <= 0.002f || thickness <= 0 || rect.Width <= 0 || rect.Height <= 0)
        {
            return;
        }

        var outer = viewport.ToWindow(rect);
        var t = MathF.Min(thickness * viewport.Scale, MathF.Min(outer.Width, outer.Height) / 2);
        shapes.StrokeRoundedRect(outer.X, outer.Y, outer.Width, outer.Height, cornerRadius * viewport.Scale, t, ToRaylib(color));
    }

    public void DrawTexture(Texture texture, RectF source, RectF destination, Color tint)
    {
        if (texture.Handle is not RaylibTexture handle || tint.A <= 0.002f || destination.Width == 0 || destination.Height == 0)
        {
            return;
        }

        if (handle.Wrapping != texture.Wrap)
        {
            Rl.SetTextureWrap(handle.Texture, texture.Wrap ? TextureWrap.Repeat : TextureWrap.Clamp);
            handle.Wrapping = texture.Wrap;
        }

        var src = new Rectangle(source.X, source.Y, source.Width, source.Height);
        Rl.DrawTexturePro(handle.Texture, src, ToRaylib(viewport.ToWindow(destination)), Vector2.Zero, 0, ToRaylib(tint));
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

        var atlas = measurer.Atlases.Get(font, pixelSize, out var exact);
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
        var pen = 0f;
        var end = Math.Min(text.Length, start + length);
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
                var destination = new Rectangle(
                    (x + (quad.OffsetX * k)) / density,
                    (top + (quad.OffsetY * k)) / density,
                    quad.Source.Width * k / density,
                    quad.Source.Height * k / density);
                Rl.DrawTexturePro(atlas.Texture, quad.Source, destination, Vector2.Zero, 0, tint);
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

    internal static RlColor ToRaylib(Color color) => new(Channel(color.R), Channel(color.G), Channel(color.B), Channel(color.A));

    private static byte Channel(float value) => (byte)Math.Clamp(MathF.Round(value * 255f), 0, 255);

    private static Rectangle ToRaylib(RectF r) => new(r.X, r.Y, r.Width, r.Height);

    /// <summary>Switches the scissor test on for the clip (BeginScissorMode flushes what was drawn before).</summary>
    private void ApplyClip(RectF canvasClip)
    {
        var (x, y, width, height) = viewport.ToWindowPixels(canvasClip);
        Rl.BeginScissorMode(x, y, width, height);
    }
}
