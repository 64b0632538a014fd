using System.Numerics;
using Pendlecroft.Engine.Rendering;
using Pendlecroft.Engine.SceneGraph;
using Pendlecroft.Engine.UI;

namespace Pendlecroft.Screens;

/// <summary>
/// Keeps its label's object exactly as tall as the label's wrapped text, so a long text can
/// scroll inside a layout. It measures again only when the text or the width changes.
/// </summary>
public sealed class FitHeightToText : Component
{
    private readonly TextLayout measure = new();
    private readonly List<TextSpan> spans = [new TextSpan(0, 0, FontStyle.Regular, 1f, null)];
    private string? measuredText;
    private float measuredWidth = -1;

    public required Label Label { get; init; }

    protected override void OnLateFrame()
    {
        var width = Rect.LocalRect.Width;
        if (width <= 0 || (width == measuredWidth && ReferenceEquals(Label.Text, measuredText)))
        {
            return;
        }

        measuredText = Label.Text;
        measuredWidth = width;
        spans[0] = new TextSpan(0, measuredText.Length, Label.Font, 1f, null);
        measure.Build(
            measuredText, spans, Label.FontSize, new Vector2(width, float.MaxValue), wrap: true, shrinkToFit: false, Label.Align,
            VerticalAlign.Top, Label.LineSpacing, Platform.Measurer);
        Rect.Size = new Vector2(Rect.Size.X, MathF.Ceiling(measure.Height));
    }
}
