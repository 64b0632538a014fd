using System.Numerics;
using Pendlecroft.Engine.Rendering;
using Pendlecroft.Engine.SceneGraph;

namespace Pendlecroft.Engine.UI;

/// <summary>A sprite, or a (rounded) rectangle of a colour when there is no sprite.</summary>
public sealed class Image : Component, IOpaqueDrawable
{
    // A colour this opaque is stored as 255 and covers what lies under it exactly.
    private const float OpaqueAlpha = 254.5f / 255f;

    // Canvas units beyond the shadow's offset that its band reaches under the shape: the band's
    // inner edge, smoothed over a pixel, stays under the shape's fully covered part down to a
    // fifth of the canvas's size (below the smallest window).
    private const float ShadowBandMargin = 5;

    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    /// <summary>Extra tint applied by interactive parents (button states); not part of <see cref="Color"/>.</summary>
    public Color StateTint { get; set; } = Color.White;

    public float CornerRadius { get; set; }

    /// <summary>A second colour for a vertical gradient fill (rectangles only).</summary>
    public Color? GradientBottom { get; set; }

    public Color? OutlineColor { get; set; }

    public float OutlineThickness { get; set; } = 3;

    /// <summary>A soft shadow drawn under the shape.</summary>
    public Color? ShadowColor { get; set; }

    public Vector2 ShadowOffset { get; set; } = new(0, 6);

    /// <summary>Keep the sprite's proportions inside the rectangle.</summary>
    public bool PreserveAspect { get; set; } = true;

    /// <summary>A plain square-cornered fill (or gradient) of opaque colours; pictures may have holes.</summary>
    public bool PaintsOpaque => Sprite is null && CornerRadius <= 0 && Color.Multiply(StateTint).A >= 1f
        && (GradientBottom is not { } bottom || bottom.Multiply(StateTint).A >= 1f);

    public void Draw(DrawContext context, float opacity)
    {
        var rect = Rect.WorldRect;
        var color = Color.Multiply(StateTint).MultiplyAlpha(opacity);
        if (color.A <= 0.001f && OutlineColor is null)
        {
            return;
        }

        var radius = CornerRadius * MathF.Abs(Rect.WorldScale.Y);
        if (ShadowColor is { } shadow && Sprite is null)
        {
            var offset = ShadowOffset * Rect.WorldScale;
            var shadowRect = rect with { X = rect.X + offset.X, Y = rect.Y + offset.Y };
            var shadowColor = shadow.MultiplyAlpha(opacity * Color.A);

            // Under an opaque shape only a band along the shadow's edge can show: the rest is painted over.
            // Discs and pills keep the whole shadow: a see-through outline shows a seam where their sides have no length.
            var band = MathF.Max(MathF.Abs(offset.X), MathF.Abs(offset.Y)) + ShadowBandMargin;
            var half = MathF.Min(rect.Width, rect.Height) / 2;
            if (GradientBottom is null && color.A >= OpaqueAlpha && band < half && radius < half - 1)
            {
                context.Renderer.ShadowBand(shadowRect, shadowColor, band, radius);
            }
            else
            {
                context.Renderer.FillRect(shadowRect, shadowColor, radius);
            }
        }

        if (Sprite is { } sprite)
        {
            context.Renderer.DrawTexture(sprite.Texture, sprite.Source, PreserveAspect ? Fit(rect, sprite.Source) : rect, color);
        }
        else if (GradientBottom is { } bottom)
        {
            context.Renderer.FillGradient(rect, color, bottom.Multiply(StateTint).MultiplyAlpha(opacity));
        }
        else if (color.A > 0.001f)
        {
            context.Renderer.FillRect(rect, color, radius);
        }

        if (OutlineColor is { } outline)
        {
            context.Renderer.StrokeRect(rect, outline.MultiplyAlpha(opacity), OutlineThickness * MathF.Abs(Rect.WorldScale.Y), radius);
        }
    }

    private static RectF Fit(RectF box, RectF source)
    {
        if (source.Width <= 0 || source.Height <= 0 || box.Width <= 0 || box.Height <= 0)
        {
            return box;
        }

        var scale = MathF.Min(box.Width / source.Width, box.Height / source.Height);
        var width = source.Width * scale;
        var height = source.Height * scale;
        return new RectF(box.X + ((box.Width - width) / 2), box.Y + ((box.Height - height) / 2), width, height);
    }
}

/// <summary>A texture shown through a texture rectangle in 0-to-1 units; wrapping textures repeat.</summary>
public sealed class RawImage : Component, IDrawable
{
    public Texture? Texture { get; set; }

    public RectF UvRect { get; set; } = new(0, 0, 1, 1);

    public Color Color { get; set; } = Color.White;

    public void Draw(DrawContext context, float opacity)
    {
        if (Texture is not { } texture)
        {
            return;
        }

        var source = new RectF(
            UvRect.X * texture.Width, UvRect.Y * texture.Height, UvRect.Width * texture.Width, UvRect.Height * texture.Height);
        context.Renderer.DrawTexture(texture, source, Rect.WorldRect, Color.MultiplyAlpha(opacity));
    }
}

/// <summary>Stops pointer input from reaching what lies beneath (pop-up backgrounds).</summary>
public sealed class PointerBlocker : Component, Input.IPointerTarget
{
    public bool AcceptsPointer => false;

    public void PointerDown(Vector2 position)
    {
    }

    public void PointerDrag(Vector2 position, Vector2 delta)
    {
    }

    public void PointerUp(Vector2 position, bool inside)
    {
    }

    public void PointerCancel()
    {
    }
}
