/*
 * Counts the remaining seconds down frame by frame and draws them as a ring with a number.
 * StartCountdown loads the time and OnFrame subtracts from it until zero, where it stops and
 * raises Finished. Show sets the time directly with counting off, so that path raises no event.
 * Draw only reads this state and looks the same whether the ring runs, is stopped or mirrors
 * another clock.
 */
using System.Globalization;
using Pendlecroft.Engine.Rendering;
using Pendlecroft.Engine.SceneGraph;

namespace Pendlecroft.Engine.UI;

/// <summary>
/// A ring that empties over <see cref="Duration"/> seconds of game time once started, with the
/// seconds left in its middle. It only displays; <see cref="Finished"/> tells when it ran out.
/// </summary>
public sealed class CircularCountdown : Component, IDrawable
{
    /// <summary>
    /// Built once so that Draw formats no number per frame; the index is the number itself, 0 to
    /// 99.
    /// </summary>
    private readonly string[] numbers = Enumerable.Range(0, 100).Select(n => n.ToString(CultureInfo.InvariantCulture)).ToArray();

    public float Duration { get; set; } = 5;

    public float Remaining { get; private set; }

    public bool IsRunning { get; private set; }

    public bool ShowNumber { get; set; } = true;

    public Color TrackColor { get; set; } = new(1, 1, 1, 0.25f);

    public Color FillColor { get; set; } = Color.White;

    public Color NumberColor { get; set; } = Color.White;

    public float Thickness { get; set; } = 0.18f;

    public event Action? Finished;

    public void StartCountdown()
    {
        Remaining = Duration;
        IsRunning = true;
    }

    /// <summary>
    /// Remaining is kept, so the ring freezes where it is.
    /// </summary>
    public void StopCountdown() => IsRunning = false;

    /// <summary>Stops counting and shows <paramref name="remaining"/> seconds, for a ring that mirrors a clock kept elsewhere.</summary>
    public void Show(float remaining)
    {
        IsRunning = false;
        Remaining = Math.Max(0, remaining);
    }

    protected internal override void OnFrame()
    {
        if (!IsRunning)
        {
            return;
        }

        Remaining -= Time.DeltaTime;
        if (Remaining <= 0)
        {
            // State is settled before the event, so a handler may call StartCountdown without its
            // restart being overwritten.
            Remaining = 0;
            IsRunning = false;
            Finished?.Invoke();
        }
    }

    public void Draw(DrawContext context, float opacity)
    {
        var rect = Rect.WorldRect;
        var outer = MathF.Min(rect.Width, rect.Height) / 2f;
        var inner = outer * (1 - Thickness);
        // A Duration of zero gives an empty ring instead of a division by zero; Show with more
        // than Duration gives a full one.
        var fraction = Duration > 0 ? Math.Clamp(Remaining / Duration, 0, 1) : 0;
        context.Renderer.DrawRing(rect.Center, inner, outer, 0, 360, TrackColor.MultiplyAlpha(opacity));
        if (fraction > 0)
        {
            // The start angle advances: 2 of 5 seconds left draws from 216 to 360.
            context.Renderer.DrawRing(rect.Center, inner, outer, 360 * (1 - fraction), 360, FillColor.MultiplyAlpha(opacity));
        }

        if (!ShowNumber)
        {
            return;
        }

        // Rounded up, so 4.2 shows 5 and 0 appears only when nothing is left; above 99 it stays at
        // 99.
        var seconds = Math.Clamp((int)MathF.Ceiling(Remaining), 0, numbers.Length - 1);
        var text = numbers[seconds];
        var size = inner * 1.0f;
        var width = context.Measurer.Measure(text, 0, text.Length, FontStyle.Bold, size);
        var height = context.Measurer.LineHeight(size);
        context.Renderer.DrawText(
            text, 0, text.Length, FontStyle.Bold, size, rect.Center - new System.Numerics.Vector2(width / 2, height / 2),
            NumberColor.MultiplyAlpha(opacity));
    }
}
