using Pendlecroft.Category;
using Pendlecroft.Engine.Diagnostics;
using Pendlecroft.Engine.SceneGraph;

namespace Pendlecroft.Import;

/// <summary>
/// Takes word lists dropped onto the window. Each file is read, checked and stored on a worker,
/// so no frame waits on it; the result is applied here, on the main thread, at the next frame.
/// </summary>
public sealed class WordListDropTarget : Component
{
    private readonly List<Task<ImportOutcome>> running = [];

    private PlayerCategoryStore? store;

    /// <summary>The catalogue whose own entries follow the store.</summary>
    public required Func<List<CategoryInfo>> Catalogue { get; init; }

    /// <summary>How many words make a level, so a re-imported list keeps the levels it did not change.</summary>
    public required Func<int> WordsPerLevel { get; init; }

    /// <summary>Where the outcome of each import is shown.</summary>
    public Toast? Notice { get; set; }

    /// <summary>Raised on the main thread once the own entries of the catalogue changed.</summary>
    public event Action? CategoriesChanged;

    public PlayerCategoryStore Store => store ??= new PlayerCategoryStore(Platform.DataFolder, Platform.WallClock, Platform.StorageNotices);

    protected override void OnCreated()
    {
        Platform.Resources.AddRoot(Store.Root);
        OwnCategories.Refresh(Catalogue(), Store.List());
    }

    public void Rename(PlayerCategory category, string name)
    {
        Store.Rename(category, name);
        Changed();
    }

    public void Delete(PlayerCategory category)
    {
        Store.Delete(category);
        Changed();
    }

    protected override void OnFrame()
    {
        foreach (var path in Platform.Input.DroppedFiles)
        {
            var target = Store;
            running.Add(Task.Run(() => ImportOutcome.Of(target, path)));
        }

        for (var i = 0; i < running.Count; i++)
        {
            if (running[i].IsCompleted)
            {
                var outcome = running[i].Result;
                running.RemoveAt(i--);
                Apply(outcome);
            }
        }
    }

    private void Apply(ImportOutcome outcome)
    {
        Log.Info($"Word list '{outcome.Path}': {outcome.Message}");
        Notice?.Show(outcome.Message);
        if (outcome.Category is { } category)
        {
            OwnProgress.KeepUnchangedLevels(category, outcome.PreviousWords, outcome.Words, WordsPerLevel());
            Changed();
        }
    }

    private void Changed()
    {
        OwnCategories.Refresh(Catalogue(), Store.List());
        CategoriesChanged?.Invoke();
    }

    /// <summary>Waits for the imports under way (tests, shutdown).</summary>
    public void WaitForImports() => Task.WaitAll([.. running]);
}

/// <summary>What one dropped file gave: a category made or updated, or only a message why not.</summary>
internal sealed record ImportOutcome(
    string Path, string Message, PlayerCategory? Category, IReadOnlyList<WordEntry> PreviousWords, IReadOnlyList<WordEntry> Words)
{
    public static ImportOutcome Of(PlayerCategoryStore store, string path)
    {
        try
        {
            var words = WordListReader.ReadFile(path);
            var (category, previous) = store.Import(words, path);
            var action = previous.Count == 0 ? $"\"{category.DisplayName}\" eklendi" : $"\"{category.DisplayName}\" güncellendi";
            return new ImportOutcome(path, $"{action}: {ImportSummary.Describe(words)}", category, previous, words.Entries);
        }
        catch (ImportRefusedException refused)
        {
            return new ImportOutcome(path, refused.Message, null, [], []);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return new ImportOutcome(path, "Kelime listesi kaydedilemedi: " + exception.Message, null, [], []);
        }
    }
}
