using System.Globalization;
using Pendlecroft.Engine;
using Pendlecroft.Engine.Diagnostics;

/// <summary>
/// The entries of a category that must never be paired in a "no" question, because the translation
/// of one fits the base word of another ("kardeş" and "brother"). Read from the optional file
/// "words.groups" beside the word file:
/// <code>
/// # a comment line
/// brother | elder brother | sibling
/// </code>
/// One group per line, base words separated by '|', white space around them ignored, matched
/// without regard to case. An entry may stand in several groups; blank lines are skipped.
/// </summary>
public sealed class WordGroups
{
    public const string FileName = "words.groups";

    // A question needs three distractors; with fewer fair ones left the draw falls back to any entry.
    private const int DistractorsPerQuestion = 3;

    // The names are English base words: ordinal case folding is enough, and keeps the lookup of every draw cheap.
    private static readonly StringComparer Comparer = StringComparer.OrdinalIgnoreCase;

    private readonly Dictionary<string, HashSet<string>> partners = new(Comparer);

    private WordGroups()
    {
    }

    public static WordGroups None { get; } = new();

    /// <summary>
    /// The groups of <paramref name="category"/>; a name that is no entry of <paramref name="entries"/> is left out
    /// with a warning.
    /// </summary>
    public static WordGroups Load(string category, IReadOnlyCollection<WordPair> entries)
    {
        var resource = Platform.Current.Resources.LoadFile(category, FileName);
        if (resource is null)
        {
            return None;
        }

        var groups = new WordGroups();
        var known = new HashSet<string>(entries.Select(entry => entry.WordBase), Comparer);
        var where = $"{category}/{FileName}";
        var lineNumber = 0;
        using var reader = new StringReader(resource.Text);
        while (reader.ReadLine() is { } line)
        {
            lineNumber++;
            if (line.TrimStart().StartsWith('#') || string.IsNullOrWhiteSpace(line))
            {
                continue;
            }

            var members = new List<string>();
            foreach (var name in line.Split('|', StringSplitOptions.TrimEntries))
            {
                if (known.Contains(name))
                {
                    members.Add(name);
                }
                else
                {
                    Log.Warning(
                        $"Line {lineNumber.ToString(CultureInfo.InvariantCulture)} of {where}: \"{name}\" is no entry of the " +
                        "category; left out of its group.");
                }
            }

            if (members.Distinct(Comparer).Count() < 2)
            {
                Log.Warning(
                    $"Line {lineNumber.ToString(CultureInfo.InvariantCulture)} of {where}: a group needs two different entries; " +
                    "the line is left out.");
                continue;
            }

            groups.Add(members);
        }

        groups.WarnAboutCrowdedEntries(where, known.Count);
        return groups;
    }

    /// <summary>The groups of several categories as one, for a bank that mixes their entries: grouped in any, grouped.</summary>
    public static WordGroups Union(IEnumerable<WordGroups> all)
    {
        var union = new WordGroups();
        foreach (var groups in all)
        {
            foreach (var (member, others) in groups.partners)
            {
                if (!union.partners.TryGetValue(member, out var joined))
                {
                    joined = new HashSet<string>(Comparer);
                    union.partners.Add(member, joined);
                }

                joined.UnionWith(others);
            }
        }

        return union;
    }

    /// <summary>True when the base word stands in a group.</summary>
    public bool IsGrouped(string baseWord) => partners.ContainsKey(baseWord);

    /// <summary>True when the two base words stand in one group.</summary>
    public bool AreGrouped(string baseWord, string otherBaseWord) =>
        partners.TryGetValue(baseWord, out var others) && others.Contains(otherBaseWord);

    private void Add(List<string> members)
    {
        foreach (var member in members)
        {
            if (!partners.TryGetValue(member, out var others))
            {
                others = new HashSet<string>(Comparer);
                partners.Add(member, others);
            }

            others.UnionWith(members.Where(other => !Comparer.Equals(other, member)));
        }
    }

    private void WarnAboutCrowdedEntries(string where, int entryCount)
    {
        foreach (var (member, others) in partners)
        {
            if (entryCount - 1 - others.Count < DistractorsPerQuestion)
            {
                Log.Warning(
                    $"{where}: \"{member}\" is grouped with all but " +
                    $"{(entryCount - 1 - others.Count).ToString(CultureInfo.InvariantCulture)} other entries; " +
                    "some of its \"no\" questions will pair it with a group member.");
            }
        }
    }
}
