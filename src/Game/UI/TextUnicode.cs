using System.Globalization;
using System.Text.RegularExpressions;
using Pendlecroft.Engine.UI;

/// <summary>
/// A label that shows icon-font characters written as escape codes: "xf028" or "\uf028" shows
/// the single character U+F028.
/// </summary>
public sealed partial class TextUnicode : Label
{
    public bool disableDirty;
    public readonly Regex regexp = EscapePattern();

    protected override void BuildGeometry()
    {
        var kept = Text;
        disableDirty = true;
        try
        {
            Text = Decoded(kept, regexp);
            base.BuildGeometry();
            Text = kept;
        }
        finally
        {
            disableDirty = false;
        }
    }

    protected override void MarkGeometryDirty()
    {
        if (!disableDirty)
        {
            base.MarkGeometryDirty();
        }
    }

    /// <summary>The text as it shows: each "x" and four hexadecimal digits becomes that character.</summary>
    public static string Decoded(string text) => Decoded(text, EscapePattern());

    private static string Decoded(string text, Regex pattern) =>
        pattern.Replace(text.Replace("x", "\\u", StringComparison.Ordinal), Decode);

    /// <summary>Four letters or digits that are not all hexadecimal (a word such as "xenon") stay as written.</summary>
    private static string Decode(Match match) =>
        int.TryParse(match.Groups["Value"].Value.Trim(), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var code)
            ? char.ConvertFromUtf32(code)
            : match.Value;

    [GeneratedRegex(@"\\u(?<Value>[a-zA-Z0-9]{4})")]
    private static partial Regex EscapePattern();
}
