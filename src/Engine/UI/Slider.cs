/*
 * Draws a track and, inset by Padding, a fill for a value held between two bounds. Setting a bound
 * clamps the stored value again, so set both bounds before the value: on a new slider a Value of 7
 * is stored as 1, and raising Maximum later does not bring it back.
 */
using Pendlecroft.Engine.Rendering;
using Pendlecroft.Engine.SceneGraph;

namespace Pendlecroft.Engine.UI;

/// <summary>A horizontal bar whose value is clamped to [Minimum, Maximum].</summary>
public sealed class Slider : Component, IDrawable
{
    private float minimum;
    private float maximum = 1;
    private float value;

    public float Minimum
    {
        get => minimum;
        set
        {
            minimum = value;
            // Math.Clamp throws when its lower bound is above the upper one, so the upper one is
            // raised to minimum if need be. Setting Minimum to 5 while Maximum is 1 gives a value
            // of 5.
            this.value = Math.Clamp(this.value, minimum, Math.Max(minimum, maximum));
        }
    }

    public float Maximum
    {
        get => maximum;
        set
        {
            maximum = value;
            this.value = Math.Clamp(this.value, minimum, Math.Max(minimum, maximum));
        }
    }

    public float Value
    {
        get => value;
        set => this.value = Math.Clamp(value, minimum, Math.Max(minimum, maximum));
    }

    /// <summary>
    /// From 5 to 10, a value of 7 gives 0.4. An empty or reversed range gives 0, so no fill is
    /// drawn.
    /// </summary>
    public float NormalizedValue => maximum > minimum ? (value - minimum) / (maximum - minimum) : 0;

    public Color TrackColor { get; set; } = new(0, 0, 0, 0.25f);

    public Color FillColor { get; set; } = Color.White;

    public float CornerRadius { get; set; } = 12;

    public float Padding { get; set; } = 4;

    public void Draw(DrawContext context, float opacity)
    {
        var rect = Rect.WorldRect;
        var scale = MathF.Abs(Rect.WorldScale.Y);
        context.Renderer.FillRect(rect, TrackColor.MultiplyAlpha(opacity), CornerRadius * scale);
        var inner = rect.Inset(Padding * scale);
        var width = inner.Width * NormalizedValue;
        if (width > 0.5f)
        {
            context.Renderer.FillRect(
                inner with { Width = width }, FillColor.MultiplyAlpha(opacity), MathF.Min(CornerRadius * scale, width / 2));
        }
    }
}
