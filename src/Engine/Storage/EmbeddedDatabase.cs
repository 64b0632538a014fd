using Microsoft.Data.Sqlite;
using Pendlecroft.Engine.Diagnostics;
using Pendlecroft.Engine.Timing;

namespace Pendlecroft.Engine.Storage;

/// <summary>
/// An SQLite file of ours in the data folder. It is checked once, then brought to the newest
/// schema by plain-SQL migrations (the schema version is the file's <c>user_version</c>). A file
/// that turns out damaged is set aside with its journal and a new one is made, so the game always
/// goes on; every other failure is logged and the caller gets its fallback.
/// </summary>
public sealed class EmbeddedDatabase
{
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    // A journal left beside a database belongs to that file only: replayed into a new one it would corrupt it.
    private static readonly string[] Companions = ["-journal", "-wal", "-shm"];

    private readonly string label;
    private readonly IWallClock clock;
    private readonly IReadOnlyList<string> migrations;
    private readonly string connectionString;
    private readonly Lock checkGate = new();
    private volatile bool checkedFile;

    /// <param name="path">The database file.</param>
    /// <param name="label">What the file holds, for log lines ("Leaderboards").</param>
    /// <param name="clock">Names the set-aside copy of a damaged file.</param>
    /// <param name="migrations">SQL scripts; script i brings the schema from version i to i + 1.</param>
    public EmbeddedDatabase(string path, string label, IWallClock clock, IReadOnlyList<string> migrations)
    {
        Path = path;
        this.label = label;
        this.clock = clock;
        this.migrations = migrations;

        // No pooling: a closed connection must really let go of the file, or setting it aside fails.
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            DefaultTimeout = 2,
        }.ToString();
    }

    public string Path { get; }

    /// <summary>The schema version that the migrations lead to.</summary>
    public int SchemaVersion => migrations.Count;

    /// <summary>Opens (or creates), checks and migrates the file; false when no usable database can be had.</summary>
    public bool Open() => Use(static _ => true, false, "opening");

    /// <summary>
    /// Runs <paramref name="work"/> on an open, checked database. Damage found on the way sets
    /// the file aside and the work is tried once more on a new one; any other failure is logged
    /// and gives <paramref name="fallback"/>.
    /// </summary>
    public T Use<T>(Func<SqliteConnection, T> work, T fallback, string what)
    {
        for (var attempt = 0; ; attempt++)
        {
            try
            {
                var folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path));
                if (!string.IsNullOrEmpty(folder))
                {
                    Directory.CreateDirectory(folder);
                }

                using var connection = new SqliteConnection(connectionString);
                connection.Open();
                // Callers on two threads (a writer off the main thread) must not migrate the file twice.
                lock (checkGate)
                {
                    if (!checkedFile)
                    {
                        Check(connection);
                        Migrate(connection);
                        checkedFile = true;
                    }
                }

                return work(connection);
            }
            catch (SqliteException exception) when (attempt == 0 && IsDamage(exception))
            {
                if (!SetAside(exception.Message))
                {
                    return fallback;
                }
            }
            catch (Exception exception)
                when (exception is SqliteException or IOException or UnauthorizedAccessException or NewerSchemaException)
            {
                Log.Warning($"{label} '{Path}': {what} failed ({exception.Message}).");
                return fallback;
            }
        }
    }

    private static void Check(SqliteConnection connection)
    {
        using var check = connection.CreateCommand();
        check.CommandText = "PRAGMA quick_check";
        if (check.ExecuteScalar() is not "ok")
        {
            throw new SqliteException("the integrity check failed", SqliteCorrupt);
        }
    }

    private void Migrate(SqliteConnection connection)
    {
        var version = Convert.ToInt32(Scalar(connection, "PRAGMA user_version"), System.Globalization.CultureInfo.InvariantCulture);
        if (version > migrations.Count)
        {
            // Written by a newer game: leave it as it is rather than guess at its tables.
            throw new NewerSchemaException($"schema version {version} is newer than this game's {migrations.Count}");
        }

        for (var next = version; next < migrations.Count; next++)
        {
            using var transaction = connection.BeginTransaction();
            using var command = connection.CreateCommand();
            command.Transaction = transaction;

            // PRAGMA takes no parameters; the version is our own integer.
            command.CommandText = migrations[next] + $";\nPRAGMA user_version = {next + 1};";
            command.ExecuteNonQuery();
            transaction.Commit();
        }
    }

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    private static bool IsDamage(SqliteException exception) =>
        exception.SqliteErrorCode is SqliteCorrupt or SqliteNotADatabase;

    private bool SetAside(string reason)
    {
        checkedFile = false;
        try
        {
            var now = clock.UtcNow;
            var aside = AtomicFile.SetAside(Path, now);
            foreach (var suffix in Companions)
            {
                if (File.Exists(Path + suffix))
                {
                    AtomicFile.SetAside(Path + suffix, now);
                }
            }

            Log.Warning($"{label} '{Path}' are damaged ({reason}); kept as '{aside}', starting a new one.");
            return true;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{label} '{Path}' are damaged ({reason}) and could not be set aside ({exception.Message}).");
            return false;
        }
    }

    private sealed class NewerSchemaException(string message) : Exception(message);
}
