/*
 * Splits text into lines and each line at its first '~', leaving the checks on both sides to the
 * collector. Blank lines and '#' lines are passed over without being reported.
 */
namespace Pendlecroft.Import;

/// <summary>Our own word files: "english~türkçe", one pair a line.</summary>
internal static class OwnWordList
{
    public static ImportedWords Read(string text)
    {
        var collector = new EntryCollector();
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0 || line.StartsWith('#'))
            {
                continue;
            }

            var separator = line.IndexOf('~', StringComparison.Ordinal);
            if (separator < 0)
            {
                collector.Skip(i + 1, "iki taraf da gerekli");
            }
            else
            {
                // "a~b~c" gives "a" and "b~c", which the collector refuses for its '~'.
                collector.Add(i + 1, line[..separator], line[(separator + 1)..]);
            }
        }

        return collector.Finish("Kelime Avı");
    }
}
