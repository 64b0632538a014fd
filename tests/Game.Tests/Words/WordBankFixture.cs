using System.Globalization;
using Pendlecroft.Engine;
using Pendlecroft.Engine.Diagnostics;
using Pendlecroft.Engine.SceneGraph;
using Pendlecroft.Engine.Timing;

namespace Pendlecroft.Game.Tests.Words;

/// <summary>
/// A seeded platform over a temporary assets folder whose word folders the test writes, and a
/// registered game controller with the bank settings, and the log lines of the test's own flow.
/// Made inside the test method (the log capture follows the flow). Everything comes back on dispose.
/// </summary>
internal sealed class WordBankFixture : IDisposable
{
    private IDisposable? ambient;
    private readonly GameObject game;
    private readonly IDisposable capture;

    /// <param name="assetsFolder">Assets to read instead of the test's own temporary ones.</param>
    public WordBankFixture(int seed = 1, int wordsPerLevel = 10, int maxAllowedWrongsPerLevel = 3, bool includeAllWords = true, string? assetsFolder = null)
    {
        Root = Path.Combine(Path.GetTempPath(), "pendlecroft-tests", Guid.NewGuid().ToString("N"));
        AssetsFolder = assetsFolder ?? Path.Combine(Root, "Assets");
        Directory.CreateDirectory(Path.Combine(Root, "Data"));
        UseSeed(seed);
        game = new GameObject("Game");
        Settings = game.AddComponent(new GameController
        {
            wordsPerLevel = wordsPerLevel,
            maxAllowedWrongsPerLevel = maxAllowedWrongsPerLevel,
            includeAllWords = includeAllWords,
        });
        Settings.SetInstance();
        capture = Log.CaptureTo(LogLines);
    }

    public string Root { get; }

    public string AssetsFolder { get; }

    public GameController Settings { get; }

    public CapturingLogSink LogLines { get; } = new();

    public IEnumerable<string> Warnings => LogLines.Messages(LogLevel.Warning);

    /// <summary>Makes the platform draw from a fresh source seeded with <paramref name="seed"/>.</summary>
    public void UseSeed(int seed)
    {
        ambient?.Dispose();
        ambient = Platform.Use(new Platform
        {
            DataFolder = Path.Combine(Root, "Data"),
            AssetsFolder = AssetsFolder,
            Random = new SharedRandom(seed),
        });
    }

    /// <summary>Writes Resources/<paramref name="folder"/>/<paramref name="file"/>.txt as given.</summary>
    public void WriteFile(string folder, string file, string text)
    {
        var directory = Path.Combine(AssetsFolder, "Resources", folder);
        Directory.CreateDirectory(directory);
        File.WriteAllText(Path.Combine(directory, file + ".txt"), text);
    }

    /// <summary>Writes the groups file of <paramref name="folder"/> as given.</summary>
    public void WriteGroups(string folder, string text)
    {
        var directory = Path.Combine(AssetsFolder, "Resources", folder);
        Directory.CreateDirectory(directory);
        File.WriteAllText(Path.Combine(directory, WordGroups.FileName), text);
    }

    /// <summary>A word file "01" of entries w01~t01 … in file order.</summary>
    public void WriteNumbered(string folder, int count) =>
        WriteFile(folder, "01", string.Concat(Enumerable.Range(1, count).Select(i => Entry(i) + "~t" + Number(i) + "\n")));

    public static string Entry(int number) => "w" + Number(number);

    public static IEnumerable<string> Entries(int first, int last) => Enumerable.Range(first, last - first + 1).Select(Entry);

    public void Dispose()
    {
        capture.Dispose();
        game.Destroy();
        ambient?.Dispose();
        Directory.Delete(Root, recursive: true);
    }

    /// <summary>Asks every question of the game, answering each right; the asked base words in order.</summary>
    public static List<string> PlayAllRight(WordGameController bank, int currentLevel = 1)
    {
        var asked = new List<string>();
        while (!bank.IsLastQuestion())
        {
            Assert.True(asked.Count < bank.totalCategoryWords, "an entry answered right is not asked again");
            bank.Generate(currentLevel, out var pair);
            asked.Add(pair.WordBase);
            bank.AddToRightWrongList(true);
        }

        return asked;
    }

    private static string Number(int number) => number.ToString("00", CultureInfo.InvariantCulture);
}
