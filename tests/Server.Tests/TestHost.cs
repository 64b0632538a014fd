/*
 * Starts the server in memory for one test, on a store of its own, and removes that store
 * afterwards. StartAsync picks the engine, creates the folder or database, layers the settings and
 * hands a configured factory to the constructor, which starts the server by creating the client.
 * Tests then work through the HTTP helpers, or look into the store through Database and
 * CountAsync. Cleanup happens only in DisposeAsync, which is why callers hold the host in an await
 * using.
 */
using System.Net.Http.Headers;
using System.Net.Http.Json;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Mvc.Testing;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Npgsql;
using Pendlecroft.Server.Api;
using Pendlecroft.Server.Storage;

namespace Pendlecroft.Server.Tests;

/// <summary>
/// The server in the in-memory test host on a store of its own: a fresh SQLite file, or a fresh
/// database on the PostgreSQL server named by PENDLECROFT_TEST_POSTGRES.
/// </summary>
public sealed class TestHost : IAsyncDisposable
{
    public const string Sqlite = "sqlite";
    public const string Postgres = "postgres";

    public const string PostgresVariable = "PENDLECROFT_TEST_POSTGRES";
    public const string RequirePostgresVariable = "PENDLECROFT_REQUIRE_POSTGRES";

    private readonly WebApplicationFactory<Program> factory;
    /// <summary>
    /// Exactly one of this and postgresDatabase is set, and DisposeAsync tells from them which
    /// store to remove.
    /// </summary>
    private readonly string? sqliteFolder;
    private readonly string? postgresDatabase;

    private TestHost(WebApplicationFactory<Program> factory, string? sqliteFolder, string? postgresDatabase)
    {
        this.factory = factory;
        this.sqliteFolder = sqliteFolder;
        this.postgresDatabase = postgresDatabase;
        Client = factory.CreateClient();
    }

    public static IEnumerable<object[]> Engines => [[Sqlite], [Postgres]];

    public HttpClient Client { get; }

    public IServiceProvider Services => factory.Services;

    public Database Database => Services.GetRequiredService<Database>();

    /// <summary>Skips a PostgreSQL case when no server is given, unless the run requires one.</summary>
    public static async Task<TestHost> StartAsync(string engine, IDictionary<string, string?>? settings = null)
    {
        // The limits are so high that a test meets them only when it passes lower ones.
        var configuration = new Dictionary<string, string?>
        {
            ["Logging:LogLevel:Default"] = "Warning",
            ["Leaderboard:RateLimits:RegistrationsPerAddress"] = "100000",
            ["Leaderboard:RateLimits:ReportsPerAddress"] = "100000",
            ["Leaderboard:RateLimits:ReportsPerPlayer"] = "100000",
            ["Leaderboard:RateLimits:ReadsPerAddress"] = "100000",
        };
        string? sqliteFolder = null;
        string? postgresDatabase = null;
        if (engine == Postgres)
        {
            // Comes first because it may skip the test, and at this point nothing has been created
            // that would need removing.
            var admin = AdminConnectionString();
            // The 32 hex digits keep parallel runs apart and need no quoting in SQL; with the
            // 17-character prefix the name has 49 characters, within PostgreSQL's limit of 63
            // bytes.
            postgresDatabase = "pendlecroft_test_" + Guid.NewGuid().ToString("N");
            await ExecuteAsync(admin, $"CREATE DATABASE {postgresDatabase}");
            configuration["ConnectionStrings:Postgres"] = new NpgsqlConnectionStringBuilder(admin) { Database = postgresDatabase }.ToString();
        }
        else
        {
            sqliteFolder = Directory.CreateTempSubdirectory("pendlecroft-server-").FullName;
            configuration["Leaderboard:SqlitePath"] = Path.Combine(sqliteFolder, "leaderboard.db");
        }

        foreach (var (key, value) in settings ?? new Dictionary<string, string?>())
        {
            // Applied last, so a test's value replaces the default: RegistrationsPerAddress goes
            // from 100000 to 3 in the registration limit case.
            configuration[key] = value;
        }

        var factory = new WebApplicationFactory<Program>().WithWebHostBuilder(builder =>
        {
            builder.UseEnvironment("Production");
            builder.ConfigureAppConfiguration(config => config.AddInMemoryCollection(configuration));
        });
        return new TestHost(factory, sqliteFolder, postgresDatabase);
    }

    /// <summary>A second server on this host's store, as after a restart.</summary>
    public WebApplicationFactory<Program> Restarted() => factory.WithWebHostBuilder(_ => { });

    public async Task<(long Id, string Token)> RegisterAsync(string name)
    {
        using var response = await Client.PostAsJsonAsync("/v1/players", new { name });
        // A refused registration throws here, in the setup, and not later on a missing token.
        response.EnsureSuccessStatusCode();
        var body = await response.Content.ReadFromJsonAsync<RegisterResponse>();
        return (body!.Id, body.Token);
    }

    /// <summary>
    /// Returns the answer whatever its status, for the caller to check and dispose. The defaults
    /// describe a plausible game, 10 right answers in 60 s, so a test names only what it is about.
    /// </summary>
    public async Task<HttpResponseMessage> ReportAsync(string token, string board, string key, long score, long right = 10, long wrong = 0, long durationMs = 60_000, long level = 1)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, $"/v1/boards/{Uri.EscapeDataString(board)}/reports")
        {
            Content = JsonContent.Create(new { score, level, durationMs, right, wrong }),
        };
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        request.Headers.Add(BoardEndpoints.IdempotencyHeader, key);
        return await Client.SendAsync(request);
    }

    public async Task<long> CountAsync(string table)
    {
        await using var connection = await Database.OpenAsync(CancellationToken.None);
        await using var command = connection.CreateCommand();
        // A table name can't be sent as a parameter, so it is joined into the text; callers pass
        // fixed names.
        command.CommandText = "SELECT COUNT(*) FROM " + table;
        return Convert.ToInt64(await command.ExecuteScalarAsync(), System.Globalization.CultureInfo.InvariantCulture);
    }

    public async ValueTask DisposeAsync()
    {
        // The server goes before its store, which it may still hold open.
        Client.Dispose();
        await factory.DisposeAsync();
        if (postgresDatabase is not null)
        {
            // Pooled connections outlive the server and would block a plain drop. This clears the
            // pools of the whole process, and FORCE ends sessions that remain on the database.
            NpgsqlConnection.ClearAllPools();
            await ExecuteAsync(AdminConnectionString(), $"DROP DATABASE IF EXISTS {postgresDatabase} WITH (FORCE)");
        }

        if (sqliteFolder is not null)
        {
            Directory.Delete(sqliteFolder, recursive: true);
        }
    }

    private static string AdminConnectionString()
    {
        var connectionString = Environment.GetEnvironmentVariable(PostgresVariable);
        if (string.IsNullOrWhiteSpace(connectionString))
        {
            if (Environment.GetEnvironmentVariable(RequirePostgresVariable) == "1")
            {
                throw new InvalidOperationException($"{RequirePostgresVariable}=1 but {PostgresVariable} names no PostgreSQL server.");
            }

            // Counts as a skip only under SkippableFact or SkippableTheory; a plain Fact would
            // report a failure.
            throw new SkipException($"Skipped: {PostgresVariable} is not set, so there is no PostgreSQL server to test on.");
        }

        return connectionString!;
    }

    private static async Task ExecuteAsync(string connectionString, string sql)
    {
        // Runs one command outside a transaction, since PostgreSQL refuses CREATE DATABASE and
        // DROP DATABASE inside one.
        await using var connection = new NpgsqlConnection(connectionString);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(sql, connection);
        await command.ExecuteNonQueryAsync();
    }
}
