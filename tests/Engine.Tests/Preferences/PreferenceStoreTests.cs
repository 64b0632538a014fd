/*
 * Checks that integer preferences survive in a JSON file and that a damaged file is moved aside
 * without losing its bytes. Each test works on one path in its own temporary folder, and opens a
 * second store on that path to see what really reached the disk. Every store is given the same
 * fixed time.
 */
using Pendlecroft.Engine.Diagnostics;
using Pendlecroft.Engine.Storage;
using Pendlecroft.Engine.Tests.Storage;

namespace Pendlecroft.Engine.Tests.Preferences;

public sealed class PreferenceStoreTests : IDisposable
{
    private static readonly DateTime Now = new(2026, 5, 6, 7, 8, 9, DateTimeKind.Utc);

    private readonly TempFolder folder = new();
    private readonly string path;

    public PreferenceStoreTests() => path = folder.File("preferences.json");

    public void Dispose() => folder.Dispose();

    [Fact]
    public void An_absent_key_reads_as_the_default()
    {
        var store = new PreferenceStore(path, Now);

        Assert.False(store.HasKey("sound"));
        Assert.Equal(7, store.GetInt("sound", 7));
        // Neither opening a store nor reading from it creates the file.
        Assert.False(File.Exists(path));
    }

    [Fact]
    public void Values_persist_across_a_new_store_on_the_same_file()
    {
        var store = new PreferenceStore(path, Now);
        store.SetInt("sound", 0);
        store.SetInt("music", 1);
        // Setting a key again replaces its value. No save call follows, so each SetInt has to
        // write to the file by itself.
        store.SetInt("sound", -3);

        var reopened = new PreferenceStore(path, Now);

        Assert.Equal(-3, reopened.GetInt("sound", 5));
        Assert.Equal(1, reopened.GetInt("music", 5));
        Assert.True(reopened.HasKey("music"));
        // Keys are case-sensitive.
        Assert.False(reopened.HasKey("Music"));
    }

    /// <summary>
    /// Among the cases are cut-off JSON, an empty file, a root that is not an object, a text value,
    /// a repeated key and 99999999999, which exceeds the int maximum of 2147483647.
    /// </summary>
    public static TheoryData<byte[]> DamagedFiles => new()
    {
        "{\"sound\": 1"u8.ToArray(),
        Array.Empty<byte>(),
        "[1, 2]"u8.ToArray(),
        "{\"sound\": \"loud\"}"u8.ToArray(),
        "{\"sound\": 99999999999}"u8.ToArray(),
        new byte[] { 0xFF, 0xFE, 0x00, 0x13 },
        "{\"\\ud800\": 1}"u8.ToArray(),
        "{\"sound\": 1, \"sound\": 0}"u8.ToArray(),
        "null"u8.ToArray(),
        new byte[] { (byte)'{', (byte)'"', 0xC3, 0x28, (byte)'"', (byte)':', (byte)'1', (byte)'}' },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_set_aside_with_a_warning_and_the_store_starts_from_defaults(byte[] damaged)
    {
        File.WriteAllBytes(path, damaged);
        var sink = new CapturingLogSink();
        using var capture = Log.CaptureTo(sink);

        var store = new PreferenceStore(path, Now);

        // The default 4 matches none of the numbers in the damaged files, so a value salvaged from
        // one would show.
        Assert.Equal(4, store.GetInt("sound", 4));
        // Exactly one other file may exist in the folder, and it must hold the damaged bytes
        // unchanged.
        var aside = Assert.Single(Directory.GetFiles(folder.Path), f => f != path);
        Assert.Equal(damaged, File.ReadAllBytes(aside));
        Assert.False(File.Exists(path));
        var warning = Assert.Single(sink.Messages(LogLevel.Warning));
        Assert.Contains(Path.GetFileName(aside), warning, StringComparison.Ordinal);

        // Writing creates a fresh file at the old path and leaves the one set aside alone.
        store.SetInt("sound", 2);
        Assert.Equal(2, new PreferenceStore(path, Now).GetInt("sound", 4));
        Assert.Equal(damaged, File.ReadAllBytes(aside));
    }
}
