/*
 * Times the two kinds of save data, the encrypted key-value store and the level progress file, in
 * a temporary folder. SetUp makes that folder the ambient platform's data folder, fills both and
 * keeps an encoded copy of the progress. The benchmarks reuse these fields, so reads and decoding
 * work on data that SetUp has prepared.
 */
using BenchmarkDotNet.Attributes;
using Pendlecroft.Category;
using Pendlecroft.Engine;
using Pendlecroft.Engine.Storage;
using Pendlecroft.Save;

namespace Pendlecroft.Bench;

/// <summary>The save files at the size a player's grow to. File writes include the flush to disk.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class PersistenceBenchmarks
{
    private string folder = "";
    private IDisposable ambient = null!;
    private EncryptedStore store = null!;
    private LevelCategory category = null!;
    private string progressPath = "";
    private byte[] progressBytes = [];
    private int counter;

    [GlobalSetup]
    public void SetUp()
    {
        folder = Path.Combine(Path.GetTempPath(), "pendlecroft-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        // Put in place before the SaveUtility calls below, and disposed in CleanUp before the
        // folder is deleted.
        ambient = Platform.Use(new Platform { DataFolder = folder });

        // Counters, flags and a best score and word count per category.
        store = new EncryptedStore(Path.Combine(folder, SaveUtility.StoreFileName), StoreSettings.DefaultPassword);
        foreach (var key in new[] { "hearts", "freezeTime", "skipPath", "fillEnergyPath" })
        {
            store.SetInt(key, 10);
        }

        store.SetBool("gameInied", true);
        store.SetBool("path", true);
        foreach (var value in Enum.GetValues<CategoryInfo.Category>())
        {
            store.SetInt("bestScorePathBase" + value, 1234);
            store.SetInt("bestScoreNumWordsPathBase" + value, 20);
        }

        category = new LevelCategory("Most Common Words", 40, 1, 20);
        for (var level = 1; level <= 40; level++)
        {
            // The level number is set before the points and time that belong to it; level 3, for
            // example, gets 30 points and a time of 3.5.
            category.levelBeingPlayed = level;
            category.PointsThisLevel = level * 10;
            category.TimeThisLevel = level + 0.5f;
            category.levelsCompleted.Add(level);
        }

        progressPath = SaveUtility.GetLevelPath(category.categoryName!);
        SaveUtility.SaveLevelCategory(category, progressPath);
        // Progress is written on a worker, so without this wait ProgressFileRead could start
        // before its file is there.
        SaveUtility.FlushProgress();
        // Encoded once here so that ProgressDecode measures the reader alone.
        progressBytes = ProgressFileWriter.Write(category);
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        ambient.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// The counter changes the value on every call, so no write repeats the one before it.
    /// </summary>
    [Benchmark]
    public void StoreWrite() => store.SetInt("hearts", counter++);

    /// <summary>
    /// SetUp has stored this key, so the lookup finds a value and does not fall back to the
    /// default.
    /// </summary>
    [Benchmark]
    public int StoreRead() => store.GetInt("hearts", 0);

    /// <summary>The whole write, to the disk (the frame pays only for the handing over: the encoding below).</summary>
    [Benchmark]
    public void ProgressFileWrite()
    {
        SaveUtility.SaveLevelCategory(category, progressPath);
        SaveUtility.FlushProgress();
    }

    [Benchmark]
    public LevelCategory? ProgressFileRead() => SaveUtility.GetLevelCategory(progressPath);

    /// <summary>The progress records alone, without the file system.</summary>
    [Benchmark]
    public byte[] ProgressEncode() => ProgressFileWriter.Write(category);

    [Benchmark]
    public LevelCategory ProgressDecode() => ProgressFileReader.Read(progressBytes);
}
