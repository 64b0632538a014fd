/*
 * Shows progress as a bar, a ring or text. ProgressBar.SetValue stores the target, OnFrame moves
 * the shown value towards it, and Draw paints the shown fraction. An attached ProgressValueText
 * gets the target at once, without waiting for the animation. ProgressRing works on its own and
 * draws its Fraction as set, with no animation.
 */
using System.Globalization;
using Pendlecroft.Engine.Rendering;
using Pendlecroft.Engine.SceneGraph;

namespace Pendlecroft.Engine.UI;

/// <summary>Shows "value/maximum" for a progress bar; the bar keeps it up to date.</summary>
public sealed class ProgressValueText : Component
{
    private int value;
    private int maximum;

    public int Maximum
    {
        get => maximum;
        set
        {
            maximum = value;
            Refresh();
        }
    }

    public int Value
    {
        get => value;
        set
        {
            this.value = value;
            Refresh();
        }
    }

    /// <summary>
    /// Writes to the Label on the same object. Without one the numbers are only stored, and appear
    /// at the first set after a Label exists.
    /// </summary>
    private void Refresh()
    {
        if (GetComponent<Label>() is { } label)
        {
            label.Text = string.Create(CultureInfo.InvariantCulture, $"{value}/{maximum}");
        }
    }
}

/// <summary>A bar that fills to value / maximum, at once or animated.</summary>
public sealed class ProgressBar : Component, IDrawable
{
    private float shown;

    public float Value { get; private set; }

    public float Maximum { get; private set; } = 1;

    public Color TrackColor { get; set; } = new(0, 0, 0, 0.25f);

    public Color FillColor { get; set; } = Color.White;

    public float CornerRadius { get; set; } = 10;

    /// <summary>Fraction of the distance left that the shown value covers per second when animated.</summary>
    public float AnimationSpeed { get; set; } = 10;

    /// <summary>The optional value text (for example at "BarHolder/Percentage").</summary>
    public ProgressValueText? ValueText { get; set; }

    /// <summary>
    /// A Maximum of zero or less reads as an empty bar, which avoids the division.
    /// </summary>
    public float ShownFraction => Maximum > 0 ? Math.Clamp(shown / Maximum, 0, 1) : 0;

    public void SetValue(float value, float maximum, bool animated)
    {
        Value = value;
        Maximum = maximum;
        if (!animated)
        {
            shown = value;
        }

        if (ValueText is not null)
        {
            // The cast drops the decimals, so 7.9 shows as 7.
            ValueText.Value = (int)value;
        }
    }

    protected internal override void OnFrame()
    {
        if (shown != Value)
        {
            // Covers a share of the distance left: at speed 10 a frame of 0.02 s covers 0.2 of it,
            // so on the way from 0 to 100 the bar shows 20, then 36. The cap of 1 stops a long
            // frame from overshooting.
            var step = (Value - shown) * Math.Min(1, AnimationSpeed * Time.DeltaTime);
            // Shrinking steps would keep trailing behind the target, so the last 0.01 is jumped;
            // after that the check above ends the work.
            shown = MathF.Abs(Value - shown) < 0.01f ? Value : shown + step;
        }
    }

    public void Draw(DrawContext context, float opacity)
    {
        var rect = Rect.WorldRect;
        var radius = CornerRadius * MathF.Abs(Rect.WorldScale.Y);
        context.Renderer.FillRect(rect, TrackColor.MultiplyAlpha(opacity), radius);
        var width = rect.Width * ShownFraction;
        // A fill of half a unit or less is not drawn. The radius is held to half the width so that
        // a short fill is not rounded by more than it has room for.
        if (width > 0.5f)
        {
            context.Renderer.FillRect(rect with { Width = width }, FillColor.MultiplyAlpha(opacity), MathF.Min(radius, width / 2));
        }
    }
}

/// <summary>A ring that shows a fraction, clockwise from twelve o'clock.</summary>
public sealed class ProgressRing : Component, IDrawable
{
    private float fraction;

    public float Fraction
    {
        get => fraction;
        // NaN and infinities become 0; Math.Clamp alone would let NaN through to the drawing.
        set => fraction = float.IsFinite(value) ? Math.Clamp(value, 0, 1) : 0;
    }

    public Color TrackColor { get; set; } = new(0, 0, 0, 0.2f);

    public Color FillColor { get; set; } = Color.White;

    /// <summary>Ring thickness as a fraction of the radius.</summary>
    public float Thickness { get; set; } = 0.22f;

    public void Draw(DrawContext context, float opacity)
    {
        var rect = Rect.WorldRect;
        var outer = MathF.Min(rect.Width, rect.Height) / 2f;
        // An outer radius of 50 with the default thickness gives an inner radius of 39.
        var inner = outer * (1 - Thickness);
        context.Renderer.DrawRing(rect.Center, inner, outer, 0, 360, TrackColor.MultiplyAlpha(opacity));
        if (fraction > 0)
        {
            context.Renderer.DrawRing(rect.Center, inner, outer, 0, 360 * fraction, FillColor.MultiplyAlpha(opacity));
        }
    }
}
