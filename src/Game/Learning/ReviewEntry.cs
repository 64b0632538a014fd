namespace Pendlecroft.Learning;

/// <summary>
/// One word of the review queue: the pair as the player saw it and the category folder it came
/// from, which also supplies the other words of a review question.
/// </summary>
public sealed record ReviewEntry(string Folder, string Word, string Translation)
{
    public static ReviewEntry Of(WordPair pair) => new(pair.SourceFolder, pair.WordBase, pair.WordTranslation);
}

/// <summary>Where a word of the queue stands: its box and the first day it is asked again.</summary>
public readonly record struct ReviewState(int Box, DateTime DueDay);
