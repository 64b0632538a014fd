/*
 * Exercises the key-value half of SaveUtility: counters, best scores, flags and strings kept in
 * one encrypted store file. Most tests change a value through SaveUtility, read it back the same
 * way, and then decrypt the file with platform.StoreMembers to pin the key and value on disk. No
 * flush is needed in between, as a change is in the file when the call returns. The last tests
 * cover an existing save, several platforms, a damaged file and a folder that cannot be written.
 */
using Pendlecroft.Category;
using Pendlecroft.Engine.Diagnostics;
using Pendlecroft.Save;

namespace Pendlecroft.Game.Tests.Save;

/// <summary>
/// The collection keeps these tests from running in parallel with the others that replace the
/// current platform.
/// </summary>
[Collection("Platform")]
public sealed class SaveUtilityStoreTests : IDisposable
{
    private readonly TestPlatform platform = new();

    public void Dispose() => platform.Dispose();

    /// <summary>
    /// Reads the four counters in a fixed order, so one tuple comparison also shows that a change
    /// to one left the others alone.
    /// </summary>
    private static (int Hearts, int Freeze, int Skip, int Energy) Counters() =>
        (SaveUtility.GetHeartCount(), SaveUtility.GetFreezCount(), SaveUtility.GetSkipCount(), SaveUtility.GetFillEnergyCount());

    [Fact]
    public void The_first_start_seeds_ten_of_each_once()
    {
        Assert.Equal((0, 0, 0, 0), Counters());
        Assert.False(SaveUtility.HasHeart());
        Assert.False(SaveUtility.IsGameInied());

        SaveUtility.InitializeGameWithInitialVaues();

        Assert.Equal((10, 10, 10, 10), Counters());
        Assert.True(SaveUtility.HasHeart() && SaveUtility.HasFreeze() && SaveUtility.HasSkipQuestion() && SaveUtility.HasFillEnergy());
        Assert.True(SaveUtility.IsGameInied());

        SaveUtility.DecreaseHearts(4);
        // The second call finds the game already initialized and adds nothing: hearts stay at 10 -
        // 4 = 6 and do not become 16.
        SaveUtility.InitializeGameWithInitialVaues();
        Assert.Equal((6, 10, 10, 10), Counters());
    }

    [Fact]
    public void Seeding_adds_to_counters_already_stored()
    {
        SaveUtility.SaveInt(3, "hearts");

        SaveUtility.InitializeGameWithInitialVaues();

        // Seeding adds ten to what is there, so 3 hearts become 13, while the counters with
        // nothing stored go from 0 to 10.
        Assert.Equal((13, 10, 10, 10), Counters());
        Assert.True(platform.StoreMembers()["gameInied"].GetBoolean());
    }

    /// <summary>
    /// Pairs a short label for Counter with the key in the store file. The keys are part of the
    /// save format: under a changed key, a count saved earlier would no longer be found.
    /// </summary>
    public static TheoryData<string, string> CounterKeys => new()
    {
        { "hearts", "hearts" },
        { "freeze", "freezeTime" },
        { "skip", "skipPath" },
        { "energy", "fillEnergyPath" },
    };

    /// <summary>
    /// Maps a label to the four SaveUtility methods of that counter, so one theory can drive them
    /// all. Energy is the discard arm, so a new label needs an arm above it.
    /// </summary>
    private static (Action<int> Add, Action<int> Decrease, Func<int> Get, Func<bool> Has) Counter(string name) => name switch
    {
        "hearts" => (SaveUtility.AddToHearts, SaveUtility.DecreaseHearts, SaveUtility.GetHeartCount, SaveUtility.HasHeart),
        "freeze" => (SaveUtility.AddToFreezeTime, SaveUtility.DecreaseFreezeTime, SaveUtility.GetFreezCount, SaveUtility.HasFreeze),
        "skip" => (SaveUtility.AddToSkipQuestion, SaveUtility.DecreaseSkipQuestion, SaveUtility.GetSkipCount, SaveUtility.HasSkipQuestion),
        _ => (SaveUtility.AddToFillEnerygy, SaveUtility.DecreaseFillEnerygy, SaveUtility.GetFillEnergyCount, SaveUtility.HasFillEnergy),
    };

    [Theory]
    [MemberData(nameof(CounterKeys))]
    public void Each_counter_lives_under_its_own_key_and_goes_below_zero(string counter, string key)
    {
        var (add, decrease, get, has) = Counter(counter);

        add(5);
        Assert.Equal(5, platform.StoreMembers()[key].GetInt32());
        // Adding to one counter writes its own key and no other.
        Assert.Single(platform.StoreMembers());

        decrease(7);
        // There is no floor at zero: 5 - 7 is stored and returned as -2, and the matching Has
        // method answers false for it.
        Assert.Equal(-2, get());
        Assert.False(has());
        Assert.Equal(-2, platform.StoreMembers()[key].GetInt32());
    }

    /// <summary>
    /// The rows sit on both sides of zero: 1 - 1 = 0 and 1 - 2 = -1 mean no freeze is left, 3 - 1 =
    /// 2 means there is.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 0, false)]
    [InlineData(1, 2, -1, false)]
    [InlineData(3, 1, 2, true)]
    public void Using_freeze_time(int stored, int used, int left, bool hasFreeze)
    {
        SaveUtility.AddToFreezeTime(stored);

        SaveUtility.DecreaseFreezeTime(used);

        Assert.Equal(left, SaveUtility.GetFreezCount());
        Assert.Equal(hasFreeze, SaveUtility.HasFreeze());
    }

    [Theory]
    [InlineData(int.MaxValue, 1, int.MinValue)]
    [InlineData(int.MinValue, -1, int.MaxValue)]
    public void Adding_wraps_in_32_bits(int stored, int added, int expected)
    {
        SaveUtility.SaveInt(stored, "n");

        // The sum neither throws nor sticks at the limit: int.MaxValue + 1 comes back as
        // int.MinValue. The amount comes first and the key second, the reverse of GetInt.
        SaveUtility.AddInt(added, "n");

        Assert.Equal(expected, SaveUtility.GetInt("n", 0));
    }

    [Fact]
    public void The_skip_count_reads_the_same_both_ways()
    {
        SaveUtility.AddToSkipQuestion(7);
        SaveUtility.DecreaseSkipQuestion(2);

        Assert.Equal(5, SaveUtility.GetSkipCount());
        Assert.Equal(SaveUtility.GetSkipCount(), SaveUtility.GetSkipQuestion());
    }

    [Fact]
    public void A_best_score_is_stored_per_category_and_a_lower_score_replaces_it()
    {
        SaveUtility.SaveBestScore(CategoryInfo.Category.Animals, 120);
        SaveUtility.SaveBestScore(CategoryInfo.Category.CountryNames, 7);
        SaveUtility.SaveBestScoreWordCount(CategoryInfo.Category.Animals, 12);

        // The latest score is stored with no comparison, so 80 replaces 120. A caller that wants
        // to keep the highest has to compare before saving.
        SaveUtility.SaveBestScore(CategoryInfo.Category.Animals, 80);

        Assert.Equal(80, SaveUtility.GetBestScore(CategoryInfo.Category.Animals));
        Assert.Equal(7, SaveUtility.GetBestScore(CategoryInfo.Category.CountryNames));
        Assert.Equal(0, SaveUtility.GetBestScore(CategoryInfo.Category.Fruits));
        Assert.Equal(12, SaveUtility.GetBestScoreWordCount(CategoryInfo.Category.Animals));
        Assert.Equal(0, SaveUtility.GetBestScoreWordCount(CategoryInfo.Category.CountryNames));
        var members = platform.StoreMembers();
        // The key is a fixed base followed by the category's name. The reads above that returned 0
        // left no entry behind, so only the three saved values are listed.
        Assert.Equal(
            ["bestScoreNumWordsPathBaseAnimals", "bestScorePathBaseAnimals", "bestScorePathBaseCountryNames"],
            members.Keys.Order(StringComparer.Ordinal));
        Assert.Equal(80, members["bestScorePathBaseAnimals"].GetInt32());
    }

    [Fact]
    public void Accepting_the_terms_is_stored_under_the_key_path()
    {
        Assert.False(SaveUtility.GetAcceptTerms());

        SaveUtility.SetAcceptTerms(true);

        Assert.True(SaveUtility.GetAcceptTerms());
        var members = platform.StoreMembers();
        // The stored name really is "path". Existing saves hold the flag under it, so renaming it
        // would make those players accept the terms again.
        Assert.True(members["path"].GetBoolean());
        Assert.False(members.ContainsKey("acceptTerms"));
    }

    [Fact]
    public void Onboarding_is_done_once_told()
    {
        Assert.False(SaveUtility.IsOnboardingDone());

        SaveUtility.OnboardingDone();

        Assert.True(SaveUtility.IsOnboardingDone());
        Assert.True(platform.StoreMembers()["onboardingDone"].GetBoolean());
    }

    [Fact]
    public void Strings_and_flags_round_trip_with_their_argument_orders()
    {
        // SaveString takes the key first, while SaveBoolean takes the value first.
        SaveUtility.SaveString("name", "Gülşen");
        SaveUtility.SaveBoolean(true, "flag");

        Assert.Equal("Gülşen", SaveUtility.GetString("name", ""));
        Assert.True(SaveUtility.GetBoolean("flag", false));
        // A key that holds a boolean is not converted when read as a string; the caller's default
        // is returned.
        Assert.Equal("none", SaveUtility.GetString("flag", "none"));
        Assert.True(SaveUtility.GetBoolean("missing", defulatValue: true));
    }

    [Fact]
    public void An_existing_save_written_with_the_default_password_is_read()
    {
        // The file is built by the test helper, not by the game, in the stored shape of a type and
        // a value for each key. The password is spelled out, so changing the default in the game
        // makes this test fail.
        File.WriteAllBytes(platform.StorePath, StoreFile.Encrypt(
            """{"hearts":{"__type":"int","value":4},"path":{"__type":"bool","value":true},"gameInied":{"__type":"bool","value":true}}""",
            "kelpvine!%*48%%7013"));

        // The save is already marked as initialized, so nothing is seeded: hearts stay at 4 and
        // freeze at 0.
        SaveUtility.InitializeGameWithInitialVaues();

        Assert.Equal(4, SaveUtility.GetHeartCount());
        Assert.True(SaveUtility.GetAcceptTerms());
        Assert.Equal(0, SaveUtility.GetFreezCount());
    }

    [Fact]
    public void Each_platform_gets_the_store_of_its_own_data_folder()
    {
        SaveUtility.AddToHearts(2);
        using (var other = new TestPlatform())
        {
            // The static SaveUtility follows the current platform, so the 2 hearts of the outer
            // one are not visible here. They are back once the inner platform is disposed.
            Assert.Equal(0, SaveUtility.GetHeartCount());
            SaveUtility.AddToHearts(5);
            Assert.Equal(5, other.StoreMembers()["hearts"].GetInt32());
        }

        Assert.Equal(2, SaveUtility.GetHeartCount());
    }

    [Fact]
    public void A_damaged_save_reads_as_a_new_player_and_is_kept_aside()
    {
        // Three bytes are too short even for the 16-byte vector that opens a store file.
        File.WriteAllBytes(platform.StorePath, [1, 2, 3]);
        var sink = new CapturingLogSink();
        using var capture = Log.CaptureTo(sink);

        Assert.Equal(0, SaveUtility.GetHeartCount());

        Assert.Equal([1, 2, 3], File.ReadAllBytes(platform.StorePath + ".damaged-20260101T120000Z"));
        Assert.Single(sink.Messages(LogLevel.Warning));
        // Setting the damaged file aside leaves a working, empty store, which can be seeded like
        // that of a new player.
        SaveUtility.InitializeGameWithInitialVaues();
        Assert.Equal(10, SaveUtility.GetHeartCount());
    }

    [Fact]
    public void A_data_folder_that_cannot_be_written_keeps_changes_for_the_run_and_says_so()
    {
        // A plain file stands where a parent folder would be, so the data folder cannot be created
        // whatever rights the test runs with.
        var blocker = Path.Combine(platform.DataFolder, "not-a-folder");
        File.WriteAllBytes(blocker, [0]);
        // TestPlatform creates its folder in the constructor and would throw here, so this test
        // uses a variant that does not.
        using var blocked = new TestPlatformAt(Path.Combine(blocker, "data"));
        using var capture = Log.CaptureTo(new CapturingLogSink());

        SaveUtility.InitializeGameWithInitialVaues();
        SaveUtility.DecreaseHearts(1);

        // The count comes from memory, 10 - 1 = 9, and the problem is reported through
        // StorageNotices, not by an exception.
        Assert.Equal(9, SaveUtility.GetHeartCount());
        Assert.Equal(Engine.Storage.StorageProblem.NotSaved, Engine.Platform.Current.StorageNotices.Current);
        Assert.Equal([0], File.ReadAllBytes(blocker));
    }

    /// <summary>A platform whose data folder is never created (it cannot be).</summary>
    private sealed class TestPlatformAt : IDisposable
    {
        private readonly IDisposable ambient;

        public TestPlatformAt(string dataFolder) =>
            ambient = Engine.Platform.Use(new Engine.Platform { DataFolder = dataFolder, WallClock = new Engine.Timing.ManualWallClock() });

        /// <summary>
        /// Only restores the previous platform; there is no folder to delete, and the blocking file
        /// goes with the fixture's folder.
        /// </summary>
        public void Dispose() => ambient.Dispose();
    }
}
