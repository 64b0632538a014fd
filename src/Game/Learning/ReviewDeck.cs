using Pendlecroft.Engine;
using Pendlecroft.Engine.Storage;

namespace Pendlecroft.Learning;

/// <summary>The words of the review queue that a review game can ask.</summary>
public static class ReviewDeck
{
    /// <summary>
    /// The words due now, the longest waiting first, as the shipped word files still hold them. A
    /// pair since corrected or removed there is left out, so a fixed mistake is never taught again;
    /// its row stays in the queue.
    /// </summary>
    public static List<WordPair> DueWords(ReviewQueue queue) => Match(queue.Due(), Platform.Current.Resources);

    /// <summary>
    /// <see cref="DueWords"/> for a worker: the words due now and when the next one falls due, the
    /// word files read through <paramref name="resources"/>.
    /// </summary>
    public static (List<WordPair> Words, DateTime NextDue) DueWordsNow(ReviewQueue queue, ResourceLoader resources)
    {
        var due = queue.DueNow().GetAwaiter().GetResult();
        return (Match(due.Entries, resources), due.NextDue);
    }

    private static List<WordPair> Match(List<ReviewEntry> entries, ResourceLoader resources)
    {
        var shipped = new Dictionary<string, Dictionary<(string, string), WordPair>>(StringComparer.Ordinal);
        var due = new List<WordPair>();
        foreach (var entry in entries)
        {
            if (!shipped.TryGetValue(entry.Folder, out var words))
            {
                words = [];
                foreach (var pair in WordGameController.ReadFolder(entry.Folder, resources))
                {
                    words.TryAdd((pair.WordBase, pair.WordTranslation), pair);
                }

                shipped[entry.Folder] = words;
            }

            if (words.TryGetValue((entry.Word, entry.Translation), out var word))
            {
                due.Add(word);
            }
        }

        return due;
    }
}
