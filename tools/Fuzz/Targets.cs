/*
 * Describes each reader of saved data as a target that a fuzz run can drive: it makes valid seed
 * files, damages them, reads the result and may then write. MakeSeeds has to run before FileName
 * is asked for, because the player category target learns its path only while making seeds; the
 * targets keep no other state between calls. An input has to lie at FileName under the data
 * folder, since several reads take just the folder and find the file themselves. AfterRead, where
 * overridden, loads the file again rather than reuse what Read had.
 */
using System.Text;
using System.Text.RegularExpressions;
using Pendlecroft.Engine;
using Pendlecroft.Engine.Localization;
using Pendlecroft.Engine.Rendering;
using Pendlecroft.Engine.Services;
using Pendlecroft.Engine.Storage;
using Pendlecroft.Engine.Timing;
using Pendlecroft.Import;
using Pendlecroft.Save;

namespace Pendlecroft.Tools.Fuzz;

/// <summary>One reader of the data folder: the file it reads, valid files the game wrote for it, and the read itself.</summary>
internal abstract class Target
{
    public abstract string Name { get; }

    public abstract string FileName { get; }

    /// <summary>False where the reader may legitimately change the file while reading it (SQLite adds its tables).</summary>
    public virtual bool KeepsBytes => true;

    /// <summary>Valid files, written by the game's own writers into <paramref name="scratch"/>.</summary>
    public abstract List<byte[]> MakeSeeds(string scratch);

    public virtual byte[] Mutate(byte[] seed, IReadOnlyList<byte[]> seeds, Mutator mutator, Random random) => mutator.Mutate(seed, seeds);

    /// <summary>Reads the file at <paramref name="path"/> as the game does at start.</summary>
    public abstract void Read(string path, Platform platform);

    /// <summary>What the game does next with the reader: a write, where it has one.</summary>
    public virtual void AfterRead(string path, Platform platform)
    {
    }

    /// <summary>
    /// Builds new targets on each call, so the instance that made the seeds has to be kept: another
    /// PlayerCategoryTarget would still have an empty FileName.
    /// </summary>
    public static Target[] All() =>
        [new StoreTarget(), new SettingsTarget(), new PreferencesTarget(), new ProgressTarget(), new LeaderboardTarget(), new LocalizationTarget(), new ScreenshotTarget(), new PlayerCategoryTarget()];
}

internal sealed partial class StoreTarget : Target
{
    /// <summary>
    /// Seeds, re-encrypted inputs and reads share this password; if one differed, damaged JSON
    /// would stop at decryption and not reach the content checks.
    /// </summary>
    private const string Password = StoreSettings.DefaultPassword;

    /// <summary>
    /// JSON texts put in place of a stored value: wrong types, a number one past the 32-bit
    /// unsigned range (4294967296), a lone surrogate escape and a number too large for a double
    /// (1e400).
    /// </summary>
    private static readonly string[] Values = ["7", "-1", "true", "false", "null", "\"x\"", "1.5", "4294967296", "{}", "[]", "\"\\ud800\"", "1e400"];

    private static readonly string[] Types = ["\"bool\"", "\"int\"", "\"string\"", "\"float\"", "7", "null"];

    public override string Name => "store";

    public override string FileName => SaveUtility.StoreFileName;

    public override List<byte[]> MakeSeeds(string scratch)
    {
        // Each snapshot is read straight after a setter, so the seeds depend on a setter having
        // written the file by the time it returns. The first holds four integers and a boolean;
        // the second adds more keys and a non-ASCII name.
        var path = Path.Combine(scratch, FileName);
        var store = new EncryptedStore(path, Password);
        var seeds = new List<byte[]>();
        foreach (var (key, value) in new[] { ("hearts", 10), ("freezeTime", 10), ("skipPath", 10), ("fillEnergyPath", 10) })
        {
            store.SetInt(key, value);
        }

        store.SetBool("gameInied", true);
        seeds.Add(File.ReadAllBytes(path));
        store.SetBool("path", true);
        store.SetBool("onboardingDone", true);
        store.SetInt("bestScorePathBase" + "Animals", 1234);
        store.SetInt("bestScoreNumWordsPathBase" + "Animals", 40);
        store.SetString("name", "Çağrı");
        seeds.Add(File.ReadAllBytes(path));
        return seeds;
    }

    /// <summary>Half the inputs are byte damage; half are validly encrypted damaged JSON, which only the content checks can catch.</summary>
    public override byte[] Mutate(byte[] seed, IReadOnlyList<byte[]> seeds, Mutator mutator, Random random)
    {
        if (random.Next(2) == 0)
        {
            return mutator.Mutate(seed, seeds);
        }

        // A seed that does not decrypt becomes empty text; Math.Max(1, text.Length) then keeps the
        // start index at 0, which is valid for an empty string.
        var json = StoreCipher.TryDecrypt(seed, Encoding.UTF8.GetBytes(Password), out var plain, out _) ? plain : [];
        var text = Encoding.UTF8.GetString(json);
        // The regex cases change one match, the first at or after a random start, so different
        // members get hit. A start past the last match leaves the text as it was, and the input is
        // the same JSON encrypted again. With start 0, "value":10 may become "value":null.
        var damaged = random.Next(3) switch
        {
            0 => Encoding.UTF8.GetBytes(ValueMember().Replace(text, _ => "\"value\":" + Values[random.Next(Values.Length)], 1, random.Next(Math.Max(1, text.Length)))),
            1 => Encoding.UTF8.GetBytes(TypeMember().Replace(text, _ => "\"__type\":" + Types[random.Next(Types.Length)], 1, random.Next(Math.Max(1, text.Length)))),
            _ => mutator.Mutate(json, seeds),
        };
        return StoreCipher.Encrypt(damaged, Encoding.UTF8.GetBytes(Password));
    }

    public override void Read(string path, Platform platform) =>
        _ = new EncryptedStore(path, Password, platform.WallClock, platform.StorageNotices).GetInt("hearts", 0);

    public override void AfterRead(string path, Platform platform)
    {
        // Opens the file anew, so the write starts from what Read left on disk.
        var store = new EncryptedStore(path, Password, platform.WallClock, platform.StorageNotices);
        store.SetInt("hearts", store.GetInt("hearts", 0) + 1);
    }

    /// <summary>
    /// Matches up to the next comma or closing brace, not to the end of the JSON value: in
    /// "value":"a,b" it takes only "value":"a, and the rest stays behind as broken JSON.
    /// </summary>
    [GeneratedRegex("\"value\":[^,}]*")]
    private static partial Regex ValueMember();

    [GeneratedRegex("\"__type\":\"[a-z]*\"")]
    private static partial Regex TypeMember();
}

internal sealed class SettingsTarget : Target
{
    public override string Name => "settings";

    public override string FileName => StoreSettings.SettingsFileName;

    /// <summary>
    /// A plain file, one with a UTF-8 byte order mark, non-ASCII text and an extra member, and an
    /// empty object.
    /// </summary>
    public override List<byte[]> MakeSeeds(string scratch) =>
    [
        """{"storePassword":"kelpvine!%*48%%7013"}"""u8.ToArray(),
        [0xEF, 0xBB, 0xBF, .. """{ "storePassword": "çok gizli şifre", "other": [1, 2] }"""u8],
        "{}"u8.ToArray(),
    ];

    /// <summary>
    /// Resolve is given the folder, not the file, so the input is read only if it is stored under
    /// SettingsFileName.
    /// </summary>
    public override void Read(string path, Platform platform) =>
        StoreSettings.Resolve(Path.GetDirectoryName(path)!, platform.WallClock.UtcNow, platform.StorageNotices);
}

internal sealed class PreferencesTarget : Target
{
    public override string Name => "preferences";

    public override string FileName => "preferences.json";

    public override List<byte[]> MakeSeeds(string scratch)
    {
        var path = Path.Combine(scratch, FileName);
        var preferences = new PreferenceStore(path, DateTime.UnixEpoch);
        preferences.SetInt("sound", 0);
        var first = File.ReadAllBytes(path);
        preferences.SetInt("sound", 1);
        preferences.SetInt("volume", -20);
        return [first, File.ReadAllBytes(path)];
    }

    public override void Read(string path, Platform platform) =>
        _ = new PreferenceStore(path, platform.WallClock.UtcNow, platform.StorageNotices).GetInt("sound", 1);

    public override void AfterRead(string path, Platform platform) =>
        new PreferenceStore(path, platform.WallClock.UtcNow, platform.StorageNotices).SetInt("sound", 0);
}

internal sealed class ProgressTarget : Target
{
    public override string Name => "progress";

    public override string FileName => "categorylevelbase_animals.dat";

    public override List<byte[]> MakeSeeds(string scratch)
    {
        // Three shapes: an unplayed category, one with levels 1 to 12 filled and a
        // default-constructed one. Levels count from 1, so index 0 of the lists is left alone;
        // level 12 gets 444 points and a time of 15.
        var fresh = new LevelCategory("Animals", 6, 1, 10);
        var played = new LevelCategory("Animals", 30, 12, 10);
        for (var level = 1; level <= 12; level++)
        {
            played.PointsThisLevelList[level] = level * 37;
            played.TimeThisLevelList[level] = level * 1.25f;
            played.levelsCompleted.Add(level);
        }

        played.OverAllXPPointsForCategory = 4321;
        return [ProgressFileWriter.Write(fresh), ProgressFileWriter.Write(played), ProgressFileWriter.Write(new LevelCategory())];
    }

    public override void Read(string path, Platform platform) => SaveUtility.GetLevelCategory(path);

    public override void AfterRead(string path, Platform platform)
    {
        // GetLevelCategory may return null; a fresh category then takes its place, so that a save
        // follows in either case.
        SaveUtility.SaveLevelCategory(SaveUtility.GetLevelCategory(path) ?? new LevelCategory("Animals", 6, 1, 10), path);

        // The write goes to the disk on a worker: the file is checked once it is there.
        SaveUtility.FlushProgress();
    }
}

internal sealed class LeaderboardTarget : Target
{
    public override string Name => "leaderboard";

    public override string FileName => LeaderboardDatabase.FileName;

    public override bool KeepsBytes => false;

    public override List<byte[]> MakeSeeds(string scratch)
    {
        // The first seed is a database just initialised, the second the same one after 40 scores
        // from 100 to 373, split evenly between two categories.
        var services = Services(scratch, new StorageNotices());
        services.Initialize("Deniz");
        var seeds = new List<byte[]> { File.ReadAllBytes(services.DatabasePath) };
        for (var i = 0; i < 40; i++)
        {
            services.ReportScore(100 + (i * 7), i % 2 == 0 ? "Animals" : "Legal Terms");
        }

        seeds.Add(File.ReadAllBytes(services.DatabasePath));
        return seeds;
    }

    public override void Read(string path, Platform platform)
    {
        // The score is reported here and not in AfterRead, so one services object opens, queries
        // and writes to the same damaged database.
        var services = Services(Path.GetDirectoryName(path)!, platform.StorageNotices);
        services.Initialize();
        _ = services.Top(null, 10);
        services.ReportScore(5, "Animals");
    }

    private static GameServices Services(string folder, StorageNotices notices) =>
        new(folder, new ManualWallClock(), new DesktopApplicationServices(), new PlaceholderScreenCapture(4, 4), notices);
}

internal sealed class LocalizationTarget : Target
{
    public override string Name => "localisation";

    public override string FileName => "Localization.csv";

    /// <summary>
    /// The table from Assets next to the program, and a tiny one with a quoted comma and a doubled
    /// quote, where "c""d" stands for c"d.
    /// </summary>
    public override List<byte[]> MakeSeeds(string scratch) =>
        [File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Assets", FileName)), "Key,English,Turkish\nMenu.A,\"a, b\",\"c\"\"d\"\n"u8.ToArray()];

    public override void Read(string path, Platform platform)
    {
        var table = new LocalizationTable(Path.GetDirectoryName(path)!);
        table.LoadTable(Path.GetFileNameWithoutExtension(path));
        table.SetLanguage("Turkish");
        _ = table.Get("Menu.Level");
    }
}

internal sealed class ScreenshotTarget : Target
{
    public override string Name => "screenshot";

    public override string FileName => "screenshot.png";

    public override List<byte[]> MakeSeeds(string scratch)
    {
        var path = Path.Combine(scratch, FileName);
        new PlaceholderScreenCapture(36, 64).CapturePng(path);
        return [File.ReadAllBytes(path)];
    }

    public override void Read(string path, Platform platform)
    {
        // A null result ends the read here; only bytes that ReadScreenshot returned go on to the
        // decoder.
        if (platform.GameServices.ReadScreenshot(path) is { } bytes)
        {
            platform.Textures.Decode(bytes, path);
        }
    }
}

internal sealed class PlayerCategoryTarget : Target
{
    /// <summary>
    /// Empty until MakeSeeds has run, since Import decides the category folder. Kept relative to
    /// the seed folder so it can be applied under another data folder.
    /// </summary>
    private string fileName = "";

    public override string Name => "player-category";

    /// <summary>The description in the folder of the category the seeds were made for: its id must name its folder.</summary>
    public override string FileName => fileName;

    public override List<byte[]> MakeSeeds(string scratch)
    {
        var store = new PlayerCategoryStore(scratch, new ManualWallClock());
        var words = new ImportedWords("tilde", [new WordEntry("cat", "kedi"), new WordEntry("dog", "köpek")], []);
        var (category, _) = store.Import(words, "/home/player/Hayvanlarım.txt");
        fileName = Path.GetRelativePath(scratch, Path.Combine(category.Folder, PlayerCategoryStore.MetadataFileName));
        return [File.ReadAllBytes(Path.Combine(scratch, fileName))];
    }

    public override void Read(string path, Platform platform)
    {
        // The store searches platform.DataFolder, so the input must lie there under FileName.
        // Words are read just for the categories that List returns.
        var store = new PlayerCategoryStore(platform.DataFolder, platform.WallClock, platform.StorageNotices);
        foreach (var category in store.List())
        {
            PlayerCategoryStore.ReadWords(category);
        }
    }
}
