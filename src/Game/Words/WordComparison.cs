/// <summary>
/// Base words are compared culture-invariantly, ignoring case. The first such comparison loads the
/// collation tables (about 10 ms, measured on the first question's frame); a worker loads them at start instead.
/// </summary>
internal static class WordComparison
{
    public static void LoadAhead() => _ = Task.Run(static () =>
    {
        // A hash and a comparison of a non-ASCII word: both take the collation path.
        _ = StringComparer.InvariantCultureIgnoreCase.GetHashCode("Ağaç");
#pragma warning disable CA1309 // the comparison the word pairs make, on purpose
        _ = string.Equals("Ağaç", "ağaç", StringComparison.InvariantCultureIgnoreCase);
#pragma warning restore CA1309
    });
}
