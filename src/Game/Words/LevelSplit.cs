/// <summary>How a category's words fall into levels: full levels of a set size, then one level of what is left over.</summary>
public readonly record struct LevelSplit(int Words, int WordsPerLevel)
{
    public int FullLevels => Words / WordsPerLevel;

    public int WordsLeftOver => Words - (FullLevels * WordsPerLevel);

    public int Levels => WordsLeftOver > 0 ? FullLevels + 1 : FullLevels;

    /// <summary>Words of a 1-based level; past the last level (the all-words game), every word.</summary>
    public int WordsOf(int level)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(level, 1);
        return level > Levels ? Words : level <= FullLevels ? WordsPerLevel : WordsLeftOver;
    }
}
