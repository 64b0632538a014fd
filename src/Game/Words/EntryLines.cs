using System.Text;

/// <summary>
/// The entry lines of a word file's UTF-8 text: up to its end or its first blank line, each
/// ending where a StringReader ends one (at \n, \r or \r\n), read in place. Line breaks and the
/// separator are ASCII, never part of another character, so the text is decoded a piece at a time.
/// </summary>
public ref struct EntryLines(ReadOnlySpan<byte> text)
{
    private ReadOnlySpan<byte> rest = text;
    private bool ended;

    public ReadOnlySpan<byte> Current { get; private set; }

    public readonly EntryLines GetEnumerator() => this;

    public bool MoveNext()
    {
        if (ended || rest.IsEmpty)
        {
            return false;
        }

        var end = rest.IndexOfAny((byte)'\r', (byte)'\n');
        var line = end < 0 ? rest : rest[..end];
        if (IsBlank(line))
        {
            ended = true;
            return false;
        }

        Current = line;
        rest = end < 0 ? [] : rest[(end + (rest[end] == '\r' && end + 1 < rest.Length && rest[end + 1] == '\n' ? 2 : 1))..];
        return true;
    }

    /// <summary>Empty or white space only, as the decoded text would tell.</summary>
    private static bool IsBlank(ReadOnlySpan<byte> line)
    {
        foreach (var unit in line)
        {
            if (unit >= 0x80)
            {
                return Encoding.UTF8.GetString(line).AsSpan().IsWhiteSpace();
            }

            if (!char.IsWhiteSpace((char)unit))
            {
                return false;
            }
        }

        return true;
    }
}
