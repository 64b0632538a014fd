/*
 * Checks the database beneath the leaderboard on both engines. One test undoes a migration and
 * restarts the server on the same store, then compares the answers and the version table. The
 * other asks the engine for the plan of each listed BoardReader query, through PlanAsync, and
 * searches the text for an index. Both depend on names in the schema: score_counts,
 * schema_version, best_scores and the best_scores_by_ prefix.
 */
using System.Data.Common;
using System.Text.RegularExpressions;
using Microsoft.AspNetCore.Mvc.Testing;
using Microsoft.Extensions.DependencyInjection;
using Pendlecroft.Server.Storage;

namespace Pendlecroft.Server.Tests;

/// <summary>The schema on both engines: migrations applied once, and the leaderboard queries served by indexes.</summary>
public sealed class StoreTests
{
    /// <summary>
    /// Values for the four queries that take the same five parameters; only the plan is wanted, so
    /// no such row has to exist.
    /// </summary>
    private static readonly (string, object)[] Near = [("@board", "Animals"), ("@score", 500L), ("@reached", 0L), ("@player", 1L), ("@count", 2L)];

    [SkippableTheory]
    [MemberData(nameof(TestHost.Engines), MemberType = typeof(TestHost))]
    public async Task A_restart_applies_no_migration_twice_and_keeps_the_scores(string engine)
    {
        await using var host = await TestHost.StartAsync(engine);
        var first = await host.RegisterAsync("Deniz");
        var second = await host.RegisterAsync("Ece");
        await host.ReportAsync(first.Token, "Art", "k", 100);
        await host.ReportAsync(second.Token, "Art", "k", 50);

        // As on a store made before the score counts: they are rebuilt from the best scores.
        await using (var connection = await host.Database.OpenAsync(CancellationToken.None))
        await using (var undo = connection.Command("DROP TABLE score_counts; DELETE FROM schema_version WHERE version = 2"))
        {
            // Removing the version row along with the table makes migration 2 alone due again. If
            // only the table went, the restart would take version 2 as applied and leave the table
            // missing.
            await undo.ExecuteNonQueryAsync();
        }

        await using (var restarted = host.Restarted())
        {
            using var client = restarted.CreateClient();
            var top = await client.GetStringAsync("/v1/boards/Art/top");
            Assert.Contains("\"name\":\"Deniz\"", top, StringComparison.Ordinal);
            // Ece's 50 stands behind Deniz's 100, so rank 2 needs both scores to have outlived the
            // restart.
            var rank = await client.GetStringAsync($"/v1/boards/Art/players/{second.Id}/rank?neighbours=0");
            Assert.Contains("\"rank\":2", rank, StringComparison.Ordinal);
        }

        var scripts = Migrator.Scripts(host.Database.Engine);
        Assert.NotEmpty(scripts);
        // Equal counts mean that the removed version row came back and no version was recorded
        // twice.
        Assert.Equal(scripts.Count, await host.CountAsync("schema_version"));
        Assert.Equal(2, await host.CountAsync("reports"));
    }

    [SkippableTheory]
    [MemberData(nameof(TestHost.Engines), MemberType = typeof(TestHost))]
    public async Task Top_rows_and_ranks_read_the_scores_through_an_index(string engine)
    {
        await using var host = await TestHost.StartAsync(engine);
        _ = host.Client;
        var database = host.Services.GetRequiredService<Database>();
        await using var connection = await database.OpenAsync(CancellationToken.None);
        if (database.Engine == StorageEngine.Postgres)
        {
            // On a near-empty table a sequential scan is cheapest; forbid it to see which index serves the query.
            await using var off = connection.Command("SET enable_seqscan = off");
            // The setting lasts for this session, so the plans below have to be read on the same
            // connection.
            await off.ExecuteNonQueryAsync();
        }

        (string Sql, (string, object)[] Parameters)[] queries =
        [
            (BoardReader.TopOfBoard, [("@board", "Animals"), ("@count", 10L)]),
            (BoardReader.TopOfAll, [("@count", 10L)]),
            (BoardReader.Ahead, [("@board", "Animals"), ("@score", 500L), ("@reached", 0L), ("@player", 1L)]),
            (BoardReader.TiedAhead, Near), (BoardReader.Higher, Near), (BoardReader.TiedBehind, Near), (BoardReader.Lower, Near),
        ];
        foreach (var (sql, parameters) in queries)
        {
            var plan = await PlanAsync(connection, database.Engine, sql, parameters);
            if (database.Engine == StorageEngine.Postgres)
            {
                Assert.DoesNotContain("Seq Scan on best_scores", plan, StringComparison.Ordinal);
            }
            else
            {
                // "SCAN table" alone reads every row; "SEARCH" or "SCAN ... USING INDEX" goes through an index.
                Assert.DoesNotMatch(new Regex(@"SCAN \w+\s*$", RegexOptions.Multiline), plan);
            }

            // Ruling out a full scan isn't enough: the plan must also name one of these indexes,
            // so a renamed index has to keep the prefix.
            Assert.Contains("best_scores_by_", plan, StringComparison.Ordinal);
        }
    }

    private static async Task<string> PlanAsync(DbConnection connection, StorageEngine engine, string sql, (string Name, object Value)[] parameters)
    {
        await using var command = connection.Command((engine == StorageEngine.Postgres ? "EXPLAIN " : "EXPLAIN QUERY PLAN ") + sql);
        foreach (var (name, value) in parameters)
        {
            command.With(name, value);
        }

        var lines = new List<string>();
        await using var reader = await command.ExecuteReaderAsync();
        while (await reader.ReadAsync())
        {
            // PostgreSQL returns one text column, SQLite several with the text last, so the last
            // column suits both.
            lines.Add(reader.GetString(reader.FieldCount - 1));
        }

        // One plan step per line lets the multiline pattern judge each step by itself.
        return string.Join('\n', lines);
    }
}
