using Pendlecroft.Category;

/// <summary>
/// The central controller of the game scene: windows and navigation, the splash, the start and
/// continue of a game and its per-frame clock. Questions and scoring, power-ups and game over,
/// and the side screens live in the other parts of this class.
/// </summary>
public sealed partial class GameController : SingletonComponent<GameController>
{
    // Scene settings.
    public int wordsPerLevel = 3;
    public int maxAllowedWrongsPerLevel = 3;
    public bool includeAllWords;
    public bool YesNoGame = true;
    public bool IsWordGameMode;
    public bool leveledGame;
    public List<CategoryInfo> categoryInfos = [];

    public int WordsPerLevel => wordsPerLevel;

    public int MaxAllowedWrongsPerLevel => maxAllowedWrongsPerLevel;

    public bool IncludeAllWords => includeAllWords;

    public bool LeveledGame => leveledGame;

    public List<CategoryInfo> CategoryInfos => categoryInfos;
}
