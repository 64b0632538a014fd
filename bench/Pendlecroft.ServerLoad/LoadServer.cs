/*
 * Hosts the leaderboard server inside the load tool, with a store that lives only as long as the
 * instance. StartAsync creates the SQLite folder or PostgreSQL database, passes its location to
 * the server as command-line settings, starts it and checks the bound address. Callers then use
 * Address for HTTP and Database for direct seeding. DisposeAsync stops the server first and
 * removes the store after it.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.DependencyInjection;
using Npgsql;
using Pendlecroft.Server;
using Pendlecroft.Server.Storage;

namespace Pendlecroft.ServerLoad;

/// <summary>
/// The leaderboard server in this process, on a free loopback port and a store of its own: a new SQLite
/// file, or a new database on the given PostgreSQL server, dropped at the end.
/// </summary>
internal sealed class LoadServer : IAsyncDisposable
{
    private readonly WebApplication app;
    private readonly string? sqliteFolder;
    private readonly string? adminConnection;
    private readonly string? database;

    private LoadServer(WebApplication app, Uri address, string? sqliteFolder, string? adminConnection, string? database)
    {
        this.app = app;
        Address = address;
        this.sqliteFolder = sqliteFolder;
        this.adminConnection = adminConnection;
        this.database = database;
    }

    public Uri Address { get; }

    /// <summary>
    /// Resolved from the running server's own services, so rows seeded through it land in the store
    /// that the HTTP requests read.
    /// </summary>
    public Database Database => app.Services.GetRequiredService<Database>();

    public static async Task<LoadServer> StartAsync(string? postgres)
    {
        // Loopback only, limits out of the way (every simulated player shares one address), no request log.
        var args = new List<string>
        {
            "--urls=http://127.0.0.1:0",
            "--environment=Production",
            "--Logging:LogLevel:Default=Warning",
            "--Logging:LogLevel:Microsoft.AspNetCore.HttpLogging=Warning",
            "--Leaderboard:RateLimits:RegistrationsPerAddress=100000000",
            "--Leaderboard:RateLimits:ReportsPerAddress=100000000",
            "--Leaderboard:RateLimits:ReportsPerPlayer=100000000",
            "--Leaderboard:RateLimits:ReadsPerAddress=100000000",
        };
        string? sqliteFolder = null;
        string? database = null;
        if (postgres is null)
        {
            sqliteFolder = Directory.CreateTempSubdirectory("pendlecroft-load-").FullName;
            args.Add($"--Leaderboard:SqlitePath={Path.Combine(sqliteFolder, "leaderboard.db")}");
        }
        else
        {
            // The "N" format gives 32 hex digits without dashes, so the name is a valid identifier
            // without quotes in the CREATE and DROP statements, and each start gets its own
            // database.
            database = "pendlecroft_load_" + Guid.NewGuid().ToString("N");
            await ExecuteAsync(postgres, $"CREATE DATABASE {database}");
            // Keeps host, user and other options of the given connection string and changes only
            // the database.
            args.Add($"--ConnectionStrings:Postgres={new NpgsqlConnectionStringBuilder(postgres) { Database = database }}");
        }

        var app = LeaderboardServer.Build([.. args]);
        await app.StartAsync();
        // Port 0 in the arguments lets the system choose a free port; the real one is known only
        // after StartAsync. Single throws unless exactly one address is bound.
        var address = app.Urls.Single();
        var uri = new Uri(address);
        if (!System.Net.IPAddress.IsLoopback(System.Net.IPAddress.Parse(uri.Host)))
        {
            throw new InvalidOperationException($"The server listens on {uri}, not on loopback.");
        }

        // The connection string is null for SQLite, and so is the database name, so DisposeAsync
        // can tell from these fields which store to remove.
        return new LoadServer(app, uri, sqliteFolder, postgres, database);
    }

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync();
        await app.DisposeAsync();
        if (database is not null && adminConnection is not null)
        {
            // Idle pooled connections would still count as sessions on the database; FORCE ends
            // those that remain, since PostgreSQL refuses to drop a database in use.
            NpgsqlConnection.ClearAllPools();
            await ExecuteAsync(adminConnection, $"DROP DATABASE IF EXISTS {database} WITH (FORCE)");
        }

        if (sqliteFolder is not null)
        {
            Directory.Delete(sqliteFolder, recursive: true);
        }
    }

    /// <summary>
    /// Opens a connection of its own and no transaction, because PostgreSQL rejects CREATE DATABASE
    /// and DROP DATABASE inside a transaction block.
    /// </summary>
    private static async Task ExecuteAsync(string connectionString, string sql)
    {
        await using var connection = new NpgsqlConnection(connectionString);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(sql, connection);
        await command.ExecuteNonQueryAsync();
    }
}
