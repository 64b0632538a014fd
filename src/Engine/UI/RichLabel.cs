/*
 * Turns tagged text into plain display text and styled spans for the layout. Label.Draw calls
 * BuildGeometry when a rebuild is due; it scans the source once, with TryTag changing the style
 * state and other characters going to the output. Close cuts spans from that state, and
 * SetGeometry hands over the result. Span positions count in the output, without the tags: abc
 * with bold tags around bc gives a span (0, 1) in the label's font and a bold one (1, 2).
 */
using System.Globalization;
using Pendlecroft.Engine.Rendering;

namespace Pendlecroft.Engine.UI;

/// <summary>
/// A label that understands &lt;b&gt;, &lt;color=#RRGGBB&gt; and &lt;size=N&gt; tags (N in percent
/// of the label's size, or in units). Unknown tags show as written.
/// </summary>
public sealed class RichLabel : Label
{
    protected override void BuildGeometry()
    {
        var source = Text;
        var output = new System.Text.StringBuilder(source.Length);
        var spans = new List<TextSpan>();
        var bold = 0;
        var colors = new Stack<Color>();
        var sizes = new Stack<float>();
        var spanStart = 0;

        // Ends the current span with the style in force, so it must run before that style changes.
        // Empty spans are dropped. The innermost colour and size win; nested sizes replace each
        // other and do not multiply.
        void Close()
        {
            if (output.Length > spanStart)
            {
                spans.Add(new TextSpan(
                    spanStart,
                    output.Length - spanStart,
                    bold > 0 ? FontStyle.Bold : Font,
                    sizes.Count > 0 ? sizes.Peek() : 1f,
                    colors.Count > 0 ? colors.Peek() : null));
            }

            spanStart = output.Length;
        }

        var i = 0;
        while (i < source.Length)
        {
            // An unclosed bracket gives close = -1 and is copied as text. After a failed tag only
            // the bracket itself is copied, so a real tag further on is still found.
            if (source[i] == '<' && source.IndexOf('>', i) is var close && close > i && TryTag(source[(i + 1)..close]))
            {
                i = close + 1;
                continue;
            }

            output.Append(source[i]);
            i++;
        }

        Close();
        SetGeometry(output.ToString(), spans);

        bool TryTag(string tag)
        {
            switch (tag)
            {
                case "b":
                    Close();
                    bold++;
                    return true;
                case "/b":
                    Close();
                    // A stray closing bold tag is swallowed and the count stays at 0, whereas
                    // stray closing color and size tags fall through and show as written.
                    bold = Math.Max(0, bold - 1);
                    return true;
                case "/color" when colors.Count > 0:
                    Close();
                    colors.Pop();
                    return true;
                case "/size" when sizes.Count > 0:
                    Close();
                    sizes.Pop();
                    return true;
            }

            if (tag.StartsWith("color=", StringComparison.Ordinal))
            {
                // Only #RRGGBB or #RRGGBBAA; anything else shows as written.
                var hex = tag[6..].Trim('"');
                // The leading # may be missing. The parse only checks that the digits are
                // hexadecimal; its number is not used.
                var digits = hex.StartsWith('#') ? hex[1..] : hex;
                if (digits.Length is not (6 or 8)
                    || !uint.TryParse(digits, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out _))
                {
                    return false;
                }

                Close();
                colors.Push(Color.Hex(digits));
                return true;
            }

            if (tag.StartsWith("size=", StringComparison.Ordinal))
            {
                var value = tag[5..].Trim('"');
                var percent = value.EndsWith('%');
                if (float.TryParse(percent ? value[..^1] : value, NumberStyles.Float, CultureInfo.InvariantCulture, out var number))
                {
                    Close();
                    // Kept as a factor of the label's size, so it shrinks along with the rest of
                    // the text: 50% gives 0.5, and 48 at FontSize 32 gives 1.5.
                    sizes.Push(percent ? number / 100f : number / FontSize);
                    return true;
                }
            }

            return false;
        }
    }
}
