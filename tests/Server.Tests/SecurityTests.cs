/*
 * Sends the server bad requests over HTTP, one kind per named case, and checks the refusal.
 * EnginesAndCases crosses the cases with the storage engines; the theory starts a host with the
 * case's settings, registers two players and lets the case send its request through Register,
 * Report or the host's own helper. It then checks the problem answer and, except where a rate
 * limit is under test, that the store holds nothing beyond the two players. A last test covers the
 * opposite side: odd but allowed text is stored and returned unchanged.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;

namespace Pendlecroft.Server.Tests;

/// <summary>What a hostile or broken client sends, and the problem answer it gets; nothing lands in the store.</summary>
public sealed class SecurityTests
{
    /// <summary>
    /// Meets the rules as it stands, so a case that sends it with one other thing wrong is refused
    /// for that thing.
    /// </summary>
    private const string ValidReport = """{"score":300,"level":1,"durationMs":60000,"right":10,"wrong":0}""";

    /// <summary>
    /// Settings are laid over the host's defaults; null keeps those, with rate limits too high to
    /// interfere.
    /// </summary>
    private sealed record Case(HttpStatusCode Expected, Func<TestHost, Players, Task<HttpResponseMessage>> Send, IDictionary<string, string?>? Settings = null);

    private sealed record Players((long Id, string Token) Own, (long Id, string Token) Other);

    /// <summary>
    /// The keys double as test names and are looked up again inside the theory, because xUnit can't
    /// serialize a delegate as a theory argument. A token has the form id.secret, so Split('.')[1]
    /// takes the secret alone. The broken surrogate is written as raw JSON: the serializer would
    /// replace it with a valid character, and the bad input would not be sent.
    /// </summary>
    private static readonly Dictionary<string, Case> Cases = new()
    {
        ["no token"] = new(HttpStatusCode.Unauthorized, (host, _) => Report(host, null, ValidReport)),
        ["not a bearer token"] = new(HttpStatusCode.Unauthorized, (host, p) => Report(host, "Basic " + p.Own.Token, ValidReport)),
        ["token without its id"] = new(HttpStatusCode.Unauthorized, (host, p) => Report(host, "Bearer " + p.Own.Token.Split('.')[1], ValidReport)),
        ["wrong secret"] = new(HttpStatusCode.Unauthorized, (host, p) => Report(host, $"Bearer {p.Own.Id}.{new string('A', 43)}", ValidReport)),
        ["another player's id with one's own secret"] = new(HttpStatusCode.Unauthorized, (host, p) => Report(host, $"Bearer {p.Other.Id}.{p.Own.Token.Split('.')[1]}", ValidReport)),
        ["a player that does not exist"] = new(HttpStatusCode.Unauthorized, (host, p) => Report(host, $"Bearer 999999.{p.Own.Token.Split('.')[1]}", ValidReport)),
        ["oversized body"] = new(HttpStatusCode.RequestEntityTooLarge, (host, p) => Report(host, "Bearer " + p.Own.Token, "{\"score\":1,\"pad\":\"" + new string('x', 5000) + "\"}")),
        ["oversized registration"] = new(HttpStatusCode.RequestEntityTooLarge, (host, _) => Register(host, "{\"name\":\"" + new string('x', 5000) + "\"}")),
        ["body that is not JSON"] = new(HttpStatusCode.BadRequest, (host, p) => Report(host, "Bearer " + p.Own.Token, "{\"score\":")),
        ["missing field"] = new(HttpStatusCode.BadRequest, (host, p) => Report(host, "Bearer " + p.Own.Token, """{"score":300,"level":1,"right":10,"wrong":0}""")),
        ["negative score"] = new(HttpStatusCode.BadRequest, (host, p) => Report(host, "Bearer " + p.Own.Token, """{"score":-5,"level":1,"durationMs":60000,"right":10,"wrong":0}""")),
        ["no idempotency key"] = new(HttpStatusCode.BadRequest, (host, p) => Report(host, "Bearer " + p.Own.Token, ValidReport, key: null)),
        ["idempotency key with SQL"] = new(HttpStatusCode.BadRequest, (host, p) => Report(host, "Bearer " + p.Own.Token, ValidReport, key: "x'; DELETE FROM reports;--")),
        ["board with markup"] = new(HttpStatusCode.BadRequest, (host, p) => Report(host, "Bearer " + p.Own.Token, ValidReport, board: "<b>Animals</b>")),
        ["name with SQL"] = new(HttpStatusCode.BadRequest, (host, _) => Register(host, Name("Robert'); DROP TABLE players;--"))),
        ["name with markup"] = new(HttpStatusCode.BadRequest, (host, _) => Register(host, Name("<script>alert(1)</script>"))),
        ["name that turns text right to left"] = new(HttpStatusCode.BadRequest, (host, _) => Register(host, Name("Ali\u202Egnp.exe"))),
        ["name with a control character"] = new(HttpStatusCode.BadRequest, (host, _) => Register(host, Name("Ali\u0000Veli"))),
        ["name with a broken surrogate"] = new(HttpStatusCode.BadRequest, (host, _) => Register(host, "{\"name\":\"Ali\\ud800\"}")),
        ["name too long"] = new(HttpStatusCode.BadRequest, (host, _) => Register(host, Name(new string('ş', 25)))),
        ["empty name"] = new(HttpStatusCode.BadRequest, (host, _) => Register(host, Name("   "))),
        ["impossible score for the answers"] = new(HttpStatusCode.UnprocessableEntity, (host, p) => Report(host, "Bearer " + p.Own.Token, """{"score":6200,"level":1,"durationMs":60000,"right":10,"wrong":0}""")),
        ["more answers than the time allows"] = new(HttpStatusCode.UnprocessableEntity, (host, p) => Report(host, "Bearer " + p.Own.Token, """{"score":300,"level":1,"durationMs":1000,"right":10,"wrong":0}""")),
        ["registrations past the address's limit"] = new(
            HttpStatusCode.TooManyRequests,
            async (host, _) =>
            {
                (await Register(host, Name("Bir"))).Dispose();
                // The two players registered by the theory have used two of the three places and
                // "Bir" takes the third, so this fourth registration is the one refused.
                return await Register(host, Name("İki"));
            },
            new Dictionary<string, string?> { ["Leaderboard:RateLimits:RegistrationsPerAddress"] = "3" }),
        ["reports past the player's limit"] = new(
            HttpStatusCode.TooManyRequests,
            async (host, p) =>
            {
                (await host.ReportAsync(p.Own.Token, "Animals", "first", 100)).Dispose();
                // A new key makes this a second report and not a repeat of the first, which has
                // used up the limit of 1.
                return await host.ReportAsync(p.Own.Token, "Animals", "second", 100);
            },
            new Dictionary<string, string?> { ["Leaderboard:RateLimits:ReportsPerPlayer"] = "1" }),
    };

    public static IEnumerable<object[]> EnginesAndCases() =>
        from engine in TestHost.Engines
        from name in Cases.Keys
        select new object[] { engine[0], name };

    [SkippableTheory]
    [MemberData(nameof(EnginesAndCases))]
    public async Task Is_refused_with_a_problem_answer_and_changes_nothing(string engine, string name)
    {
        var refused = Cases[name];
        await using var host = await TestHost.StartAsync(engine, refused.Settings);
        // Both are registered before each case, even one that ignores them, since the registration
        // limit and the row counts below reckon with exactly two.
        var players = new Players(await host.RegisterAsync("Kendim"), await host.RegisterAsync("Başkası"));

        using var response = await refused.Send(host, players);

        var body = await response.Content.ReadAsStringAsync();
        Assert.Equal(refused.Expected, response.StatusCode);
        Assert.Equal("application/problem+json", response.Content.Headers.ContentType?.MediaType);
        var problem = JsonDocument.Parse(body).RootElement;
        Assert.Equal((int)refused.Expected, problem.GetProperty("status").GetInt32());
        Assert.False(string.IsNullOrWhiteSpace(problem.GetProperty("detail").GetString()), body);
        Assert.DoesNotContain("Exception", body, StringComparison.Ordinal);
        if (refused.Expected == HttpStatusCode.TooManyRequests)
        {
            // Without the header, or with a date in place of a delay, Delta is null and the
            // comparison is false, so the check fails.
            Assert.True(response.Headers.RetryAfter?.Delta > TimeSpan.Zero, "A refusal for too many requests says when to come back.");
        }
        else
        {
            // The rate-limit cases are left out of these counts because their first, accepted
            // request does add a row.
            Assert.Equal(2, await host.CountAsync("players"));
            Assert.Equal(0, await host.CountAsync("reports"));
        }
    }

    [SkippableTheory]
    [MemberData(nameof(TestHost.Engines), MemberType = typeof(TestHost))]
    public async Task Quotes_and_SQL_words_in_allowed_characters_are_kept_as_plain_text(string engine)
    {
        await using var host = await TestHost.StartAsync(engine);

        var player = await host.RegisterAsync("O'Neil' OR '1");
        await host.ReportAsync(player.Token, "Animals", "k", 100);
        var top = await host.Client.GetStringAsync("/v1/boards/Animals/top");

        // Finding the name on the board also proves that the report was accepted, as its response
        // isn't checked. The match needs the apostrophes written literally; the default
        // System.Text.Json encoder would escape them.
        Assert.Contains("\"name\":\"O'Neil' OR '1\"", top, StringComparison.Ordinal);
        Assert.Equal(1, await host.CountAsync("players"));
    }

    /// <summary>
    /// Serializing escapes control and direction characters, so the body stays valid JSON and the
    /// refusal comes from the name rules, not the parser.
    /// </summary>
    private static string Name(string name) => JsonSerializer.Serialize(new { name });

    private static Task<HttpResponseMessage> Register(TestHost host, string json) =>
        host.Client.PostAsync("/v1/players", new StringContent(json, Encoding.UTF8, "application/json"));

    /// <summary>
    /// Takes the body as raw text so that malformed JSON reaches the server; a null authorization
    /// or key leaves that header out. The board is escaped, which keeps the slash in the markup
    /// case from splitting the path.
    /// </summary>
    private static Task<HttpResponseMessage> Report(TestHost host, string? authorization, string json, string? key = "game-1", string board = "Animals")
    {
        var request = new HttpRequestMessage(HttpMethod.Post, $"/v1/boards/{Uri.EscapeDataString(board)}/reports")
        {
            Content = new StringContent(json, Encoding.UTF8, "application/json"),
        };
        if (authorization is not null)
        {
            request.Headers.Authorization = AuthenticationHeaderValue.Parse(authorization);
        }

        if (key is not null)
        {
            request.Headers.Add("Idempotency-Key", key);
        }

        return host.Client.SendAsync(request);
    }
}
