/// <summary>
/// The entry lines of a word file: up to its end or its first blank line, each ending where a
/// StringReader ends one (at \n, \r or \r\n), read in place without a string per line.
/// </summary>
public ref struct EntryLines(string text)
{
    private ReadOnlySpan<char> rest = text;
    private bool ended;

    public ReadOnlySpan<char> Current { get; private set; }

    public readonly EntryLines GetEnumerator() => this;

    public bool MoveNext()
    {
        if (ended || rest.IsEmpty)
        {
            return false;
        }

        var end = rest.IndexOfAny('\r', '\n');
        var line = end < 0 ? rest : rest[..end];
        if (line.IsWhiteSpace())
        {
            ended = true;
            return false;
        }

        Current = line;
        rest = end < 0 ? [] : rest[(end + (rest[end] == '\r' && end + 1 < rest.Length && rest[end + 1] == '\n' ? 2 : 1))..];
        return true;
    }
}
