/*
 * Turns a raw display name into the form to store, or refuses it with a reason. Normalise composes
 * the text first, walks it rune by rune while folding spaces, and measures the length on the
 * finished result. Two flags remember what the previous rune was, which decides whether a space is
 * dropped and whether a combining mark may follow.
 */
using System.Globalization;
using System.Text;

namespace Pendlecroft.Server.Players;

/// <summary>
/// Display names: NFC, trimmed, inner spaces folded to one, at most <see cref="MaxLength"/> letters.
/// Letters of any alphabet (Turkish ones included), digits, spaces and - _ . ' only, so a name is
/// plain text wherever it is shown.
/// </summary>
public static class PlayerNames
{
    public const int MaxLength = 24;

    private const string Punctuation = "-_.'";

    /// <summary>The name to store, or null with the reason in <paramref name="problem"/>.</summary>
    public static string? Normalise(string? raw, out string problem)
    {
        problem = string.Empty;
        if (string.IsNullOrWhiteSpace(raw))
        {
            problem = "The name is empty.";
            return null;
        }

        // A cheap bound before the costly steps: 192 UTF-16 units, looser than MaxLength because
        // one visible letter may take several units.
        if (raw.Length > MaxLength * 8)
        {
            problem = $"The name is longer than {MaxLength} letters.";
            return null;
        }

        string composed;
        try
        {
            // Throws on malformed UTF-16 such as a lone surrogate. Composing first turns e plus a
            // combining acute into one letter.
            composed = raw.Normalize(NormalizationForm.FormC);
        }
        catch (ArgumentException)
        {
            problem = "The name is not valid text.";
            return null;
        }

        var name = new StringBuilder(composed.Length);
        var previousWasSpace = false;
        var previousTakesMark = false;
        foreach (var rune in composed.Trim().EnumerateRunes())
        {
            // Only U+0020 is folded, so "Ann   Lee" becomes "Ann Lee"; a tab inside the name falls
            // through and is refused.
            if (rune.Value == ' ')
            {
                if (!previousWasSpace)
                {
                    name.Append(' ');
                }

                previousWasSpace = true;
                previousTakesMark = false;
                continue;
            }

            var category = Rune.GetUnicodeCategory(rune);
            var isMark = category is UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark;
            // A mark needs a letter, or another mark, before it; one after a digit, a space or
            // punctuation is refused.
            var allowed = Rune.IsLetter(rune) || Rune.IsDigit(rune) || (isMark && previousTakesMark) || (rune.IsAscii && Punctuation.Contains((char)rune.Value, StringComparison.Ordinal));
            if (!allowed)
            {
                problem = $"The name may hold letters, digits, spaces and {string.Join(' ', Punctuation.ToCharArray())} only; U+{rune.Value:X4} is not allowed.";
                return null;
            }

            name.Append(rune.ToString());
            previousWasSpace = false;
            previousTakesMark = Rune.IsLetter(rune) || isMark;
        }

        var result = name.ToString();
        // Counts text elements, so a letter with two marks that do not compose is still one of the
        // 24.
        if (new StringInfo(result).LengthInTextElements > MaxLength)
        {
            problem = $"The name is longer than {MaxLength} letters.";
            return null;
        }

        return result;
    }
}
