/*
 * Runs the leaderboard's HTTP API from end to end, each test once per engine in TestHost.Engines.
 * A test starts its own host, and most register players to get ids and tokens, send reports with a
 * token, board, key and score, then read the boards back through the top and rank routes.
 * CountAsync looks at the stored rows behind the answers. Read turns a response into its type and
 * fails the test on an error status.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text.Json;
using Pendlecroft.Server.Api;
using Pendlecroft.Server.Storage;

namespace Pendlecroft.Server.Tests;

/// <summary>The API's main roads on both engines.</summary>
public sealed class LeaderboardApiTests
{
    /// <summary>
    /// Web defaults expect camelCase names and ignore case when matching them to properties.
    /// </summary>
    private static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.Web);

    [SkippableTheory]
    [MemberData(nameof(TestHost.Engines), MemberType = typeof(TestHost))]
    public async Task Keeps_each_players_best_and_every_report_and_ranks_ties_by_who_got_there_first(string engine)
    {
        await using var host = await TestHost.StartAsync(engine);
        var ayse = await host.RegisterAsync("Ayşe");
        var mehmet = await host.RegisterAsync("Mehmet");
        var zeynep = await host.RegisterAsync("Zeynep");
        var can = await host.RegisterAsync("Can");

        // Awaited one by one, so the reports arrive in a known order: Mehmet reaches 900 before
        // Zeynep and must rank higher.
        Assert.Equal(HttpStatusCode.Created, (await host.ReportAsync(ayse.Token, "Animals", "a1", 800)).StatusCode);
        Assert.Equal(HttpStatusCode.Created, (await host.ReportAsync(mehmet.Token, "Animals", "m1", 900)).StatusCode);
        Assert.Equal(HttpStatusCode.Created, (await host.ReportAsync(zeynep.Token, "Animals", "z1", 900)).StatusCode);
        Assert.Equal(HttpStatusCode.Created, (await host.ReportAsync(can.Token, "Animals", "c1", 700)).StatusCode);

        // 500 is below Ayşe's 800, so the report is stored but the best stays at 800 and Improved
        // is false.
        var lower = await Read<ReportResponse>(await host.ReportAsync(ayse.Token, "Animals", "a2", 500));
        Assert.Equal((800, false), (lower.Best, lower.Improved));
        var higher = await Read<ReportResponse>(await host.ReportAsync(ayse.Token, "Animals", "a3", 1000));
        Assert.Equal((1000, true), (higher.Best, higher.Improved));

        var top = await Read<TopResponse>(await host.Client.GetAsync("/v1/boards/Animals/top?count=10"));
        Assert.Equal(
            [(1L, "Ayşe", 1000L), (2, "Mehmet", 900), (3, "Zeynep", 900), (4, "Can", 700)],
            top.Entries.Select(entry => (entry.Rank, entry.Name, entry.Score)));
        // Six reports are the four first ones plus Ayşe's two more; best_scores holds one row for
        // each player on the board.
        Assert.Equal(6, await host.CountAsync("reports"));
        Assert.Equal(4, await host.CountAsync("best_scores"));

        // Ayşe's 800 gave way to 1000: it no longer counts above anyone.
        var last = await Read<Standing>(await host.Client.GetAsync($"/v1/boards/Animals/players/{can.Id}/rank"));
        Assert.Equal(4, last.Player.Rank);

        var two = await Read<TopResponse>(await host.Client.GetAsync("/v1/boards/Animals/top?count=2"));
        Assert.Equal(2, two.Entries.Count);
    }

    [SkippableTheory]
    [MemberData(nameof(TestHost.Engines), MemberType = typeof(TestHost))]
    public async Task A_repeated_idempotency_key_changes_nothing_and_says_so(string engine)
    {
        await using var host = await TestHost.StartAsync(engine);
        var first = await host.RegisterAsync("Ali");
        var second = await host.RegisterAsync("Veli");

        var created = await host.ReportAsync(first.Token, "Fish", "game-1", 300);
        // Same player and key with another score: 999 is ignored, and the answer is 200 with the
        // first report's id and its best of 300.
        var repeated = await host.ReportAsync(first.Token, "Fish", "game-1", 999);
        // A key counts only within its player, so the same game-1 from someone else is a new
        // report.
        var otherPlayer = await host.ReportAsync(second.Token, "Fish", "game-1", 200);

        Assert.Equal(HttpStatusCode.Created, created.StatusCode);
        Assert.Equal(HttpStatusCode.OK, repeated.StatusCode);
        Assert.Equal(HttpStatusCode.Created, otherPlayer.StatusCode);
        var repeat = await Read<ReportResponse>(repeated);
        Assert.Equal(((await Read<ReportResponse>(created)).ReportId, 300L, true), (repeat.ReportId, repeat.Best, repeat.Duplicate));
        Assert.Equal(2, await host.CountAsync("reports"));
    }

    [SkippableTheory]
    [MemberData(nameof(TestHost.Engines), MemberType = typeof(TestHost))]
    public async Task A_rank_comes_with_the_rows_around_it_cut_at_the_top(string engine)
    {
        await using var host = await TestHost.StartAsync(engine);
        var players = new List<long>();
        for (var i = 0; i < 7; i++)
        {
            var player = await host.RegisterAsync($"Oyuncu {i}");
            players.Add(player.Id);
            // Scores rise with i on one board and tie on the other, so players[6] leads Country
            // Names with 700 while Fruits is ranked by arrival alone.
            await host.ReportAsync(player.Token, "Country Names", $"k{i}", 100 * (i + 1));
            await host.ReportAsync(player.Token, "Fruits", $"f{i}", 50);
        }

        // players[3] scored 400: fourth from the top of 700, 600, 500, 400, 300, 200, 100.
        var middle = await Read<Standing>(await host.Client.GetAsync($"/v1/boards/Country%20Names/players/{players[3]}/rank?neighbours=2"));
        Assert.Equal(4, middle.Player.Rank);
        Assert.Equal([(2L, 600L), (3, 500), (4, 400), (5, 300), (6, 200)], middle.Around.Select(entry => (entry.Rank, entry.Score)));

        // Rank 1 has nobody above, so two neighbours on each side leave ranks 1 to 3; the rows
        // missing above are not made up with more from below.
        var best = await Read<Standing>(await host.Client.GetAsync($"/v1/boards/Country%20Names/players/{players[6]}/rank?neighbours=2"));
        Assert.Equal([1L, 2, 3], best.Around.Select(entry => entry.Rank));

        // Equal scores: the one who got there first is ahead.
        var tied = await Read<Standing>(await host.Client.GetAsync($"/v1/boards/Fruits/players/{players[2]}/rank?neighbours=0"));
        Assert.Equal(3, tied.Player.Rank);
        // Zero neighbours still leaves the player's own row.
        Assert.Single(tied.Around);
        var amongTies = await Read<Standing>(await host.Client.GetAsync($"/v1/boards/Fruits/players/{players[3]}/rank?neighbours=2"));
        Assert.Equal(
            [(2L, players[1]), (3, players[2]), (4, players[3]), (5, players[4]), (6, players[5])],
            amongTies.Around.Select(entry => (entry.Rank, entry.PlayerId)));

        // This player has scores on other boards but none on Animals, which gives 404 rather than
        // an empty standing.
        var missing = await host.Client.GetAsync($"/v1/boards/Animals/players/{players[0]}/rank");
        Assert.Equal(HttpStatusCode.NotFound, missing.StatusCode);
    }

    [SkippableTheory]
    [MemberData(nameof(TestHost.Engines), MemberType = typeof(TestHost))]
    public async Task The_top_of_all_boards_mixes_the_boards_best_first(string engine)
    {
        await using var host = await TestHost.StartAsync(engine);
        var player = await host.RegisterAsync("Elif");
        await host.ReportAsync(player.Token, "Birds", "b", 300);
        await host.ReportAsync(player.Token, "Boats", "o", 700);
        await host.ReportAsync(player.Token, "kendi-kategorim_1", "k", 500);

        var top = await Read<TopResponse>(await host.Client.GetAsync("/v1/top?count=3"));

        // No single board applies to the whole answer, so Board is null there and each entry names
        // its own.
        Assert.Null(top.Board);
        Assert.Equal([("Boats", 700L), ("kendi-kategorim_1", 500), ("Birds", 300)], top.Entries.Select(entry => (entry.Board, entry.Score)));
    }

    [SkippableTheory]
    [MemberData(nameof(TestHost.Engines), MemberType = typeof(TestHost))]
    public async Task Reports_sent_at_once_all_land_and_each_best_is_the_highest(string engine)
    {
        await using var host = await TestHost.StartAsync(engine);
        var players = new List<(long Id, string Token)>();
        for (var i = 0; i < 8; i++)
        {
            players.Add(await host.RegisterAsync($"P{i}"));
        }

        // The query is lazy: WhenAll starts the 80 requests without waiting for one to finish
        // before the next. Each player gets ten reports with separate keys; player 0 sends 0, 80,
        // 160 and so on up to 720.
        var sends = Enumerable.Range(0, 80).Select(i => host.ReportAsync(players[i % 8].Token, "Food", $"r{i}", i * 10));
        var responses = await Task.WhenAll(sends);

        Assert.All(responses, response => Assert.Equal(HttpStatusCode.Created, response.StatusCode));
        Assert.Equal(80, await host.CountAsync("reports"));
        var top = await Read<TopResponse>(await host.Client.GetAsync("/v1/boards/Food/top?count=8"));
        // Reports 72 to 79 hold the eight players' highest scores, so the bests run from 790 down
        // to 720 whatever order the requests land in.
        Assert.Equal(Enumerable.Range(72, 8).Reverse().Select(i => i * 10L), top.Entries.Select(entry => entry.Score));
        foreach (var entry in top.Entries)
        {
            var standing = await Read<Standing>(await host.Client.GetAsync($"/v1/boards/Food/players/{entry.PlayerId}/rank?neighbours=0"));
            // Both routes must agree on a rank, so the one asked for a single player is checked
            // against the top list.
            Assert.Equal(entry.Rank, standing.Player.Rank);
        }
    }

    [SkippableTheory]
    [MemberData(nameof(TestHost.Engines), MemberType = typeof(TestHost))]
    public async Task Names_are_stored_composed_with_single_spaces(string engine)
    {
        await using var host = await TestHost.StartAsync(engine);

        // "s" + combining cedilla composes to "ş"; outer spaces go, inner runs fold to one.
        var response = await host.Client.PostAsJsonAsync("/v1/players", new { name = "  Ays\u0327e   I\u0307pek  " });
        var body = await Read<RegisterResponse>(response);

        Assert.Equal("Ayşe İpek", body.Name);
        Assert.StartsWith($"{body.Id}.", body.Token, StringComparison.Ordinal);
    }

    [SkippableTheory]
    [MemberData(nameof(TestHost.Engines), MemberType = typeof(TestHost))]
    public async Task Serves_its_health_and_its_OpenAPI_document(string engine)
    {
        await using var host = await TestHost.StartAsync(engine);

        var health = await host.Client.GetAsync("/health");
        var document = JsonDocument.Parse(await host.Client.GetStringAsync("/openapi/v1.json"));

        Assert.Equal(HttpStatusCode.OK, health.StatusCode);
        Assert.Equal("Healthy", await health.Content.ReadAsStringAsync());
        var paths = document.RootElement.GetProperty("paths").EnumerateObject().Select(path => path.Name).ToList();
        // The listed paths must be present; the document may describe more without failing the
        // test.
        Assert.Superset(
            new HashSet<string> { "/v1/players", "/v1/boards/{board}/reports", "/v1/boards/{board}/top", "/v1/top", "/v1/boards/{board}/players/{playerId}/rank" },
            paths.ToHashSet());
    }

    private static async Task<T> Read<T>(HttpResponseMessage response)
    {
        // The message is built even on success, so the body is read here first; that read buffers
        // the content, which lets the JSON read below go over it again.
        Assert.True(response.IsSuccessStatusCode, $"{(int)response.StatusCode}: {await response.Content.ReadAsStringAsync()}");
        return (await response.Content.ReadFromJsonAsync<T>(Json))!;
    }
}
