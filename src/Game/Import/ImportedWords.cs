namespace Pendlecroft.Import;

/// <summary>One usable pair of a word list.</summary>
public sealed record WordEntry(string English, string Turkish);

/// <summary>A line of the file that gave no entry, and why.</summary>
public sealed record SkippedLine(int Line, string Reason);

/// <summary>What a word list held: the entries in file order, the lines left out, the format it was read as.</summary>
public sealed record ImportedWords(string Format, IReadOnlyList<WordEntry> Entries, IReadOnlyList<SkippedLine> Skipped);

/// <summary>A word list that cannot become a category, with a message for the player.</summary>
public sealed class ImportRefusedException(string message) : Exception(message);
