/// <summary>
/// Base words are compared culture-invariantly, ignoring case. The first such comparison loads the
/// collation tables (about 10 ms, measured on the first question's frame); a worker loads them once the
/// category grid opens instead, well before a question (not at start: they and ICU's libraries hold ~3.5 MiB
/// that the menu does not need).
/// </summary>
internal static class WordComparison
{
    private static int loading;

    public static void LoadAhead()
    {
        if (Interlocked.Exchange(ref loading, 1) == 0)
        {
            _ = Task.Run(Load);
        }
    }

    private static void Load()
    {
        // A hash and a comparison of a non-ASCII word: both take the collation path.
        _ = StringComparer.InvariantCultureIgnoreCase.GetHashCode("Ağaç");
#pragma warning disable CA1309 // the comparison the word pairs make, on purpose
        _ = string.Equals("Ağaç", "ağaç", StringComparison.InvariantCultureIgnoreCase);
#pragma warning restore CA1309
    }
}
