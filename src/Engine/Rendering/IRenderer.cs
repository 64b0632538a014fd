using System.Numerics;

namespace Pendlecroft.Engine.Rendering;

public enum FontStyle
{
    Regular,
    Bold,
    Icons,
}

/// <summary>
/// The narrow port between the scene and the graphics backend. Every coordinate is in canvas
/// units; the backend maps the canvas to the window.
/// </summary>
public interface IRenderer
{
    void FillRect(RectF rect, Color color, float cornerRadius = 0);

    /// <summary>Fills a rectangle with a vertical gradient from <paramref name="top"/> to <paramref name="bottom"/>.</summary>
    void FillGradient(RectF rect, Color top, Color bottom);

    void StrokeRect(RectF rect, Color color, float thickness, float cornerRadius = 0);

    /// <summary>
    /// The part of a shadow that shows around an opaque shape drawn next: an outline like <see cref="StrokeRect"/>
    /// whose inner edge lies under that shape, so only its outer edge is smoothed.
    /// </summary>
    void ShadowBand(RectF rect, Color color, float thickness, float cornerRadius);

    void DrawTexture(Texture texture, RectF source, RectF destination, Color tint);

    /// <summary>Draws one line of text with its top-left corner at <paramref name="position"/>.</summary>
    void DrawText(string text, int start, int length, FontStyle font, float size, Vector2 position, Color color);

    /// <summary>Draws a ring segment; angles in degrees, clockwise from twelve o'clock.</summary>
    void DrawRing(Vector2 center, float innerRadius, float outerRadius, float startAngle, float endAngle, Color color);

    void FillCircle(Vector2 center, float radius, Color color);

    /// <summary>
    /// A straight line from <paramref name="first"/> to <paramref name="last"/>, <paramref name="thickness"/> canvas
    /// units wide.
    /// </summary>
    void DrawLine(Vector2 first, Vector2 last, float thickness, Color color);

    void PushClip(RectF rect);

    void PopClip();
}

/// <summary>Measures text as the backend will draw it.</summary>
public interface ITextMeasurer
{
    /// <summary>The width in canvas units of a run of <paramref name="text"/> at <paramref name="size"/>.</summary>
    float Measure(string text, int start, int length, FontStyle font, float size);

    /// <summary>The height of one line at <paramref name="size"/>.</summary>
    float LineHeight(float size);

    /// <summary>
    /// Text that will show before long (a screen built ahead): its characters join the glyphs the font's
    /// atlases are built with now, in a quiet frame, rather than in the frame it first shows.
    /// </summary>
    void Expect(string text, FontStyle font);
}

/// <summary>A measurer for hosts without fonts: every character is half an em wide.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public float Measure(string text, int start, int length, FontStyle font, float size) =>
        length * size * (font == FontStyle.Bold ? 0.56f : 0.52f);

    public float LineHeight(float size) => size * 1.2f;

    /// <summary>Nothing to make ready: there are no atlases.</summary>
    public void Expect(string text, FontStyle font)
    {
    }
}
