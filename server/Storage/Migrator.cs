/*
 * Brings a database's schema forward by running the SQL scripts embedded in the assembly.
 * MigrateAsync sets up SQLite's journal mode, takes the ordered list from Scripts and passes one
 * script at a time to ApplyAsync through database.WriteAsync. ApplyAsync looks the version up in
 * schema_version, then either returns false or runs the script and records it. MigrationService
 * awaits this during host start, so an exception here reaches the host's startup.
 */
using System.Data.Common;
using System.Globalization;
using System.Reflection;

namespace Pendlecroft.Server.Storage;

/// <summary>
/// Applies the engine's numbered SQL files ("Migrations/engine/0001_name.sql") that the schema_version
/// table does not list yet, each in its own transaction with its version row.
/// </summary>
public sealed class Migrator(Database database, TimeProvider time, ILogger<Migrator> log)
{
    /// <summary>
    /// IF NOT EXISTS lets ApplyAsync run this before every script, and the primary key refuses a
    /// second row for a version.
    /// </summary>
    private const string VersionTable = "CREATE TABLE IF NOT EXISTS schema_version (version BIGINT PRIMARY KEY, applied_ms BIGINT NOT NULL)";

    // Two servers starting on one PostgreSQL database take turns; SQLite's write lock does the same there.
    private const string PostgresLock = "SELECT pg_advisory_xact_lock(7301)";

    public async Task MigrateAsync(CancellationToken cancellation)
    {
        if (database.Engine == StorageEngine.Sqlite)
        {
            // WAL lets readers go on while a report is written; the mode stays with the file.
            await using var connection = await database.OpenAsync(cancellation);
            // SQLite cannot switch to WAL inside a transaction, so this runs on a plain connection
            // before the first WriteAsync.
            await using var wal = connection.Command("PRAGMA journal_mode = WAL");
            await wal.ExecuteNonQueryAsync(cancellation);
        }

        // Lowest version first, one awaited after another; a script that throws ends the loop, so
        // no later version runs on top of a failed one.
        foreach (var (version, name, sql) in Scripts(database.Engine))
        {
            var applied = await database.WriteAsync((connection, transaction) => ApplyAsync(connection, transaction, version, sql, cancellation), cancellation);
            if (applied)
            {
                ServerLog.Migrated(log, version, name, database.Description);
            }
        }
    }

    public static IReadOnlyList<(long Version, string Name, string Sql)> Scripts(StorageEngine engine)
    {
        var assembly = typeof(Migrator).Assembly;
        // The lowercased enum name is the folder, so StorageEngine.Sqlite gives
        // "Migrations/sqlite/". Renaming an enum member would leave its scripts unmatched.
        var prefix = $"Migrations/{engine.ToString().ToLowerInvariant()}/";
        return assembly.GetManifestResourceNames()
            .Where(resource => resource.StartsWith(prefix, StringComparison.Ordinal) && resource.EndsWith(".sql", StringComparison.Ordinal))
            .Select(resource =>
            {
                var name = resource[prefix.Length..^".sql".Length];
                // "0001_name" gives version 1. NumberStyles.None takes bare digits, so a file name
                // without a leading number throws while the list is built, before a script has
                // run. Sorting by the number puts 10 after 9 whatever the zero padding.
                var version = long.Parse(name.Split('_', 2)[0], NumberStyles.None, CultureInfo.InvariantCulture);
                return (version, name, Read(assembly, resource));
            })
            .OrderBy(script => script.version)
            .ToList();
    }

    private async Task<bool> ApplyAsync(DbConnection connection, DbTransaction transaction, long version, string sql, CancellationToken cancellation)
    {
        // The lock must come before the table is made and the version checked: a second server
        // waits here until the first one's transaction ends, and then finds the version listed.
        if (database.Engine == StorageEngine.Postgres)
        {
            await using var gate = connection.Command(PostgresLock, transaction);
            await gate.ExecuteNonQueryAsync(cancellation);
        }

        await using (var table = connection.Command(VersionTable, transaction))
        {
            await table.ExecuteNonQueryAsync(cancellation);
        }

        await using (var check = connection.Command("SELECT COUNT(*) FROM schema_version WHERE version = @version", transaction).With("@version", version))
        {
            if (Convert.ToInt64(await check.ExecuteScalarAsync(cancellation), CultureInfo.InvariantCulture) > 0)
            {
                return false;
            }
        }

        await using (var script = connection.Command(sql, transaction))
        {
            await script.ExecuteNonQueryAsync(cancellation);
        }

        // Shares the script's transaction, so the schema change and its version row are committed
        // together and a failed script is tried again at the next start.
        await using var record = connection.Command("INSERT INTO schema_version (version, applied_ms) VALUES (@version, @now)", transaction)
            .With("@version", version)
            .With("@now", time.GetUtcNow().ToUnixTimeMilliseconds());
        await record.ExecuteNonQueryAsync(cancellation);
        return true;
    }

    private static string Read(Assembly assembly, string resource)
    {
        using var stream = assembly.GetManifestResourceStream(resource) ?? throw new InvalidOperationException($"The migration {resource} is missing from the build.");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
