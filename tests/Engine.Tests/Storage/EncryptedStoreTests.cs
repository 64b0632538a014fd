/*
 * Tests the encrypted key-value store against StoreFormat, a second implementation of its file
 * layout, so that matching mistakes in the store's own encryption and decryption cannot cancel
 * out. Tests either write through a store and decrypt the file independently, or encrypt JSON by
 * hand and read it through a store. xUnit creates a new instance for each test case, which gives
 * it a folder, path and clock of its own until Dispose deletes the folder. Calling Store() again
 * opens a second instance on the same path, which is how a test shows that a value reached the
 * disk and not just memory.
 */
using System.Text.Json;
using Pendlecroft.Engine.Diagnostics;
using Pendlecroft.Engine.Storage;
using Pendlecroft.Engine.Timing;

namespace Pendlecroft.Engine.Tests.Storage;

public sealed class EncryptedStoreTests : IDisposable
{
    private const string Password = "kelpvine!%*48%%7013";

    private readonly TempFolder folder = new();
    /// <summary>
    /// The tests leave this time as it is, so a damaged file gets a predictable suffix: 05:06:07
    /// UTC on 4 March 2026 becomes ".damaged-20260304T050607Z".
    /// </summary>
    private readonly ManualWallClock clock = new(new DateTime(2026, 3, 4, 5, 6, 7, DateTimeKind.Utc));
    private readonly string path;

    public EncryptedStoreTests() => path = folder.File("save.dat");

    public void Dispose() => folder.Dispose();

    private EncryptedStore Store(string password = Password) => new(path, password, clock);

    [Fact]
    public void A_written_store_decrypts_by_the_algorithm_to_one_compact_member_per_key()
    {
        var store = Store();
        store.SetInt("hearts", -7);
        store.SetBool("gameInied", true);
        store.SetString("name", "Çağrı_ışık");

        var bytes = File.ReadAllBytes(path);
        // The first 16 bytes are the IV; what follows must be whole 16-byte AES blocks.
        Assert.Equal(0, (bytes.Length - 16) % 16);
        var json = StoreFormat.Decrypt(bytes, Password);

        // None of the keys or values above contains whitespace, so a match here could come only
        // from indented or spaced JSON.
        Assert.DoesNotContain(json, char.IsWhiteSpace);
        using var document = JsonDocument.Parse(json);
        var members = document.RootElement.EnumerateObject().ToList();
        Assert.Equal(["hearts", "gameInied", "name"], members.Select(m => m.Name));
        AssertEntry(members[0].Value, "int", v => Assert.Equal(-7, v.GetInt32()));
        AssertEntry(members[1].Value, "bool", v => Assert.True(v.GetBoolean()));
        AssertEntry(members[2].Value, "string", v => Assert.Equal("Çağrı_ışık", v.GetString()));
    }

    /// <summary>
    /// Compares the member names as a sequence, so an extra, missing or reordered member fails as
    /// surely as a wrong type name.
    /// </summary>
    private static void AssertEntry(JsonElement entry, string typeName, Action<JsonElement> checkValue)
    {
        Assert.Equal(["__type", "value"], entry.EnumerateObject().Select(m => m.Name));
        Assert.Equal(typeName, entry.GetProperty("__type").GetString());
        checkValue(entry.GetProperty("value"));
    }

    [Fact]
    public void A_store_written_by_the_algorithm_is_read()
    {
        const string json = """
            {"a":{"__type":"int","value":-5},"b":{"__type":"bool","value":true},"c":{"__type":"string","value":"ğüşiöç"}}
            """;
        File.WriteAllBytes(path, StoreFormat.Encrypt(json, Password));

        var store = Store();

        Assert.Equal(-5, store.GetInt("a", 0));
        Assert.True(store.GetBool("b", false));
        Assert.Equal("ğüşiöç", store.GetString("c", ""));
    }

    /// <summary>
    /// A type mismatch is not damage. The entry is well formed, so the int and string reads fall
    /// back to their defaults while the bool read still returns the stored true, and no file is set
    /// aside.
    /// </summary>
    [Fact]
    public void An_entry_read_as_another_type_gives_the_default_and_keeps_the_store()
    {
        File.WriteAllBytes(path, StoreFormat.Encrypt("""{"k":{"__type":"bool","value":true}}""", Password));
        var store = Store();

        Assert.Equal(-1, store.GetInt("k", -1));
        Assert.Equal("default", store.GetString("k", "default"));
        Assert.True(store.GetBool("k", false));
        Assert.Empty(Directory.GetFiles(folder.Path, "*.damaged-*"));
    }

    [Theory]
    [InlineData("""{"k":{"__type":"int","value":"12"}}""")]
    [InlineData("""{"k":{"__type":"int","value":1.5}}""")]
    [InlineData("""{"k":{"__type":"int","value":4294967296}}""")]
    [InlineData("""{"hearts":{"__type":"bool","value":7}}""")]
    [InlineData("""{"k":{"__type":"int"}}""")]
    [InlineData("""{"k":{"value":3}}""")]
    [InlineData("""{"k":{"__type":"int","value":3,"extra":1}}""")]
    [InlineData("""{"k":{"__type":"float","value":3}}""")]
    [InlineData("""{"k":{"__type":7,"value":3}}""")]
    [InlineData("""{"k":12}""")]
    [InlineData("""{"k":{"__type":"bool","value":1}}""")]
    [InlineData("""{"k":{"__type":"bool","value":"true"}}""")]
    [InlineData("""{"k":{"__type":"string","value":null}}""")]
    [InlineData("""{"k":{"__type":"string","value":5}}""")]
    [InlineData("""{"k":{"__type":"string","value":"\ud800"}}""")]
    [InlineData("""{"\ud800":{"__type":"int","value":1}}""")]
    [InlineData("""{"k":{"__type":"int","value":1},"k":{"__type":"int","value":2}}""")]
    public void An_entry_that_is_not_the_typed_value_the_store_writes_makes_the_store_damaged(string json)
    {
        var damaged = StoreFormat.Encrypt(json, Password);
        File.WriteAllBytes(path, damaged);
        using var capture = Log.CaptureTo(new CapturingLogSink());
        var store = Store();

        // This first read is what triggers the set-aside, so it has to come before the check for
        // the renamed file.
        Assert.Equal(-1, store.GetInt("k", -1));
        Assert.Equal(damaged, File.ReadAllBytes(path + ".damaged-20260304T050607Z"));

        // Later writes start a new store: they never carry the damaged entry along.
        store.SetInt("hearts", 4);
        Assert.Equal(["hearts"], JsonDocument.Parse(StoreFormat.Decrypt(File.ReadAllBytes(path), Password)).RootElement.EnumerateObject().Select(m => m.Name));
    }

    [Fact]
    public void Text_that_is_not_utf8_makes_the_store_damaged()
    {
        // {"k":{"__type":"string","value":"<0xC3 0x28>"}}: a broken two-byte sequence inside a string.
        byte[] json = [.. "{\"k\":{\"__type\":\"string\",\"value\":\""u8, 0xC3, 0x28, .. "\"}}"u8];
        // StoreFormat.Encrypt cannot produce this file: it takes a string, and encoding a string
        // as UTF-8 yields only valid sequences. 0x28 is not a continuation byte (those run from
        // 0x80 to 0xBF), so the bytes have to be encrypted raw.
        File.WriteAllBytes(path, StoreFile(json));
        using var capture = Log.CaptureTo(new CapturingLogSink());

        Assert.Equal("default", Store().GetString("k", "default"));
        Assert.Single(Directory.GetFiles(folder.Path, "*.damaged-*"));
    }

    /// <summary>
    /// Encrypts raw bytes in the layout StoreFormat.Encrypt uses: a random 16-byte IV that is also
    /// the PBKDF2 salt, then AES-CBC with PKCS7 padding. The iteration count, hash and key length
    /// must stay equal to those in StoreFormat.Key. If they drift apart, decryption fails first and
    /// the test passes without reaching the UTF-8 check.
    /// </summary>
    private static byte[] StoreFile(byte[] json)
    {
        var iv = System.Security.Cryptography.RandomNumberGenerator.GetBytes(16);
        using var aes = System.Security.Cryptography.Aes.Create();
        aes.Key = System.Security.Cryptography.Rfc2898DeriveBytes.Pbkdf2(System.Text.Encoding.UTF8.GetBytes(Password), iv, 100, System.Security.Cryptography.HashAlgorithmName.SHA1, 16);
        return [.. iv, .. aes.EncryptCbc(json, iv, System.Security.Cryptography.PaddingMode.PKCS7)];
    }

    [Fact]
    public void Reads_without_a_file_or_key_give_the_default_and_write_nothing()
    {
        var store = Store();

        Assert.Equal(42, store.GetInt("missing", 42));
        Assert.True(store.GetBool("missing", true));
        Assert.Equal("x", store.GetString("missing", "x"));
        // Three reads of a missing store must not create its file.
        Assert.False(File.Exists(path));

        store.SetInt("present", 1);
        var before = File.ReadAllBytes(path);
        Assert.Equal(9, store.GetInt("other", 9));
        // Every write draws a new IV, so even rewriting the same content would change the bytes;
        // equality therefore proves that the read wrote nothing.
        Assert.Equal(before, File.ReadAllBytes(path));
    }

    [Fact]
    public void A_write_replaces_its_key_and_keeps_the_others_in_place()
    {
        var store = Store();
        store.SetInt("a", 1);
        store.SetString("b", "two");
        store.SetInt("a", 3);

        // A second instance sees it: nothing is kept only in memory.
        var reopened = Store();
        Assert.Equal(3, reopened.GetInt("a", 0));
        Assert.Equal("two", reopened.GetString("b", ""));

        using var document = JsonDocument.Parse(StoreFormat.Decrypt(File.ReadAllBytes(path), Password));
        // Overwriting "a" keeps it ahead of "b"; removing and appending it would give b, a.
        Assert.Equal(["a", "b"], document.RootElement.EnumerateObject().Select(m => m.Name));
    }

    [Fact]
    public void A_read_keeps_what_the_store_held_then_while_later_writes_and_edits_go_on()
    {
        var store = Store();
        store.SetInt("a", 1);
        store.SetString("b", "one");
        // Read returns a snapshot. Both ways of changing the store, a direct setter and an Update,
        // come after it and must leave it at 1 and "one".
        var read = store.Read();
        store.SetInt("a", 2);
        store.Update(edit => edit.SetString("b", "two"));

        Assert.Equal((1, "one"), (read.GetInt("a", 0), read.GetString("b", "")));
        Assert.Equal((2, "two"), (store.GetInt("a", 0), store.GetString("b", "")));
    }

    /// <summary>
    /// Writes the same value twice, so only the IV can make the files differ. As the IV is also the
    /// key's salt, the key changes with it and the ciphertext after byte 16 differs too, while both
    /// files decrypt to the same JSON.
    /// </summary>
    [Fact]
    public void Every_write_uses_a_fresh_iv()
    {
        var store = Store();
        store.SetInt("hearts", 10);
        var first = File.ReadAllBytes(path);
        store.SetInt("hearts", 10);
        var second = File.ReadAllBytes(path);

        Assert.NotEqual(first[..16], second[..16]);
        Assert.NotEqual(first[16..], second[16..]);
        Assert.Equal(StoreFormat.Decrypt(first, Password), StoreFormat.Decrypt(second, Password));
    }

    /// <summary>
    /// Names that the test's switch turns into bytes; "empty" is handled by its default arm, so a
    /// new name needs an arm of its own or it silently repeats that case.
    /// </summary>
    public static TheoryData<string> LeftoverTemporaryFiles => ["garbage", "complete newer store", "empty"];

    [Theory]
    [MemberData(nameof(LeftoverTemporaryFiles))]
    public void An_interrupted_write_leaves_the_old_store_readable_and_its_leftover_is_cleaned(string leftover)
    {
        Store().SetInt("hearts", 3);
        // Imitates a temporary file left by a write that stopped before it replaced the store: a
        // dot, the store's file name, 16 hex digits and .tmp. The other file also ends in .tmp but
        // lacks that shape, and the cleanup must spare it.
        var temporary = folder.File(".save.dat.0123456789abcdef.tmp");
        var notOurs = folder.File("save.dat.notes.tmp");
        File.WriteAllBytes(notOurs, [9]);
        File.WriteAllBytes(temporary, leftover switch
        {
            "garbage" => [1, 2, 3, 4, 5],
            "complete newer store" => StoreFormat.Encrypt("""{"hearts":{"__type":"int","value":99}}""", Password),
            _ => [],
        });

        var store = Store();
        // A result of 99 would mean that the leftover had been taken for the store, although its
        // write was never completed.
        Assert.Equal(3, store.GetInt("hearts", 0));
        store.SetInt("hearts", 4);

        Assert.Equal(4, Store().GetInt("hearts", 0));
        // The count of 1 also shows that the write of 4 neither removed the leftover nor left a
        // temporary of its own behind.
        Assert.Equal(1, AtomicFile.CleanStaleTemporaries(folder.Path));
        Assert.False(File.Exists(temporary));
        Assert.True(File.Exists(notOurs));
        Assert.Empty(Directory.GetFiles(folder.Path, "*.damaged-*"));
    }

    /// <summary>
    /// Names that the test's switch turns into bytes. "bit flip" falls to the default arm, so any
    /// name without an arm would be tested as a bit flip.
    /// </summary>
    public static TheoryData<string> Damages =>
        ["wrong password", "truncated", "not a whole block", "empty", "not JSON", "JSON but not an object", "bit flip"];

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_store_is_set_aside_and_reads_as_empty(string damage)
    {
        Store().SetInt("hearts", 3);
        var good = File.ReadAllBytes(path);
        // The good file is 64 bytes: the IV, then 37 bytes of JSON padded to 48. Cutting 16 leaves
        // whole blocks, but the plaintext now ends in the middle of the JSON, where the padding
        // should be. Cutting 3 leaves 45 bytes of ciphertext, which is no multiple of 16. The two
        // JSON cases decrypt well and fail only when their content is examined.
        byte[] damaged = damage switch
        {
            "wrong password" => StoreFormat.Encrypt("""{"hearts":{"__type":"int","value":5}}""", "another password"),
            "truncated" => good[..^16],
            "not a whole block" => good[..^3],
            "empty" => [],
            "not JSON" => StoreFormat.Encrypt("hearts=5", Password),
            "JSON but not an object" => StoreFormat.Encrypt("[5]", Password),
            _ => FlipLastBlock(good),
        };
        File.WriteAllBytes(path, damaged);
        var sink = new CapturingLogSink();
        using var capture = Log.CaptureTo(sink);

        var store = Store();
        var hearts = store.GetInt("hearts", -1);

        var aside = path + ".damaged-20260304T050607Z";
        Assert.Equal(-1, hearts);
        // The damaged file is moved, not copied: its path stays free until the next write, and its
        // bytes survive unchanged under the new name.
        Assert.False(File.Exists(path));
        Assert.Equal(damaged, File.ReadAllBytes(aside));
        var warning = Assert.Single(sink.Messages(LogLevel.Warning));
        Assert.Contains(path, warning, StringComparison.Ordinal);
        Assert.Contains(aside, warning, StringComparison.Ordinal);

        store.SetInt("freezeTime", 2);
        Assert.Equal(2, store.GetInt("freezeTime", 0));
        Assert.Equal(-1, store.GetInt("hearts", -1));
        // Still the same single warning: once the damage is dealt with, later writes and reads
        // work on a new store and have nothing more to report.
        Assert.Single(sink.Messages(LogLevel.Warning));
    }

    private static byte[] FlipLastBlock(byte[] good)
    {
        // Garbles the padding of the last block: the decryption itself fails.
        var copy = (byte[])good.Clone();
        // In CBC a ciphertext byte is XORed into the same position of the next plaintext block.
        // This one, the last of the block before the final one, therefore hits the padding length:
        // 11 (0x0B) becomes 0xF4, or 244, which exceeds the block size of 16 and is rejected.
        copy[^17] ^= 0xFF;
        return copy;
    }

    /// <summary>
    /// The clock stands still, so both damages ask for the same name. The second gets "-2" added
    /// instead of overwriting the first, and both contents survive. Each file is a single byte, too
    /// short even for the IV.
    /// </summary>
    [Fact]
    public void A_second_damage_gets_its_own_name()
    {
        using var capture = Log.CaptureTo(new CapturingLogSink());
        File.WriteAllBytes(path, [1]);
        Store().GetInt("a", 0);
        File.WriteAllBytes(path, [2]);
        Store().GetInt("a", 0);

        Assert.Equal([1], File.ReadAllBytes(path + ".damaged-20260304T050607Z"));
        Assert.Equal([2], File.ReadAllBytes(path + ".damaged-20260304T050607Z-2"));
    }

    /// <summary>
    /// Something other than a file can occupy the path. The folder is renamed as a whole with what
    /// it contains, which frees the path for a normal store file, and the notices receive SetAside.
    /// </summary>
    [Fact]
    public void A_folder_in_the_stores_place_is_set_aside_and_the_store_starts_empty()
    {
        Directory.CreateDirectory(path);
        File.WriteAllText(Path.Combine(path, "inside"), "kept");
        var notices = new StorageNotices();
        using var capture = Log.CaptureTo(new CapturingLogSink());
        var store = new EncryptedStore(path, Password, clock, notices);

        Assert.Equal(0, store.GetInt("a", 0));
        store.SetInt("a", 1);

        Assert.Equal(1, Store().GetInt("a", 0));
        Assert.Equal("kept", File.ReadAllText(Path.Combine(path + ".damaged-20260304T050607Z", "inside")));
        Assert.True(notices.TryTakeUnshown(out var problem));
        Assert.Equal(StorageProblem.SetAside, problem);
    }

    [Fact]
    public void A_refused_write_keeps_the_change_in_memory_until_a_write_succeeds()
    {
        var inner = Path.Combine(folder.Path, "inner");
        var innerPath = Path.Combine(inner, "save.dat");
        var notices = new StorageNotices();
        var sink = new CapturingLogSink();
        using var capture = Log.CaptureTo(sink);
        var store = new EncryptedStore(innerPath, Password, clock, notices);
        // The inner folder does not exist yet, so this write has to create it; otherwise reading
        // the file on the next line would throw.
        store.SetInt("hearts", 5);
        var saved = File.ReadAllBytes(innerPath);

        // The folder turns into a file: every write now fails.
        Directory.Delete(inner, recursive: true);
        // With a plain file at the folder's path, nothing can be created beneath it, so writes
        // fail without any need for permissions.
        File.WriteAllBytes(inner, []);
        store.SetInt("hearts", 4);
        store.SetInt("freezeTime", 9);

        Assert.Equal((4, 9), (store.GetInt("hearts", 0), store.GetInt("freezeTime", 0)));
        Assert.True(store.IsInMemory);
        Assert.Equal(StorageProblem.NotSaved, notices.Current);
        // Two writes failed but only one warning was logged: repeats of the same failure stay
        // quiet.
        Assert.Single(sink.Messages(LogLevel.Warning));

        File.Delete(inner);
        Directory.CreateDirectory(inner);
        // Only skipPath is set here, yet the reopened store below must also hold 4 and 9: the
        // first write that succeeds carries the changes refused earlier.
        store.SetInt("skipPath", 1);

        Assert.False(store.IsInMemory);
        Assert.Null(notices.Current);
        var reopened = new EncryptedStore(innerPath, Password, clock);
        Assert.Equal((4, 9, 1), (reopened.GetInt("hearts", 0), reopened.GetInt("freezeTime", 0), reopened.GetInt("skipPath", 0)));
        Assert.NotEqual(saved, File.ReadAllBytes(innerPath));
    }

    /// <summary>
    /// The wrong password acts as a tripwire: had the store read the file, decryption would have
    /// failed and the file would have been set aside. Instead "hearts" gives the default 0 rather
    /// than the 7 on disk, and the later value 2 lives in memory only.
    /// </summary>
    [Fact]
    public void A_store_told_to_leave_its_file_alone_never_reads_nor_writes_it()
    {
        Store().SetInt("hearts", 7);
        var before = File.ReadAllBytes(path);
        var store = new EncryptedStore(path, "not the password", clock, leaveFileAlone: true);

        Assert.Equal(0, store.GetInt("hearts", 0));
        store.SetInt("hearts", 2);

        Assert.Equal(2, store.GetInt("hearts", 0));
        Assert.Equal(before, File.ReadAllBytes(path));
        Assert.Empty(Directory.GetFiles(folder.Path, "*.damaged-*"));
    }

    [Fact]
    public void An_update_sees_its_own_changes_and_keeps_all_or_none_of_them()
    {
        var store = Store();
        store.SetInt("a", 1);
        var before = File.ReadAllBytes(path);

        // The exception leaves Update unchanged and the edit made before it is dropped, so the
        // file keeps its exact bytes.
        Assert.Throws<InvalidOperationException>(() => store.Update(edit =>
        {
            edit.SetInt("a", 50);
            throw new InvalidOperationException("stopped half-way");
        }));
        Assert.Equal(before, File.ReadAllBytes(path));

        store.Update(edit =>
        {
            // Starts from 1, since the 50 was discarded, and reaches 3 because the second line
            // reads the 2 set by the first. If reads inside an edit saw only the saved store, the
            // result would be 2.
            edit.SetInt("a", edit.GetInt("a", 0) + 1);
            edit.SetInt("a", edit.GetInt("a", 0) + 1);
            edit.SetBool("done", true);
        });

        Assert.Equal((3, true), (Store().GetInt("a", 0), Store().GetBool("done", false)));
    }
}
