namespace Pendlecroft.Learning;

/// <summary>The words of the review queue that a review game can ask.</summary>
public static class ReviewDeck
{
    /// <summary>
    /// The words due now, the longest waiting first, as the shipped word files still hold them. A
    /// pair since corrected or removed there is left out, so a fixed mistake is never taught again;
    /// its row stays in the queue.
    /// </summary>
    public static List<WordPair> DueWords(ReviewQueue queue)
    {
        var shipped = new Dictionary<string, Dictionary<(string, string), WordPair>>(StringComparer.Ordinal);
        var due = new List<WordPair>();
        foreach (var entry in queue.Due())
        {
            if (!shipped.TryGetValue(entry.Folder, out var words))
            {
                words = [];
                foreach (var pair in WordGameController.ReadFolder(entry.Folder))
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
