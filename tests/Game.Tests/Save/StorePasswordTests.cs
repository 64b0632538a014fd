/*
 * Checks where the store password comes from and what happens when settings.json cannot be read.
 * The first theory sets up the environment variable and the settings file, makes one change, and
 * decrypts the store with the password it expects. The second writes a good store, spoils the
 * settings, and opens a second platform on the same folder as a restart would.
 */
using Pendlecroft.Engine.Diagnostics;
using Pendlecroft.Save;

namespace Pendlecroft.Game.Tests.Save;

[Collection("Platform")]
public sealed class StorePasswordTests : IDisposable
{
    private readonly TestPlatform platform = new();
    /// <summary>
    /// Environment variables belong to the whole process, so the value found at the start is kept
    /// and put back in Dispose.
    /// </summary>
    private readonly string? environmentBefore = Environment.GetEnvironmentVariable(StoreSettings.PasswordVariable);

    public void Dispose()
    {
        Environment.SetEnvironmentVariable(StoreSettings.PasswordVariable, environmentBefore);
        platform.Dispose();
    }

    /// <summary>
    /// An empty or blank value counts as not set at both levels, so the search moves on to the next
    /// source. A byte order mark before the JSON is accepted.
    /// </summary>
    [Theory]
    [InlineData(null, null, "kelpvine!%*48%%7013")]
    [InlineData("", null, "kelpvine!%*48%%7013")]
    [InlineData(null, """{"storePassword":"from the file"}""", "from the file")]
    [InlineData("from the environment", """{"storePassword":"from the file"}""", "from the environment")]
    [InlineData("from the environment", null, "from the environment")]
    [InlineData("  ", null, "kelpvine!%*48%%7013")]
    [InlineData(null, """{"somethingElse":1}""", "kelpvine!%*48%%7013")]
    [InlineData(null, "\uFEFF{\"storePassword\":\"from the file\"}", "from the file")]
    [InlineData(null, """{"storePassword":""}""", "kelpvine!%*48%%7013")]
    [InlineData(null, """{"storePassword":" \t"}""", "kelpvine!%*48%%7013")]
    public void The_store_password_comes_from_the_environment_then_settings_json_then_the_default(
        string? environment, string? settingsJson, string expected)
    {
        // Null removes the variable, so a value set on the machine cannot decide the result.
        Environment.SetEnvironmentVariable(StoreSettings.PasswordVariable, environment);
        if (settingsJson is not null)
        {
            File.WriteAllText(Path.Combine(platform.DataFolder, "settings.json"), settingsJson);
        }

        using var capture = Log.CaptureTo(new CapturingLogSink());
        SaveUtility.AddToHearts(1);

        // Decrypting is the real check: with another password, the padding or the JSON would
        // almost certainly be invalid.
        Assert.Equal(1, platform.StoreMembers(expected)["hearts"].GetInt32());
    }

    /// <summary>
    /// The content for "a folder" is not used; the test makes a directory for that name instead.
    /// </summary>
    public static TheoryData<string, byte[]> UnreadableSettings => new()
    {
        { "not JSON", "{ not json"u8.ToArray() },
        { "the password is not text", """{"storePassword":17}"""u8.ToArray() },
        { "not an object", "[1]"u8.ToArray() },
        { "a lone surrogate", """{"storePassword":"\ud800"}"""u8.ToArray() },
        { "not UTF-8", [.. "{\"storePassword\":\""u8, 0xFF, .. "\"}"u8] },
        { "a folder", [] },
    };

    [Theory]
    [MemberData(nameof(UnreadableSettings))]
    public void Unreadable_settings_leave_the_store_and_the_settings_untouched_and_play_on_in_memory(string damage, byte[] content)
    {
        Environment.SetEnvironmentVariable(StoreSettings.PasswordVariable, null);
        var settings = Path.Combine(platform.DataFolder, "settings.json");
        File.WriteAllText(settings, """{"storePassword":"mine"}""");
        SaveUtility.AddToHearts(3);
        // Taken while the settings were still good, with 3 hearts stored under the password
        // "mine".
        var store = File.ReadAllBytes(platform.StorePath);
        if (damage == "a folder")
        {
            File.Delete(settings);
            Directory.CreateDirectory(settings);
        }
        else
        {
            File.WriteAllBytes(settings, content);
        }

        var sink = new CapturingLogSink();
        using var capture = Log.CaptureTo(sink);
        // Shares the first platform's folder, so keepFolder leaves the deletion to the fixture,
        // which still reads the store below.
        using var restart = new TestPlatform(platform.DataFolder, keepFolder: true);

        // The stored 3 hearts are not seen: the run starts from 0 in memory, and adding 2 gives 2.
        Assert.Equal(0, SaveUtility.GetHeartCount());
        SaveUtility.AddToHearts(2);
        Assert.Equal(2, SaveUtility.GetHeartCount());

        // Had the run saved with a different password, the player's store would have been
        // overwritten. Its bytes are unchanged, so the 3 hearts can still be read with "mine".
        Assert.Equal(store, File.ReadAllBytes(platform.StorePath));
        Assert.Equal(damage == "a folder", Directory.Exists(settings));
        Assert.Empty(Directory.GetFileSystemEntries(platform.DataFolder, "*.damaged-*"));
        Assert.Contains(sink.Messages(LogLevel.Warning), m => m.Contains(settings, StringComparison.Ordinal));
        Assert.Equal(Engine.Storage.StorageProblem.SettingsUnreadable, restart.Platform.StorageNotices.Current);
        Assert.Equal(3, platform.StoreMembers("mine")["hearts"].GetInt32());
    }
}
