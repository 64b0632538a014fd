using Microsoft.Data.Sqlite;
using Pendlecroft.Engine.Diagnostics;
using Pendlecroft.Engine.Timing;

namespace Pendlecroft.Engine.Storage;

/// <summary>
/// An SQLite file of ours in the data folder, created owner-only. It is checked once, then brought
/// to the newest schema by plain-SQL migrations (the schema version is the file's <c>user_version</c>).
/// A file that turns out damaged — corrupt, unreadable, a folder in its place, far too large, of
/// another shape or with rows the game never writes — is set aside with its journal under the
/// data-file rule and a new one is made, so the game always goes on; every other failure is logged
/// and the caller gets its fallback. No exception leaves it.
/// </summary>
public sealed class EmbeddedDatabase
{
    /// <summary>The size limit when the owner gives none: far beyond any file of small records.</summary>
    public const long DefaultMaxBytes = 256L << 20;

    private const int SqliteCorrupt = 11;
    private const int SqliteCantOpen = 14;
    private const int SqliteNotADatabase = 26;
    private const int HeaderBytes = 100;

    private static readonly byte[] Magic = "SQLite format 3\0"u8.ToArray();

    // A journal left beside a database belongs to that file only: replayed into a new one it would corrupt it.
    private static readonly string[] Companions = ["-journal", "-wal", "-shm"];

    private readonly string label;
    private readonly IWallClock clock;
    private readonly IReadOnlyList<string> migrations;
    private readonly long maxBytes;
    private readonly string? probe;
    private readonly StorageNotices? notices;
    private readonly string connectionString;
    private readonly Lock checkGate = new();
    private volatile bool checkedFile;

    /// <param name="path">The database file.</param>
    /// <param name="label">What the file holds, for log lines ("Leaderboards").</param>
    /// <param name="clock">Names the set-aside copy of a damaged file.</param>
    /// <param name="migrations">SQL scripts; script i brings the schema from version i to i + 1.</param>
    /// <param name="maxBytes">Far above anything the game writes into this file.</param>
    /// <param name="probe">
    /// A query counting the rows the game could not have written, naming every table and column it
    /// uses; run on a file of the newest schema: a file where it fails or counts any is not ours.
    /// </param>
    /// <param name="notices">Told when the file was set aside, or a write was refused or worked again.</param>
    public EmbeddedDatabase(
        string path,
        string label,
        IWallClock clock,
        IReadOnlyList<string> migrations,
        long maxBytes = DefaultMaxBytes,
        string? probe = null,
        StorageNotices? notices = null)
    {
        Path = path;
        this.label = label;
        this.clock = clock;
        this.migrations = migrations;
        this.maxBytes = maxBytes;
        this.probe = probe;
        this.notices = notices;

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
    /// and gives <paramref name="fallback"/>. The outcome of a write (<paramref name="writes"/>)
    /// goes to the notices.
    /// </summary>
    public T Use<T>(Func<SqliteConnection, T> work, T fallback, string what, bool writes = false)
    {
        ArgumentNullException.ThrowIfNull(work);
        for (var attempt = 0; ; attempt++)
        {
            string damage;
            try
            {
                using var connection = OpenChecked();
                var result = work(connection);
                if (writes)
                {
                    notices?.WriteSucceeded();
                }

                return result;
            }
            catch (InvalidDataException exception) when (attempt == 0)
            {
                damage = exception.Message;
            }
            catch (SqliteException exception) when (attempt == 0 && IsDamage(exception))
            {
                damage = exception.Message;
            }
            catch (Exception exception)
                when (attempt == 0
                    && exception is InvalidCastException or FormatException or OverflowException or InvalidOperationException)
            {
                // Rows the game cannot have written: a table of another shape under our name.
                damage = exception.Message;
            }
            catch (Exception exception)
                when (exception is SqliteException or IOException or UnauthorizedAccessException or InvalidDataException
                    or NewerSchemaException)
            {
                Log.Warning($"{label} '{Path}': {what} failed ({exception.Message}).");
                if (writes)
                {
                    notices?.Report(StorageProblem.NotSaved);
                }

                return fallback;
            }

            checkedFile = false;
            if (!SetAside(damage))
            {
                return fallback;
            }
        }
    }

    private SqliteConnection OpenChecked()
    {
        // Callers on two threads (a writer off the main thread) must not check or migrate the file twice.
        lock (checkGate)
        {
            if (!checkedFile)
            {
                Prepare();
            }

            var connection = new SqliteConnection(connectionString);
            try
            {
                connection.Open();
                if (!checkedFile)
                {
                    Check(connection);
                    Migrate(connection);
                    Probe(connection);
                    checkedFile = true;
                }

                return connection;
            }
            catch
            {
                connection.Dispose();
                throw;
            }
        }
    }

    /// <summary>
    /// Opens a database in memory and runs the kinds of statement a first open runs (the check, a migration in a
    /// transaction, a query with a parameter): SQLite's libraries and the calls into them get ready.
    /// </summary>
    internal static void WarmUp()
    {
        using var connection = new SqliteConnection("Data Source=:memory:;Pooling=False");
        connection.Open();
        Check(connection);
        using (var transaction = connection.BeginTransaction())
        using (var command = connection.CreateCommand())
        {
            command.Transaction = transaction;
            command.CommandText = "CREATE TABLE settings (key TEXT PRIMARY KEY, value TEXT NOT NULL) STRICT;\nPRAGMA user_version = 1;";
            command.ExecuteNonQuery();
            transaction.Commit();
        }

        using var query = connection.CreateCommand();
        query.CommandText = "SELECT value FROM settings WHERE key = $key";
        query.Parameters.AddWithValue("$key", "warm-up");
        using var reader = query.ExecuteReader();
        _ = reader.Read() && reader.GetString(0).Length > 0;
    }

    /// <summary>Refuses what SQLite would misread or read for long; creates a missing file owner-only.</summary>
    private void Prepare()
    {
        DataFolder.Create(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path)) ?? ".");
        if (Directory.Exists(Path))
        {
            throw new InvalidDataException("a folder is in its place");
        }

        var info = new FileInfo(Path);
        if (info.Exists && info.Length > maxBytes)
        {
            throw new InvalidDataException($"{info.Length} bytes is far more than the game writes (at most {maxBytes})");
        }

        if (info.Exists && info.Length > 0)
        {
            CheckPages(info.Length);
        }

        if (!info.Exists)
        {
            // An empty file is a new database to SQLite; made here, it never exists with looser permissions.
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
            if (!OperatingSystem.IsWindows())
            {
                options.UnixCreateMode = AtomicFile.FileMode;
            }

            try
            {
                new FileStream(Path, options).Dispose();
            }
            catch (IOException) when (File.Exists(Path))
            {
                // Made by someone else in between: it is checked like any other.
            }
        }
    }

    /// <summary>SQLite reads past bytes that are no whole page without a word; the game never leaves any.</summary>
    private void CheckPages(long length)
    {
        Span<byte> header = stackalloc byte[HeaderBytes];
        using (var stream = new FileStream(Path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 1))
        {
            if (stream.ReadAtLeast(header, HeaderBytes, throwOnEndOfStream: false) < HeaderBytes || !header.StartsWith(Magic))
            {
                throw new InvalidDataException("it is not an SQLite database");
            }
        }

        // The page size is at offset 16, big-endian; 1 stands for 65536.
        var pageSize = (header[16] << 8) | header[17];
        pageSize = pageSize == 1 ? 65536 : pageSize;
        if (pageSize < 512 || length % pageSize != 0)
        {
            throw new InvalidDataException($"{length} bytes is not a whole number of {pageSize}-byte pages");
        }
    }

    private static void Check(SqliteConnection connection)
    {
        if (Scalar(connection, "PRAGMA quick_check") is not "ok")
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

        if (version == migrations.Count)
        {
            return;
        }

        // Every step due in one transaction: a new file is made with one commit (each costs the disk a flush or
        // two), and a file is never left between two versions.
        using var transaction = connection.BeginTransaction();
        for (var next = version; next < migrations.Count; next++)
        {
            using var command = connection.CreateCommand();
            command.Transaction = transaction;

            // PRAGMA takes no parameters; the version is our own integer.
            command.CommandText = migrations[next] + $";\nPRAGMA user_version = {next + 1};";
            command.ExecuteNonQuery();
        }

        transaction.Commit();
    }

    /// <summary>A file of the newest schema is probed before anything writes to it, so a file set aside is what was found.</summary>
    private void Probe(SqliteConnection connection)
    {
        if (probe is null)
        {
            return;
        }

        object? found;
        try
        {
            found = Scalar(connection, probe);
        }
        catch (SqliteException exception)
        {
            throw new InvalidDataException($"its tables are not the game's ({exception.Message})", exception);
        }

        if (found is not 0L)
        {
            throw new InvalidDataException($"{found} rows hold values of kinds the game never writes");
        }
    }

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    // "Cannot open" an existing file means it cannot be read: damage. For a missing one it is the folder's fault.
    private bool IsDamage(SqliteException exception) =>
        exception.SqliteErrorCode is SqliteCorrupt or SqliteNotADatabase
        || (exception.SqliteErrorCode == SqliteCantOpen && System.IO.Path.Exists(Path));

    private bool SetAside(string reason)
    {
        var now = clock.UtcNow;
        if (DataFile.Damaged<bool>(Path, label, reason, now, notices).State != DataFileState.SetAside)
        {
            return false;
        }

        foreach (var suffix in Companions)
        {
            if (File.Exists(Path + suffix))
            {
                try
                {
                    AtomicFile.SetAside(Path + suffix, now);
                }
                catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
                {
                    Log.Warning($"{label} '{Path + suffix}' could not be set aside ({exception.Message}).");
                    return false;
                }
            }
        }

        return true;
    }

    private sealed class NewerSchemaException(string message) : Exception(message);
}
