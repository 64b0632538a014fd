using System.Text;

namespace Pendlecroft.Server.Scores;

/// <summary>
/// Board names: the categories' English display names ("Country Names") or a player category's id:
/// NFC, letters, digits, spaces, - and _, at most <see cref="MaxLength"/> characters.
/// </summary>
public static class BoardNames
{
    public const int MaxLength = 64;

    public static string? Normalise(string? raw, out string problem)
    {
        problem = string.Empty;
        if (string.IsNullOrWhiteSpace(raw) || raw.Length > MaxLength)
        {
            problem = $"A board name has 1 to {MaxLength} characters.";
            return null;
        }

        string composed;
        try
        {
            composed = raw.Normalize(NormalizationForm.FormC);
        }
        catch (ArgumentException)
        {
            problem = "The board name is not valid text.";
            return null;
        }

        foreach (var rune in composed.EnumerateRunes())
        {
            if (!Rune.IsLetterOrDigit(rune) && rune.Value is not (' ' or '-' or '_'))
            {
                problem = $"A board name holds letters, digits, spaces, - and _ only; U+{rune.Value:X4} is not allowed.";
                return null;
            }
        }

        return composed.Trim();
    }
}
