using System.Globalization;
using System.Numerics;
using Pendlecroft.Engine.Rendering;
using Pendlecroft.Engine.SceneGraph;

namespace Pendlecroft.Engine.UI;

/// <summary>
/// A chart of one series as bars against a left axis of counts and a second series of fractions
/// (0 to 1, gaps allowed) as a line against a right axis in per cent, with labels under chosen
/// bars and a title over each axis. Without data it draws its bare axes and the empty text.
/// </summary>
public sealed class BarLineChart : Component, IDrawable
{
    private const float GapShare = 0.36f;
    private static readonly float[] Steps = [1, 2, 5, 10];

    private IReadOnlyList<float> bars = [];
    private IReadOnlyList<float?> line = [];
    private IReadOnlyList<string?> labels = [];
    private string[] axis = ["0", "0", "0"];

    public string BarsTitle { get; set; } = string.Empty;

    public string LineTitle { get; set; } = string.Empty;

    public string EmptyText { get; set; } = string.Empty;

    public Color BarColor { get; set; } = Color.White;

    public Color LineColor { get; set; } = Color.White;

    public Color TextColor { get; set; } = Color.White;

    public Color GridColor { get; set; } = new(1, 1, 1, 0.2f);

    public float FontSize { get; set; } = 20;

    /// <summary>The top of the bars' axis: a round number at or over the tallest bar.</summary>
    public float BarsMaximum { get; private set; } = 2;

    public bool IsEmpty => !bars.Any(b => b > 0) && !line.Any(l => l is not null);

    /// <summary>
    /// The series, one entry per slot: bar heights, line points (null: no point there) and the
    /// label under each slot (null: none).
    /// </summary>
    public void SetData(IReadOnlyList<float> barValues, IReadOnlyList<float?> lineValues, IReadOnlyList<string?> slotLabels)
    {
        if (lineValues.Count != barValues.Count || slotLabels.Count != barValues.Count)
        {
            throw new ArgumentException(
                $"The chart needs as many line points ({lineValues.Count}) and labels ({slotLabels.Count}) as bars ({barValues.Count}).");
        }

        bars = barValues;
        line = lineValues;
        labels = slotLabels;
        BarsMaximum = RoundMaximum(barValues.Count == 0 ? 0 : barValues.Max());
        axis = [.. new[] { 0, BarsMaximum / 2, BarsMaximum }.Select(v => v.ToString("0", CultureInfo.InvariantCulture))];
    }

    /// <summary>Twice a step of 1, 2 or 5 times a power of ten: the half-way mark is a whole number too.</summary>
    public static float RoundMaximum(float tallest)
    {
        var half = MathF.Max(tallest, 1) / 2;
        var power = MathF.Pow(10, MathF.Floor(MathF.Log10(half)));
        var step = Steps.Select(s => s * power).First(s => s >= half - (power * 1e-4f));
        return MathF.Max(2, 2 * MathF.Round(step));
    }

    public void Draw(DrawContext context, float opacity)
    {
        var rect = Rect.WorldRect;
        var scale = MathF.Abs(Rect.WorldScale.Y);
        var size = FontSize * scale;
        var renderer = context.Renderer;
        var measurer = context.Measurer;
        var lineHeight = measurer.LineHeight(size);
        var left = axis.Max(t => Width(measurer, t, size)) + (10 * scale);
        var right = Width(measurer, "100%", size) + (10 * scale);
        var plot = new RectF(rect.X + left, rect.Y + (lineHeight * 1.4f), rect.Width - left - right, rect.Height - (lineHeight * 2.8f));
        var text = TextColor.MultiplyAlpha(opacity);

        Text(context, BarsTitle, size, new Vector2(rect.X, rect.Y), BarColor.MultiplyAlpha(opacity));
        Text(context, LineTitle, size, new Vector2(rect.Right - Width(measurer, LineTitle, size), rect.Y),
        LineColor.MultiplyAlpha(opacity));
        for (var i = 0; i < 3; i++)
        {
            var y = plot.Bottom - (plot.Height * i / 2);
            renderer.DrawLine(new Vector2(plot.X, y), new Vector2(plot.Right, y), (i == 0 ? 2 : 1) * scale,
            GridColor.MultiplyAlpha(opacity));
            Text(context, axis[i], size, new Vector2(plot.X - (8 * scale) - Width(measurer, axis[i], size), y - (lineHeight / 2)), text);
            var percent = (i * 50).ToString(CultureInfo.InvariantCulture) + "%";
            Text(context, percent, size, new Vector2(plot.Right + (8 * scale), y - (lineHeight / 2)), text);
        }

        if (IsEmpty)
        {
            var shown = EmptyText;
            var fit = MathF.Min(size * 1.1f, size * 1.1f * plot.Width * 0.92f / MathF.Max(1, Width(measurer, shown, size * 1.1f)));
            // Half-way between the top two grid lines, clear of both.
            var at = new Vector2(
                plot.Center.X - (Width(measurer, shown, fit) / 2), plot.Y + (plot.Height / 4) - (measurer.LineHeight(fit) / 2));
            Text(context, shown, fit, at, text);
            return;
        }

        var slot = plot.Width / bars.Count;
        for (var i = 0; i < bars.Count; i++)
        {
            var height = plot.Height * Math.Clamp(bars[i] / BarsMaximum, 0, 1);
            var width = slot * (1 - GapShare);
            if (height > 0)
            {
                renderer.FillRect(new RectF(plot.X + (slot * i) + ((slot - width) / 2), plot.Bottom - height, width, height),
                BarColor.MultiplyAlpha(opacity), MathF.Min(width / 2, 4 * scale));
            }

            if (labels[i] is { } label)
            {
                var at = new Vector2(
                    plot.X + (slot * (i + 0.5f)) - (Width(measurer, label, size * 0.9f) / 2), plot.Bottom + (lineHeight * 0.3f));
                Text(context, label, size * 0.9f, at, text);
            }
        }

        DrawLine(renderer, plot, slot, scale, LineColor.MultiplyAlpha(opacity));
    }

    /// <summary>Each point joined to the one before it, across days without a point.</summary>
    private void DrawLine(IRenderer renderer, RectF plot, float slot, float scale, Color color)
    {
        Vector2? previous = null;
        for (var i = 0; i < line.Count; i++)
        {
            if (line[i] is not { } value)
            {
                continue;
            }

            var point = new Vector2(plot.X + (slot * (i + 0.5f)), plot.Bottom - (plot.Height * Math.Clamp(value, 0, 1)));
            if (previous is { } from)
            {
                renderer.DrawLine(from, point, 3 * scale, color);
            }

            renderer.FillCircle(point, 5 * scale, color);
            previous = point;
        }
    }

    private static float Width(ITextMeasurer measurer, string text, float size) => measurer.Measure(text, 0, text.Length,
    FontStyle.Bold, size);

    private static void Text(DrawContext context, string text, float size, Vector2 position, Color color)
    {
        if (text.Length > 0)
        {
            context.Renderer.DrawText(text, 0, text.Length, FontStyle.Bold, size, position, color);
        }
    }
}
