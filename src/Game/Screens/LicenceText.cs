using System.Text;
using Pendlecroft.Engine.Diagnostics;

namespace Pendlecroft.Screens;

/// <summary>The licence files we ship, read when the scene is built and flowed for a narrow screen.</summary>
public static class LicenceText
{
    /// <summary>
    /// The files under the assets folder, one after another, flowed by <see cref="Reflow"/>;
    /// null, with a warning naming the file, when one of them cannot be found.
    /// </summary>
    public static string? Read(string assetsFolder, params string[] files)
    {
        var texts = new List<string>();
        foreach (var file in files)
        {
            var path = Path.Combine(assetsFolder, file);
            if (!File.Exists(path))
            {
                Log.Warning($"The licence file '{path}' is missing; the credits cannot show it.");
                return null;
            }

            texts.Add(BreakLongWords(Reflow(File.ReadAllText(path))));
        }

        return string.Join("\n\n", texts);
    }

    /// <summary>
    /// Joins the hard-wrapped lines of each paragraph into one, so the text wraps to the screen's
    /// width instead of breaking twice. Blank lines part paragraphs; a heading (a line in capitals
    /// opening a paragraph) and a numbered clause start lines of their own; rules of dashes part
    /// paragraphs as blank lines do.
    /// </summary>
    public static string Reflow(string text)
    {
        var flowed = new StringBuilder();
        var opensParagraph = true;
        var pendingBlank = false;
        var breakNext = false;
        foreach (var raw in text.ReplaceLineEndings("\n").Split('\n'))
        {
            var line = raw.Trim();
            if (line.Length == 0 || IsRule(line))
            {
                pendingBlank = flowed.Length > 0;
                opensParagraph = true;
                continue;
            }

            if (pendingBlank)
            {
                flowed.Append("\n\n");
            }
            else if (flowed.Length > 0)
            {
                flowed.Append(breakNext || IsClause(line) ? '\n' : ' ');
            }

            flowed.Append(line);
            pendingBlank = false;
            breakNext = opensParagraph && IsHeading(line);
            opensParagraph = false;
        }

        return flowed.ToString();
    }

    /// <summary>
    /// Gives words longer than <paramref name="maxLength"/> (addresses, mostly) line breaks after
    /// their slashes, so no piece is wider than a narrow screen where it can be helped.
    /// </summary>
    public static string BreakLongWords(string text, int maxLength = 32)
    {
        var lines = text.Split('\n');
        for (var l = 0; l < lines.Length; l++)
        {
            var words = lines[l].Split(' ');
            for (var w = 0; w < words.Length; w++)
            {
                if (words[w].Length > maxLength)
                {
                    words[w] = BreakAfterSlashes(words[w], maxLength);
                }
            }

            lines[l] = string.Join(' ', words);
        }

        return string.Join('\n', lines);
    }

    private static string BreakAfterSlashes(string word, int maxLength)
    {
        var broken = new StringBuilder();
        var pieceStart = 0;
        var lastSlash = -1;
        for (var i = 0; i < word.Length; i++)
        {
            if (i - pieceStart >= maxLength && lastSlash > pieceStart)
            {
                broken.Append(word, pieceStart, lastSlash + 1 - pieceStart).Append('\n');
                pieceStart = lastSlash + 1;
            }

            if (word[i] == '/' && (i + 1 >= word.Length || word[i + 1] != '/'))
            {
                lastSlash = i;
            }
        }

        return broken.Append(word, pieceStart, word.Length - pieceStart).ToString();
    }

    private static bool IsRule(string line) => line.Length >= 3 && line.All(c => c is '-' or '=' or '_');

    private static bool IsHeading(string line) => line.Any(char.IsLetter) && !line.Any(char.IsLower);

    private static bool IsClause(string line) => char.IsDigit(line[0]) && line.SkipWhile(char.IsDigit).FirstOrDefault() == ')';
}
