/*
 * Runs a theory over pairs of data file and damage. For each pair the folder is filled by a real
 * first run, its files are remembered, one of them is replaced with damaged content, and the game
 * is started on it again. The checks then split three ways: an empty leaderboard database counts
 * as new, damaged settings stay where they are, and anything else must turn up under a set-aside
 * name with its content intact.
 */
using System.Text;
using Pendlecroft.Game.Tests.Save;
using Pendlecroft.Save;

namespace Pendlecroft.Game.Tests.Storage;

/// <summary>
/// Every file of the data folder, damaged in every way we know, under a real start of the game:
/// it starts, the file is set aside (the settings stay, and with them the store), nothing else
/// changes, a warning names the file and the player reads the notice.
/// </summary>
[Collection("Platform")]
public sealed class DataFolderDamageTests : IDisposable
{
    /// <summary>
    /// Says in Turkish that the save file could not be read and a copy was kept. It has to match
    /// the game's text exactly, because the test looks for it on the screen.
    /// </summary>
    private const string SetAsideNotice = "Kayıt dosyası okunamadı; bir kopyası saklandı.";
    /// <summary>
    /// Tells the player that the save is preserved as it is while this game starts from the
    /// beginning.
    /// </summary>
    private const string SettingsNotice = "settings.json okunamadı: kaydın olduğu gibi korunuyor, bu oyun baştan başlıyor.";

    /// <summary>
    /// Fill plays a whole first start, and xUnit makes a new instance per case, so no case sees the
    /// damage of another.
    /// </summary>
    private readonly GameFolder folder = new GameFolder().Fill();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Five files times six kinds of damage give 30 cases.
    /// </summary>
    public static TheoryData<string, string> Cases()
    {
        var cases = new TheoryData<string, string>();
        foreach (var file in new[] { SaveUtility.StoreFileName, StoreSettings.SettingsFileName, "preferences.json", GameFolder.ProgressFile, "leaderboards.db" })
        {
            foreach (var damage in new[] { "invalid text", "wrong value kind", "folder in its place", "oversized sparse file", "trailing bytes", "empty" })
            {
                cases.Add(file, damage);
            }
        }

        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_damaged_file_is_set_aside_and_the_game_starts_with_nothing_else_changed(string file, string damage)
    {
        var path = folder.PathOf(file);
        // Taken before anything is damaged: it is both the source of the good bytes and the
        // yardstick for the files that must not change.
        var before = folder.Files();
        var damaged = Damage(file, damage, before[file]);
        // The good file has to go first, as a directory cannot be created where a file of that
        // name exists.
        File.Delete(path);
        if (damaged is null)
        {
            Directory.CreateDirectory(path);
            File.WriteAllText(Path.Combine(path, "inside.txt"), "kept");
        }
        else
        {
            File.WriteAllBytes(path, damaged);
            if (damage == "oversized sparse file")
            {
                // FileMode.Open keeps the good bytes just written, and SetLength then stretches
                // the file to 1 GiB (1,073,741,824 bytes) without writing the rest.
                using var stream = new FileStream(path, FileMode.Open, FileAccess.Write);
                stream.SetLength(1L << 30);
            }
        }

        using var run = folder.Start();
        // Progress is read by the category tiles and the scores by the leaderboard list, so those
        // screens must be opened for the damage to be met.
        if (file == GameFolder.ProgressFile)
        {
            run.OpenCategories();
        }
        else if (file == "leaderboards.db")
        {
            run.OpenLeaderboard();
        }

        // Damage is expected to be logged as a warning; an error in the log fails the case.
        Assert.Empty(run.Errors);
        if (file == "leaderboards.db" && damage == "empty")
        {
            // An empty file is what the game itself makes before SQLite fills it: a new database.
            Assert.Empty(folder.SetAside());
            Assert.True(run.Host.Platform.GameServices.IsInitialized);
            return;
        }

        var keptInPlace = file == StoreSettings.SettingsFileName;
        var after = folder.Files();
        // Goes by the names from before the damage, so a file the new run adds is not judged here,
        // while one that vanished or differs fails.
        foreach (var (name, bytes) in before.Where(f => f.Key != file && !(f.Key == SaveUtility.StoreFileName && file == SaveUtility.StoreFileName)))
        {
            Assert.True(after.TryGetValue(name, out var now) && now.AsSpan().SequenceEqual(bytes), $"{name} changed");
        }

        Assert.Contains(run.Warnings, w => w.Contains(path, StringComparison.Ordinal));
        if (keptInPlace)
        {
            // With the settings unreadable the player's store password is unknown, so the store
            // must not be taken for damaged either; the loop above has already checked that its
            // bytes are the same.
            Assert.Empty(folder.SetAside());
            Assert.True(Path.Exists(path));
            Assert.Contains(SettingsNotice, run.Screen, StringComparison.Ordinal);
            return;
        }

        // Assert.Single also returns the entry, so exactly one thing may have been set aside, even
        // when the game had several files open.
        var aside = folder.PathOf(Assert.Single(folder.SetAside()));
        Assert.StartsWith(path + ".damaged-", aside, StringComparison.Ordinal);
        if (damaged is null)
        {
            // A folder in the file's place is moved whole, with what was in it.
            Assert.Equal("kept", File.ReadAllText(Path.Combine(aside, "inside.txt")));
        }
        else
        {
            // For the sparse file the array holds just the good beginning, so its length is
            // compared with 1 GiB instead. The read below covers the first damaged.Length bytes,
            // which for an empty file is none.
            Assert.Equal(damage == "oversized sparse file" ? 1L << 30 : damaged.Length, new FileInfo(aside).Length);
            using var stream = File.OpenRead(aside);
            var start = new byte[damaged.Length];
            stream.ReadExactly(start);
            Assert.Equal(damaged, start);
        }

        Assert.Contains(SetAsideNotice, run.Screen, StringComparison.Ordinal);
    }

    /// <summary>The damaged content; null for a folder in the file's place.</summary>
    private static byte[]? Damage(string file, string damage, byte[] good) => (file, damage) switch
    {
        (_, "folder in its place") => null,
        (_, "empty") => [],
        (_, "oversized sparse file") => good,
        (SaveUtility.StoreFileName, "invalid text") => StoreFile.Encrypt("""{"\ud800":{"__type":"int","value":1}}""", GameFolder.Password),
        (SaveUtility.StoreFileName, "wrong value kind") => StoreFile.Encrypt("""{"hearts":{"__type":"bool","value":7}}""", GameFolder.Password),
        (SaveUtility.StoreFileName, _) => [.. good, .. new byte[5]],
        (StoreSettings.SettingsFileName, "invalid text") => Encoding.UTF8.GetBytes("""{"storePassword":"\ud800"}"""),
        (StoreSettings.SettingsFileName, "wrong value kind") => """{"storePassword":17}"""u8.ToArray(),
        (StoreSettings.SettingsFileName, _) => [.. good, .. "}"u8],
        ("preferences.json", "invalid text") => [.. "{\"sound\":1,\""u8, 0xFF, 0xFE, .. "\":0}"u8],
        ("preferences.json", "wrong value kind") => """{"sound":"on"}"""u8.ToArray(),
        ("preferences.json", _) => [.. good, .. "{}"u8],
        (GameFolder.ProgressFile, "invalid text") => "Animals: level 2, 120 points\n"u8.ToArray(),
        (GameFolder.ProgressFile, "wrong value kind") => OtherClass(good),
        (GameFolder.ProgressFile, _) => [.. good, 0x0B, 0x00],
        (_, "invalid text") => "These are not the scores you are looking for.\n"u8.ToArray(),
        (_, "wrong value kind") => WrongScoreKind(),
        _ => [.. good, .. new byte[100]],
    };

    /// <summary>The record renamed to a class of another name, same length.</summary>
    private static byte[] OtherClass(byte[] good)
    {
        var name = "Pendlecroft.LevelCategory"u8;
        // Works on a clone so that the remembered good bytes stay as they were read.
        var copy = (byte[])good.Clone();
        // Start of the name plus 25 minus 1 is its last letter, so "LevelCategory" becomes
        // "LevelCategorz". An unchanged length keeps the rest of the record in step, leaving the
        // class name as the one thing wrong. The name must occur in the good bytes.
        copy[copy.AsSpan().IndexOf(name) + name.Length - 1] = (byte)'z';
        return copy;
    }

    /// <summary>A database of this game's schema version (no migration touches it) with our tables, where a report has no board: no game wrote it.</summary>
    private static byte[] WrongScoreKind()
    {
        var path = Path.Combine(Path.GetTempPath(), "pendlecroft-tests", Guid.NewGuid().ToString("N") + ".db");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // Without pooling, disposing the connection really closes the file, so the bytes can be
        // read and the file deleted afterwards.
        using (var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={path};Pooling=False"))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            // The board column of reports is declared without NOT NULL, which is what lets the
            // insert store a NULL there.
            command.CommandText = """
                CREATE TABLE reports (id INTEGER PRIMARY KEY, board TEXT, player TEXT NOT NULL, score INTEGER NOT NULL, reported_ticks INTEGER NOT NULL);
                CREATE TABLE outbox (id INTEGER PRIMARY KEY, idempotency_key TEXT NOT NULL UNIQUE, board TEXT NOT NULL, score INTEGER NOT NULL,
                    level INTEGER NOT NULL, duration_ms INTEGER NOT NULL, right_answers INTEGER NOT NULL, wrong_answers INTEGER NOT NULL);
                CREATE TABLE settings (key TEXT PRIMARY KEY, value TEXT NOT NULL);
                INSERT INTO reports (board, player, score, reported_ticks) VALUES (NULL, 'Deniz', 100, 0);
                PRAGMA user_version = 2;
                """;
            command.ExecuteNonQuery();
        }

        var bytes = File.ReadAllBytes(path);
        File.Delete(path);
        return bytes;
    }
}
