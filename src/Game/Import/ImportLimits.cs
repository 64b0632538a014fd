namespace Pendlecroft.Import;

/// <summary>What an imported word list may hold.</summary>
public static class ImportLimits
{
    /// <summary>A class's or a textbook's list is a few hundred KiB at most; beyond this is not a word list.</summary>
    public const long MaxFileBytes = 4 * 1024 * 1024;

    /// <summary>Longer than any phrase the question card can show on one line.</summary>
    public const int MaxEntryLength = 60;

    /// <summary>A "no" question needs other entries to pair against.</summary>
    public const int MinEntries = 4;

    public const int MaxEntries = 10_000;
}
