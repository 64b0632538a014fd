/*
 * Tests how EmbeddedDatabase brings a file up to date through an ordered list of SQL steps, where
 * the file's user_version counts the steps applied. Each test opens the same learning.db several
 * times with shorter or longer lists, which stands for older and newer versions of the game.
 * Failure shows as false from Open or as the fallback passed to Use, not as an exception.
 */
using Pendlecroft.Engine.Storage;
using Pendlecroft.Engine.Timing;

namespace Pendlecroft.Engine.Tests.Storage;

public sealed class EmbeddedDatabaseTests : IDisposable
{
    private const string First = "CREATE TABLE IF NOT EXISTS words (english TEXT NOT NULL)";
    /// <summary>
    /// SQLite accepts a new NOT NULL column only with a default that is not null, and rows already
    /// in the table take that value, here box 1.
    /// </summary>
    private const string Second = "ALTER TABLE words ADD COLUMN box INTEGER NOT NULL DEFAULT 1";

    private readonly TempFolder folder = new();
    private readonly ManualWallClock clock = new(new DateTime(2026, 3, 4, 5, 6, 7, DateTimeKind.Utc));

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Every call makes a new instance over the same file, so the tests share state through the
    /// disk alone.
    /// </summary>
    private EmbeddedDatabase Database(params string[] migrations) => new(folder.File("learning.db"), "Learning data", clock, migrations);

    /// <summary>
    /// The fallback of -1 cannot be a real count, so a query that failed is not mistaken for an
    /// empty table.
    /// </summary>
    private static long Count(EmbeddedDatabase database, string sql) =>
        database.Use(connection =>
        {
            using var command = connection.CreateCommand();
            command.CommandText = sql;
            return Convert.ToInt64(command.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
        }, -1L, "counting");

    [Fact]
    public void An_older_file_is_migrated_in_order_and_keeps_its_rows()
    {
        var old = Database(First);
        Assert.Equal(1, old.Use(c => { using var i = c.CreateCommand(); i.CommandText = "INSERT INTO words VALUES ('dog')"; return i.ExecuteNonQuery(); }, 0, "writing"));

        var newer = Database(First, Second);
        Assert.Equal(1, Count(newer, "SELECT COUNT(*) FROM words WHERE box = 1"));
        Assert.Equal(2, Count(newer, "PRAGMA user_version"));
    }

    [Fact]
    public void The_steps_due_run_as_one_so_a_failing_step_leaves_the_file_at_its_version()
    {
        Assert.True(Database(First).Open());

        // The second step is valid and only the third has broken SQL, so this shows that the
        // second is undone with it.
        Assert.False(Database(First, Second, "CREATE TABLE broken (").Open());

        // Still version 1, and without the column the second step adds: the game that wrote it opens it as it was.
        Assert.Equal(1, Count(Database(First), "PRAGMA user_version"));
        Assert.Equal(0, Count(Database(First), "SELECT COUNT(*) FROM pragma_table_info('words') WHERE name = 'box'"));
    }

    [Fact]
    public void A_file_of_a_newer_game_is_left_untouched_and_the_caller_gets_its_fallback()
    {
        Assert.True(Database(First, Second).Open());
        var before = File.ReadAllBytes(folder.File("learning.db"));

        Assert.False(Database(First).Open());
        Assert.Equal(before, File.ReadAllBytes(folder.File("learning.db")));
        // A version that is too new is not treated as damage, so the file stays in its place under
        // its own name.
        Assert.Empty(Directory.GetFiles(folder.Path, "*.damaged-*"));
    }

    [Fact]
    public void A_damaged_file_is_set_aside_and_a_new_one_is_made()
    {
        File.WriteAllText(folder.File("learning.db"), "not a database, but the player's file all the same");

        Assert.True(Database(First).Open());
        var aside = Assert.Single(Directory.GetFiles(folder.Path, "learning.db.damaged-*"));
        Assert.StartsWith("not a database", File.ReadAllText(aside), StringComparison.Ordinal);
        // Zero rather than the fallback of -1 shows that the new file has the words table and that
        // it is empty.
        Assert.Equal(0, Count(Database(First), "SELECT COUNT(*) FROM words"));
    }
}
