using System.Globalization;
using System.Text;

namespace Pendlecroft.Engine.Services;

/// <summary>
/// The name a leaderboard server is asked to show: servers take letters, digits, spaces and - _ . '
/// up to 24 letters, so anything else is left out rather than have the sign-up refused.
/// </summary>
internal static class ServerPlayerName
{
    public const int MaxLength = 24;

    private const string Fallback = "Player";

    public static string From(string name)
    {
        var kept = new StringBuilder(name.Length);
        foreach (var rune in name.Normalize(NormalizationForm.FormC).EnumerateRunes())
        {
            var category = Rune.GetUnicodeCategory(rune);
            if (Rune.IsLetterOrDigit(rune) || rune.Value is ' ' or '-' or '_' or '.' or '\''
                || (kept.Length > 0 && category is UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark))
            {
                kept.Append(rune.ToString());
            }
        }

        var text = string.Join(' ', kept.ToString().Split(' ', StringSplitOptions.RemoveEmptyEntries));
        var letters = new StringInfo(text);
        if (letters.LengthInTextElements > MaxLength)
        {
            text = letters.SubstringByTextElements(0, MaxLength).TrimEnd();
        }

        return text.Length == 0 ? Fallback : text;
    }
}
