/*
 * Breaks styled text into lines and yields positioned runs for drawing. Build calls Flow, at
 * smaller and smaller sizes when asked to shrink, and then Align once. Flow places the runs from
 * the top-left corner and fills the shared runs and lines lists and Height; Align then shifts
 * those runs into the box. Runs exposes the live list, so the next Build changes what a caller
 * holds.
 */
using System.Numerics;
using Pendlecroft.Engine.Rendering;

namespace Pendlecroft.Engine.UI;

public enum TextAlign
{
    Left,
    Center,
    Right,
}

public enum VerticalAlign
{
    Top,
    Middle,
    Bottom,
}

/// <summary>A run of characters of one style, placed relative to the label's top-left corner.</summary>
public readonly record struct TextRun(int Start, int Length, FontStyle Font, float Size, Color? Color, Vector2 Position, float Width);

/// <summary>A styled slice of the text to lay out.</summary>
public readonly record struct TextSpan(int Start, int Length, FontStyle Font, float SizeFactor, Color? Color);

/// <summary>Breaks styled text into lines that fit a width and places the runs.</summary>
public sealed class TextLayout
{
    private readonly List<TextRun> runs = [];
    /// <summary>
    /// FirstRun is an index into runs; a line's runs end where the next line's begin.
    /// </summary>
    private readonly List<(int FirstRun, float Width, float Height)> lines = [];

    public IReadOnlyList<TextRun> Runs => runs;

    public float Height { get; private set; }

    public float UsedSize { get; private set; }

    public void Build(
        string text,
        IReadOnlyList<TextSpan> spans,
        float size,
        Vector2 box,
        bool wrap,
        bool shrinkToFit,
        TextAlign align,
        VerticalAlign verticalAlign,
        float lineSpacing,
        ITextMeasurer measurer)
    {
        var scale = 1f;
        while (true)
        {
            var fits = Flow(text, spans, size * scale, box.X, wrap, lineSpacing, measurer);
            if (!shrinkToFit || scale <= 0.45f || (fits && Height <= box.Y + 0.5f))
            {
                break;
            }

            // The scales tried are 1, 0.92, 0.84 and so on down to 0.52, then 0.45: at most eight
            // passes. The last one is kept even if the text still does not fit.
            scale = MathF.Max(0.45f, scale - 0.08f);
        }

        UsedSize = size * scale;
        // Must follow the final pass and run once, since it adds to the positions that Flow
        // counted from zero.
        Align(box, align, verticalAlign);
    }

    /// <summary>Lays the runs out; returns false when a single word is wider than the box.</summary>
    private bool Flow(
        string text, IReadOnlyList<TextSpan> spans, float size, float width, bool wrap, float lineSpacing, ITextMeasurer measurer)
    {
        runs.Clear();
        lines.Clear();
        var fits = true;
        var x = 0f;
        var lineTop = 0f;
        // Starting from the base size gives an empty line its height. Larger spans raise it, but
        // smaller ones do not lower it.
        var lineHeight = measurer.LineHeight(size) * lineSpacing;
        var lineFirstRun = 0;

        void EndLine()
        {
            lines.Add((lineFirstRun, x, lineHeight));
            lineTop += lineHeight;
            x = 0;
            lineHeight = measurer.LineHeight(size) * lineSpacing;
            lineFirstRun = runs.Count;
        }

        // Indexed: a foreach over the interface would allocate an enumerator on every layout.
        for (var s = 0; s < spans.Count; s++)
        {
            // Words end at a span's edge, so a style change inside a word is also a place where
            // the line may break.
            var span = spans[s];
            var spanSize = size * span.SizeFactor;
            var spanLineHeight = measurer.LineHeight(spanSize) * lineSpacing;
            var position = span.Start;
            var end = span.Start + span.Length;
            while (position < end)
            {
                if (text[position] == '\n')
                {
                    lineHeight = MathF.Max(lineHeight, spanLineHeight);
                    EndLine();
                    position++;
                    continue;
                }

                // A word with the spaces that follow it.
                var wordEnd = position;
                while (wordEnd < end && text[wordEnd] != ' ' && text[wordEnd] != '\n')
                {
                    wordEnd++;
                }

                var spaceEnd = wordEnd;
                while (spaceEnd < end && text[spaceEnd] == ' ')
                {
                    spaceEnd++;
                }

                // Measured without the spaces, so spaces at a line's end do not push their word to
                // the next line. A leading space gives an empty word, but spaceEnd still moves on,
                // so the loop always advances.
                var wordWidth = measurer.Measure(text, position, wordEnd - position, span.Font, spanSize);
                // The x > 0 test keeps an overwide word from leaving an empty line before it. In a
                // width of 100 with x at 45, a word of 60 wraps and one of 55 stays.
                if (wrap && x > 0 && x + wordWidth > width)
                {
                    EndLine();
                }

                if (wordWidth > width + 0.5f)
                {
                    fits = false;
                }

                // The next word starts after the spaces, so x advances by the full width, while
                // the run's Width stops at the word's end for Align.
                var totalWidth = measurer.Measure(text, position, spaceEnd - position, span.Font, spanSize);
                Append(new TextRun(position, spaceEnd - position, span.Font, spanSize, span.Color, new Vector2(x, lineTop), wordWidth));
                x += totalWidth;
                lineHeight = MathF.Max(lineHeight, spanLineHeight);
                position = spaceEnd;
            }
        }

        // The last line has no newline to close it. Empty text therefore still counts one line in
        // Height.
        EndLine();
        Height = lineTop;
        return fits;
    }

    /// <summary>
    /// Joining keeps the number of runs low, and Label.Draw makes at least one draw call per run.
    /// </summary>
    private void Append(TextRun run)
    {
        // Join a run to the previous one when both share a style and a line.
        if (runs.Count > 0 && runs[^1] is var last && last.Font == run.Font && last.Size == run.Size &&
            last.Color == run.Color && last.Position.Y == run.Position.Y && last.Start + last.Length == run.Start)
        {
            // Measured from left edge to right edge so that the spaces between the words count:
            // runs at 0 and 45 with widths 40 and 30 join to a width of 75.
            runs[^1] = last with { Length = last.Length + run.Length, Width = (run.Position.X + run.Width) - last.Position.X };
            return;
        }

        runs.Add(run);
    }

    private void Align(Vector2 box, TextAlign align, VerticalAlign verticalAlign)
    {
        // Text taller than the box gets a negative top and sticks out, on both sides for Middle
        // and above for Bottom.
        var top = verticalAlign switch
        {
            VerticalAlign.Middle => (box.Y - Height) / 2f,
            VerticalAlign.Bottom => box.Y - Height,
            _ => 0f,
        };
        for (var l = 0; l < lines.Count; l++)
        {
            var (first, _, _) = lines[l];
            var last = l + 1 < lines.Count ? lines[l + 1].FirstRun : runs.Count;
            // An empty line has no runs; runs[last - 1] would then belong to an earlier line or
            // not exist.
            if (first >= last)
            {
                continue;
            }

            // Trailing spaces do not count towards the line's width.
            var lineWidth = runs[last - 1].Position.X + runs[last - 1].Width;
            // In a box of 100, a line of 60 moves by 20 when centred and by 40 when set to the
            // right.
            var left = align switch
            {
                TextAlign.Center => (box.X - lineWidth) / 2f,
                TextAlign.Right => box.X - lineWidth,
                _ => 0f,
            };
            for (var r = first; r < last; r++)
            {
                runs[r] = runs[r] with { Position = runs[r].Position + new Vector2(left, top) };
            }
        }
    }
}
