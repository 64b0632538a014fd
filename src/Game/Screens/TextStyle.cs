using Pendlecroft.Engine.Rendering;
using Pendlecroft.Engine.UI;

namespace Pendlecroft.Screens;

/// <summary>How a label's text looks; what is left unset keeps the label's own default.</summary>
public sealed record TextStyle(float Size, Color Color, FontStyle Font)
{
    public TextAlign Align { get; init; } = TextAlign.Center;

    public Color? Shadow { get; init; }

    public bool? Wrap { get; init; }

    public VerticalAlign? VerticalAlign { get; init; }

    public float? LineSpacing { get; init; }

    public static TextStyle Bold(float size, Color color) => new(size, color, FontStyle.Bold);

    public static TextStyle Plain(float size, Color color) => new(size, color, FontStyle.Regular);

    /// <summary>The same text, left-aligned.</summary>
    public TextStyle Leftward => this with { Align = TextAlign.Left };

    /// <summary>The same text with the soft shadow that keeps it legible on the background.</summary>
    public TextStyle Shadowed => this with { Shadow = Palette.CardShadow };

    public Label ApplyTo(Label label)
    {
        label.FontSize = Size;
        label.Color = Color;
        label.Font = Font;
        label.Align = Align;
        label.Shadow = Shadow ?? label.Shadow;
        label.Wrap = Wrap ?? label.Wrap;
        label.VerticalAlign = VerticalAlign ?? label.VerticalAlign;
        label.LineSpacing = LineSpacing ?? label.LineSpacing;
        return label;
    }
}

/// <summary>A rounded button's body colour and the look of its label.</summary>
public sealed record ButtonStyle(Color Body, TextStyle Text);

/// <summary>A round icon button: its diameter, body colour and glyph colour.</summary>
public sealed record RoundButtonStyle(float Diameter, Color Body, Color Glyph);

/// <summary>An icon-font glyph's size and colour.</summary>
public readonly record struct IconStyle(float Size, Color Color);
