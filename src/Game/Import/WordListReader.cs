/*
 * Turns a word list, given as a path or as raw bytes, into ImportedWords by looking at its
 * content, never at the file name. ReadFile loads the bytes and passes them to Read, which decodes
 * them and tries the formats in turn, ending with a plain table. Refusals surface as
 * ImportRefusedException with a Turkish message.
 */
namespace Pendlecroft.Import;

/// <summary>Reads a word list in whichever format its content shows.</summary>
public static class WordListReader
{
    private static readonly string[] FlashCardDirectives = ["#separator:", "#html:", "#columns:", "#notetype", "#deck", "#tags"];

    public static ImportedWords ReadFile(string path)
    {
        long length;
        byte[] bytes;
        try
        {
            length = new FileInfo(path).Length;
            // Checked before loading, so an oversized file is turned away without being read into
            // memory.
            if (length > ImportLimits.MaxFileBytes)
            {
                throw new ImportRefusedException(
                    $"Dosya çok büyük ({length / (1024 * 1024)} MiB); " +
                    $"en fazla {ImportLimits.MaxFileBytes / (1024 * 1024)} MiB olabilir.");
            }

            bytes = File.ReadAllBytes(path);
        }
        catch (Exception exception)
            when (exception is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ImportRefusedException($"Dosya okunamadı: {exception.Message}");
        }

        return Read(bytes);
    }

    public static ImportedWords Read(ReadOnlySpan<byte> bytes)
    {
        // Repeated here because bytes can arrive without ReadFile, or the file can grow after its
        // length was read.
        if (bytes.Length > ImportLimits.MaxFileBytes)
        {
            throw new ImportRefusedException($"Dosya çok büyük; en fazla {ImportLimits.MaxFileBytes / (1024 * 1024)} MiB olabilir.");
        }

        var text = WordListText.Decode(bytes).Replace("\r\n", "\n", StringComparison.Ordinal);
        if (text.Contains('\0', StringComparison.Ordinal))
        {
            throw new ImportRefusedException("Bu bir metin dosyası değil.");
        }

        var trimmed = text.TrimStart();
        if (trimmed.StartsWith('<'))
        {
            return KvtmlWordList.Read(text);
        }

        // Must come before the '#' lines are dropped below, since the directives themselves start
        // with '#'.
        var lines = text.Split('\n').Select(l => l.Trim()).Where(l => l.Length > 0).Take(20).ToList();
        if (lines.Count > 0 && FlashCardDirectives.Any(d => lines[0].StartsWith(d, StringComparison.OrdinalIgnoreCase)))
        {
            return DelimitedWordList.ReadFlashCards(text);
        }

        var content = lines.Where(l => !l.StartsWith('#')).ToList();
        // Needs a strict majority: of 20 sampled lines, 11 with '~' choose this format, while 10
        // fall through to the table.
        if (content.Count > 0 && content.Count(l => l.Contains('~', StringComparison.Ordinal)) * 2 > content.Count)
        {
            return OwnWordList.Read(text);
        }

        return DelimitedWordList.ReadTable(text);
    }
}
