using System.Data.Common;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Pendlecroft.Server.Storage;

/// <summary>
/// The connection pool of the chosen engine. SQLite takes one writer at a time, so its writes queue
/// here instead of spinning on the file lock.
/// </summary>
public sealed class Database : IAsyncDisposable
{
    private readonly SemaphoreSlim sqliteWriter = new(1, 1);

    private Database(StorageEngine engine, DbDataSource dataSource, string description)
    {
        Engine = engine;
        DataSource = dataSource;
        Description = description;
    }

    public StorageEngine Engine { get; }

    public DbDataSource DataSource { get; }

    /// <summary>What the logs say about the store: the engine and the file or host, never a password.</summary>
    public string Description { get; }

    public static Database ForPostgres(string connectionString)
    {
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        return new Database(StorageEngine.Postgres, NpgsqlDataSource.Create(builder), $"PostgreSQL {builder.Host}/{builder.Database}");
    }

    public static Database ForSqlite(string path)
    {
        var connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            ForeignKeys = true,
            DefaultTimeout = 30,
            Pooling = true,
        }.ToString();
        return new Database(StorageEngine.Sqlite, SqliteFactory.Instance.CreateDataSource(connectionString), $"SQLite {path}");
    }

    public async Task<DbConnection> OpenAsync(CancellationToken cancellation)
    {
        var connection = await DataSource.OpenConnectionAsync(cancellation);
        if (Engine == StorageEngine.Sqlite)
        {
            // A committed report survives a crash of the server; only a power cut may cost the last ones.
            await using var command = connection.CreateCommand();
            command.CommandText = "PRAGMA synchronous = NORMAL";
            await command.ExecuteNonQueryAsync(cancellation);
        }

        return connection;
    }

    /// <summary>Runs <paramref name="work"/> in a transaction, one at a time on SQLite.</summary>
    public async Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work, CancellationToken cancellation)
    {
        var gated = Engine == StorageEngine.Sqlite;
        if (gated)
        {
            await sqliteWriter.WaitAsync(cancellation);
        }

        try
        {
            await using var connection = await OpenAsync(cancellation);
            await using var transaction = await connection.BeginTransactionAsync(cancellation);
            var result = await work(connection, transaction);
            await transaction.CommitAsync(cancellation);
            return result;
        }
        finally
        {
            if (gated)
            {
                sqliteWriter.Release();
            }
        }
    }

    public async ValueTask DisposeAsync()
    {
        await DataSource.DisposeAsync();
        sqliteWriter.Dispose();
        if (Engine == StorageEngine.Sqlite)
        {
            // Pooled connections keep the file open; a test folder or a moved file needs it let go.
            SqliteConnection.ClearAllPools();
        }
    }
}
