using System.Numerics;
using Pendlecroft.Engine.Rendering;
using Pendlecroft.Engine.SceneGraph;

namespace Pendlecroft.Engine.UI;

/// <summary>
/// A text label: alignment, wrapping, colour, optional shrink-to-fit. The drawn geometry is
/// rebuilt only when the text, the style or the box changes; subclasses can hook that build.
/// </summary>
public class Label : Component, IDrawable
{
    private readonly TextLayout layout = new();
    private readonly List<TextSpan> spans = [];
    private string text = string.Empty;
    private string displayText = string.Empty;
    private bool dirty = true;
    private Vector2 builtBox;
    private ITextMeasurer? builtWith;

    public virtual string Text
    {
        get => text;
        set
        {
            if (text == value)
            {
                return;
            }

            text = value ?? string.Empty;
            MarkGeometryDirty();
        }
    }

    public float FontSize { get => fontSize; set => SetStyle(ref fontSize, value); }

    public FontStyle Font { get => font; set => SetStyle(ref font, value); }

    public Color Color { get; set; } = Color.White;

    public TextAlign Align { get => align; set => SetStyle(ref align, value); }

    public VerticalAlign VerticalAlign { get => verticalAlign; set => SetStyle(ref verticalAlign, value); }

    public bool Wrap { get => wrap; set => SetStyle(ref wrap, value); }

    /// <summary>Shrinks the font (down to 45 %) until the text fits its box.</summary>
    public bool ShrinkToFit { get => shrinkToFit; set => SetStyle(ref shrinkToFit, value); }

    public float LineSpacing { get => lineSpacing; set => SetStyle(ref lineSpacing, value); }

    /// <summary>A soft drop shadow under the text, for legibility over pictures.</summary>
    public Color? Shadow { get; set; }

    /// <summary>The text as last laid out for drawing.</summary>
    public string DisplayText => displayText;

    public TextLayout Layout => layout;

    private float fontSize = 32;
    private FontStyle font = FontStyle.Regular;
    private TextAlign align = TextAlign.Center;
    private VerticalAlign verticalAlign = VerticalAlign.Middle;
    private bool wrap = true;
    private bool shrinkToFit = true;
    private float lineSpacing = 1f;

    public void Draw(DrawContext context, float opacity)
    {
        var box = Rect.LocalRect.Size;
        if (dirty || box != builtBox || !ReferenceEquals(builtWith, context.Measurer))
        {
            builtBox = box;
            builtWith = context.Measurer;
            dirty = false;
            BuildGeometry();
            layout.Build(displayText, spans, fontSize, box, wrap, shrinkToFit, align, verticalAlign, lineSpacing, context.Measurer);
        }

        if (displayText.Length == 0)
        {
            return;
        }

        var scale = Rect.WorldScale;
        var origin = Rect.LocalRect.Position;
        var runs = layout.Runs;
        for (var i = 0; i < runs.Count; i++)
        {
            var run = runs[i];
            var position = Rect.ToWorld(origin + run.Position);
            var size = run.Size * MathF.Abs(scale.Y);
            if (Shadow is { } shadow)
            {
                context.Renderer.DrawText(
                    displayText, run.Start, run.Length, run.Font, size, position + new Vector2(0, size * 0.06f),
                    shadow.MultiplyAlpha(opacity));
            }

            var color = (run.Color ?? Color).MultiplyAlpha(opacity);
            context.Renderer.DrawText(displayText, run.Start, run.Length, run.Font, size, position, color);
        }
    }

    /// <summary>Asks for the geometry to be rebuilt before the next draw.</summary>
    protected virtual void MarkGeometryDirty() => dirty = true;

    /// <summary>Turns <see cref="Text"/> into the text and styled spans to lay out.</summary>
    protected virtual void BuildGeometry()
    {
        displayText = text;
        spans.Clear();
        spans.Add(new TextSpan(0, displayText.Length, font, 1f, null));
    }

    /// <summary>For subclasses that build styled spans of their own.</summary>
    protected void SetGeometry(string display, IEnumerable<TextSpan> styled)
    {
        displayText = display;
        spans.Clear();
        spans.AddRange(styled);
    }

    private void SetStyle<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return;
        }

        field = value;
        MarkGeometryDirty();
    }
}
