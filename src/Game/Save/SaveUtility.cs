/*
 * Keeps the player's counters, flags and best scores as string-keyed values in one encrypted
 * store, and holds the binding that the progress methods of the same class share. Calls pass
 * through EnsureConfigured, which compares the current platform with the bound one and runs SetUp
 * when they differ. SetUp flushes pending progress, then fills the folder, the notices, the store
 * and the key names. The counter methods read, change and write back through GetInt and SaveInt;
 * the best-score methods first build a key from a prefix and a category. Code that reads one of
 * the static fields must have called EnsureConfigured before.
 */
using Pendlecroft.Category;
using Pendlecroft.Engine;
using Pendlecroft.Engine.Storage;

namespace Pendlecroft.Save;

/// <summary>
/// The player's saved counters, flags and best scores (an encrypted key-value store in the data
/// folder), and the per-category progress files. Bound to <see cref="Platform.Current"/>: a new
/// platform (a new data folder) re-runs the set-up on the next call.
/// </summary>
public static partial class SaveUtility
{
    /// <summary>
    /// SetUp joins this to the data folder; under another name, existing saves would not be found.
    /// </summary>
    public const string StoreFileName = "save.dat";

    /// <summary>What a new player starts with of each counter.</summary>
    public const int InitialCount = 10;

    /// <summary>
    /// Held while SetUp runs, so that two threads cannot rebind the fields at the same time.
    /// </summary>
    private static readonly Lock gate = new();
    /// <summary>
    /// Volatile because EnsureConfigured reads it without the lock: a thread that sees a platform
    /// here also sees the fields SetUp filled before it.
    /// </summary>
    private static volatile Platform? configuredFor;

    // Filled by SetUp.
    private static string rootPath = "";
    /// <summary>
    /// Null until the first SetUp, like the store below.
    /// </summary>
    private static StorageNotices notices = null!;
    private static EncryptedStore settings = null!;
    /// <summary>
    /// A key inside the store, not a file path, as are the names below up to onboardingDone; the
    /// two score bases are only the start of a key.
    /// </summary>
    private static string heartPath = "";
    private static string freezeTimePath = "";
    private static string skipPath = "";
    private static string fillEnergyPath = "";
    private static string gameIniedPath = "";
    private static string bestScorePathBase = "";
    private static string bestScoreNumWordsPathBase = "";
    private static string onboardingDone = "";
    /// <summary>
    /// Not a store key: GetLevelPath lower-cases it to start the name of a progress file.
    /// </summary>
    private static string categoryLevelBase = "";
#pragma warning disable CS0414 // part of the set-up, never read: see SetAcceptTerms
    private static string acceptTerms = "";
#pragma warning restore CS0414

    /// <summary>Binds to the current platform's data folder, whatever was bound before.</summary>
    internal static void Configure()
    {
        // Runs SetUp even when the same platform is already bound, which EnsureConfigured would
        // skip; the password is resolved again and the store object replaced.
        lock (gate)
        {
            SetUp(Platform.Current);
        }
    }

    private static void EnsureConfigured()
    {
        // Read once, so that both checks and the binding speak of the same platform.
        var platform = Platform.Current;
        if (ReferenceEquals(platform, configuredFor))
        {
            return;
        }

        lock (gate)
        {
            // Another thread may have finished the set-up while this one waited for the lock; a
            // second run would clear the held files and replace the store for nothing.
            if (!ReferenceEquals(platform, configuredFor))
            {
                SetUp(platform);
            }
        }
    }

    /// <summary>
    /// Called with the gate held. It must not call EnsureConfigured, directly or through a getter,
    /// because configuredFor still names the earlier binding until the last line.
    /// </summary>
    private static void SetUp(Platform platform)
    {
        // Progress handed over for the folder bound before reaches it first.
        FlushProgress();
        rootPath = platform.DataFolder;
        notices = platform.StorageNotices;
        // These paths were recorded under the earlier binding; one left here would make
        // SaveLevelCategory refuse to write it.
        heldProgressFiles.Clear();
        // Needs the folder and the notices set above: the password may come from a settings file
        // in that folder, and a failure to read it is reported.
        var password = StoreSettings.Resolve(rootPath, platform.WallClock.UtcNow, notices);
        // With unreadable settings the password is only the default and may not be the one the
        // save was encrypted with, so the store is told to leave the file alone.
        settings = new EncryptedStore(
            Path.Combine(rootPath, StoreFileName), password.Password, platform.WallClock, notices,
            leaveFileAlone: password.SettingsUnreadable);
        // These texts are part of the save format: a changed one would no longer find the value
        // stored under the old key.
        heartPath = "hearts";
        freezeTimePath = "freezeTime";
        skipPath = "skipPath";
        fillEnergyPath = "fillEnergyPath";
        gameIniedPath = "gameInied";
        bestScorePathBase = "bestScorePathBase";
        bestScoreNumWordsPathBase = "bestScoreNumWordsPathBase";
        onboardingDone = "onboardingDone";
        categoryLevelBase = "categoryLevelBase";
        acceptTerms = "acceptTerms";
        // Set last: EnsureConfigured lets callers through on this field alone. If set-up for a new
        // platform throws earlier, the next call tries again.
        configuredFor = platform;
    }

    public static bool GetBoolean(string path, bool defulatValue)
    {
        EnsureConfigured();
        return settings.GetBool(path, defulatValue);
    }

    /// <summary>
    /// The value comes first and the key second, as in SaveInt; SaveString has them the other way
    /// round.
    /// </summary>
    public static void SaveBoolean(bool val, string path)
    {
        EnsureConfigured();
        settings.SetBool(path, val);
    }

    public static int GetInt(string path, int defulatValue)
    {
        EnsureConfigured();
        return settings.GetInt(path, defulatValue);
    }

    public static void SaveInt(int val, string path)
    {
        EnsureConfigured();
        settings.SetInt(path, val);
    }

    /// <summary>
    /// A counter never stored counts as 0. The sum wraps instead of throwing: int.MaxValue plus 1
    /// is stored as int.MinValue.
    /// </summary>
    public static void AddInt(int quantity, string path) => SaveInt(unchecked(GetInt(path, 0) + quantity), path);

    /// <summary>
    /// There is no floor at zero: 2 less 3 stores -1, which HasHeart and its like treat as having
    /// none.
    /// </summary>
    public static void DecreaseInt(int quantity, string path) => SaveInt(unchecked(GetInt(path, 0) - quantity), path);

    public static string GetString(string path, string defulatValue)
    {
        EnsureConfigured();
        return settings.GetString(path, defulatValue);
    }

    /// <summary>
    /// Key first, then value. Both are strings, so the compiler does not notice swapped arguments.
    /// </summary>
    public static void SaveString(string path, string val)
    {
        EnsureConfigured();
        settings.SetString(path, val);
    }

    public static void AddToHearts(int quantity)
    {
        // Needed although AddInt checks too: heartPath is read as an argument before AddInt runs,
        // and on a first call it would still be empty. The same holds for the other methods that
        // pass a key field.
        EnsureConfigured();
        AddInt(quantity, heartPath);
    }

    public static void DecreaseHearts(int quantity)
    {
        EnsureConfigured();
        DecreaseInt(quantity, heartPath);
    }

    public static int GetHeartCount()
    {
        EnsureConfigured();
        return GetInt(heartPath, 0);
    }

    public static bool HasHeart() => GetHeartCount() > 0;

    public static void AddToFreezeTime(int quantity)
    {
        EnsureConfigured();
        AddInt(quantity, freezeTimePath);
    }

    public static void DecreaseFreezeTime(int quantity)
    {
        EnsureConfigured();
        DecreaseInt(quantity, freezeTimePath);
    }

    public static int GetFreezCount()
    {
        EnsureConfigured();
        return GetInt(freezeTimePath, 0);
    }

    public static bool HasFreeze() => GetFreezCount() > 0;

    public static void AddToSkipQuestion(int quantity)
    {
        EnsureConfigured();
        AddInt(quantity, skipPath);
    }

    public static void DecreaseSkipQuestion(int quantity)
    {
        EnsureConfigured();
        DecreaseInt(quantity, skipPath);
    }

    public static int GetSkipCount()
    {
        EnsureConfigured();
        return GetInt(skipPath, 0);
    }

    public static int GetSkipQuestion() => GetSkipCount();

    public static bool HasSkipQuestion() => GetSkipCount() > 0;

    public static void AddToFillEnerygy(int quantity)
    {
        EnsureConfigured();
        AddInt(quantity, fillEnergyPath);
    }

    public static void DecreaseFillEnerygy(int quantity)
    {
        EnsureConfigured();
        DecreaseInt(quantity, fillEnergyPath);
    }

    public static int GetFillEnergyCount()
    {
        EnsureConfigured();
        return GetInt(fillEnergyPath, 0);
    }

    public static bool HasFillEnergy() => GetFillEnergyCount() > 0;

    /// <summary>Gives a new player the starting counters, once.</summary>
    public static void InitializeGameWithInitialVaues()
    {
        // This call also binds the store, so settings and the key fields can be used below.
        if (IsGameInied())
        {
            return;
        }

        // One write: a start killed half-way must not leave counters without the flag, or they would be given twice.
        settings.Update(store =>
        {
            foreach (var counter in (ReadOnlySpan<string>)[heartPath, freezeTimePath, skipPath, fillEnergyPath])
            {
                // Adds to what is there instead of setting it: a stored 3 becomes 13, a missing
                // counter 10. It works on the store passed in, so the change belongs to the single
                // update.
                store.SetInt(counter, unchecked(store.GetInt(counter, 0) + InitialCount));
            }

            store.SetBool(gameIniedPath, true);
        });
    }

    public static bool IsGameInied()
    {
        EnsureConfigured();
        return GetBoolean(gameIniedPath, false);
    }

    /// <summary>
    /// Passing false makes the next InitializeGameWithInitialVaues add the starting counters again.
    /// </summary>
    public static void GameInied(bool inied)
    {
        EnsureConfigured();
        SaveBoolean(inied, gameIniedPath);
    }

    public static bool IsOnboardingDone()
    {
        EnsureConfigured();
        return GetBoolean(onboardingDone, false);
    }

    public static void OnboardingDone()
    {
        EnsureConfigured();
        SaveBoolean(true, onboardingDone);
    }

    // Existing saves carry this flag under the key "path"; the acceptTerms key stays unused.
    public static void SetAcceptTerms(bool accept) => SaveBoolean(accept, "path");

    public static bool GetAcceptTerms() => GetBoolean("path", false);

    /// <summary>
    /// Ends at the same key as the CategoryInfo overload for an info without a player, so both see
    /// one score.
    /// </summary>
    public static int GetBestScore(CategoryInfo.Category category) => GetBestScore(category.ToString());

    /// <summary>
    /// Overwrites the stored score without comparing; the caller decides whether the new one is
    /// better.
    /// </summary>
    public static void SaveBestScore(CategoryInfo.Category category, int score) => SaveBestScore(category.ToString(), score);

    public static int GetBestScoreWordCount(CategoryInfo.Category category) => GetBestScoreWordCount(category.ToString());

    public static void SaveBestScoreWordCount(CategoryInfo.Category category, int score) =>
        SaveBestScoreWordCount(category.ToString(), score);

    public static int GetBestScore(CategoryInfo info) => GetBestScore(KeyOf(info));

    /// <summary>The best scores as one read of the store finds them: for a screen that shows many.</summary>
    public static Func<CategoryInfo, int> ReadBestScores()
    {
        // The returned function keeps the store read taken here, even if a later set-up binds
        // another data folder.
        EnsureConfigured();
        var store = settings.Read();
        return info => store.GetInt(BestScoreKey(KeyOf(info)), 0);
    }

    public static void SaveBestScore(CategoryInfo info, int score) => SaveBestScore(KeyOf(info), score);

    public static void SaveBestScoreWordCount(CategoryInfo info, int score) => SaveBestScoreWordCount(KeyOf(info), score);

    // A shipped category's keys end in its enumerator's name; a player's own end in its id.
    private static string KeyOf(CategoryInfo info) => info.player?.Id ?? info.category.ToString();

    /// <summary>
    /// The parts are joined without a separator: "abc" gives "bestScorePathBaseabc". Word counts
    /// use a different prefix, so the two values of one category do not collide.
    /// </summary>
    private static string BestScoreKey(string categoryKey) => bestScorePathBase + categoryKey;

    private static int GetBestScore(string categoryKey)
    {
        EnsureConfigured();
        return GetInt(BestScoreKey(categoryKey), 0);
    }

    private static void SaveBestScore(string categoryKey, int score)
    {
        // The key is built from bestScorePathBase before SaveInt makes its own check, so the
        // prefix has to be filled by now.
        EnsureConfigured();
        SaveInt(score, BestScoreKey(categoryKey));
    }

    private static int GetBestScoreWordCount(string categoryKey)
    {
        EnsureConfigured();
        return GetInt(bestScoreNumWordsPathBase + categoryKey, 0);
    }

    private static void SaveBestScoreWordCount(string categoryKey, int score)
    {
        EnsureConfigured();
        SaveInt(score, bestScoreNumWordsPathBase + categoryKey);
    }
}
