using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;

namespace Pendlecroft.Engine.Services;

/// <summary>
/// The requests of a leaderboard server's API (JSON under "v1/"). Every path is relative to the one
/// configured address and redirects are not followed, so the token goes nowhere else. Each request
/// gives up after <see cref="Timeout"/>; answers other than success come back as
/// <see cref="LeaderboardServerException"/>.
/// </summary>
internal sealed class HttpLeaderboardClient(Uri server, TimeSpan timeout)
{
    private static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.Web);

    // One client for the game's life, as the framework advises; each request carries its own deadline.
    private static readonly HttpClient Http = new(new SocketsHttpHandler
    {
        AllowAutoRedirect = false,
        UseCookies = false,
        ConnectTimeout = TimeSpan.FromSeconds(10),
    })
    {
        Timeout = System.Threading.Timeout.InfiniteTimeSpan,
    };

    public Uri Server { get; } = server;

    public TimeSpan Timeout { get; } = timeout;

    public async Task<LeaderboardCredential> RegisterAsync(string name)
    {
        using var response = await SendAsync(HttpMethod.Post, "v1/players",
            JsonContent.Create(new RegisterRequest(name), options: Json), null, null);
        var body = await ReadAsync<RegisterResponse>(response);
        return new LeaderboardCredential(body.Id, body.Token);
    }

    /// <summary>Sends one report; a key the server has seen already changes nothing there and counts as delivered.</summary>
    public async Task ReportAsync(LeaderboardCredential credential, ScoreReport report, string idempotencyKey)
    {
        var body = new ReportRequest(report.Score, report.Level, (long)report.Duration.TotalMilliseconds, report.Right, report.Wrong);
        using var response = await SendAsync(HttpMethod.Post, $"v1/boards/{Uri.EscapeDataString(report.Board)}/reports",
            JsonContent.Create(body, options: Json), credential, idempotencyKey);
        await ReadAsync<JsonElement>(response);
    }

    /// <summary>The best <paramref name="count"/> of a board, or of all boards when null.</summary>
    public async Task<IReadOnlyList<ServerEntry>> TopAsync(string? board, int count)
    {
        var path = board is null ? "v1/top" : $"v1/boards/{Uri.EscapeDataString(board)}/top";
        using var response = await SendAsync(HttpMethod.Get, string.Create(CultureInfo.InvariantCulture, $"{path}?count={count}"),
            null, null, null);
        return (await ReadAsync<TopResponse>(response)).Entries ?? [];
    }

    private async Task<HttpResponseMessage> SendAsync(HttpMethod method, string path, HttpContent? content,
        LeaderboardCredential? credential, string? idempotencyKey)
    {
        using var request = new HttpRequestMessage(method, new Uri(Server, path)) { Content = content };
        if (credential is not null)
        {
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", credential.Token);
        }

        if (idempotencyKey is not null)
        {
            request.Headers.Add("Idempotency-Key", idempotencyKey);
        }

        // The deadline covers reading the answer too: a server that sends its headers and then stalls is as slow as a silent one.
        using var deadline = new CancellationTokenSource(Timeout);
        try
        {
            return await Http.SendAsync(request, HttpCompletionOption.ResponseContentRead, deadline.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            throw new LeaderboardServerException(LeaderboardFailure.Unreachable, $"no answer within {Timeout.TotalSeconds:0.#} s");
        }
        catch (HttpRequestException exception)
        {
            throw new LeaderboardServerException(LeaderboardFailure.Unreachable, exception.Message);
        }
    }

    private static async Task<T> ReadAsync<T>(HttpResponseMessage response)
    {
        if (!response.IsSuccessStatusCode)
        {
            throw new LeaderboardServerException(Classify(response),
                $"{(int)response.StatusCode} {await ProblemDetailAsync(response)}".TrimEnd());
        }

        try
        {
            return await response.Content.ReadFromJsonAsync<T>(Json).ConfigureAwait(false)
                ?? throw new JsonException("the answer is empty");
        }
        catch (Exception exception)
            when (exception is JsonException or NotSupportedException or HttpRequestException or TaskCanceledException)
        {
            throw new LeaderboardServerException(LeaderboardFailure.Unreachable, $"the answer could not be read ({exception.Message})");
        }
    }

    private static LeaderboardFailure Classify(HttpResponseMessage response) => response.StatusCode switch
    {
        HttpStatusCode.Unauthorized => LeaderboardFailure.NotRecognised,
        HttpStatusCode.TooManyRequests or HttpStatusCode.RequestTimeout => LeaderboardFailure.Unreachable,
        >= HttpStatusCode.InternalServerError => LeaderboardFailure.Unreachable,
        _ => LeaderboardFailure.Refused,
    };

    /// <summary>The problem's own message, short, for the log: the server names what it refused.</summary>
    private static async Task<string> ProblemDetailAsync(HttpResponseMessage response)
    {
        try
        {
            var problem = await response.Content.ReadFromJsonAsync<Problem>(Json).ConfigureAwait(false);
            var text = problem?.Detail ?? problem?.Title ?? string.Empty;
            return text.Length > 200 ? text[..200] : text;
        }
        catch (Exception exception)
            when (exception is JsonException or NotSupportedException or HttpRequestException or TaskCanceledException)
        {
            return string.Empty;
        }
    }

    private sealed record RegisterRequest(string Name);

    private sealed record RegisterResponse(long Id, string Name, string Token);

    private sealed record ReportRequest(long Score, long Level, long DurationMs, long Right, long Wrong);

    private sealed record TopResponse(string? Board, IReadOnlyList<ServerEntry>? Entries);

    private sealed record Problem(string? Title, string? Detail);
}

/// <summary>One row of a server's board.</summary>
internal sealed record ServerEntry(long Rank, string Board, long PlayerId, string Name, long Score, long Level, DateTimeOffset ReachedAt);

/// <summary>Why a request did not go through, as far as what to do next goes.</summary>
internal enum LeaderboardFailure
{
    /// <summary>Down, slow, busy or failing: try again later.</summary>
    Unreachable,

    /// <summary>The token is not (or no longer) known there: register again.</summary>
    NotRecognised,

    /// <summary>The server will never take this request as it is.</summary>
    Refused,
}

internal sealed class LeaderboardServerException(LeaderboardFailure failure, string message) : Exception(message)
{
    public LeaderboardFailure Failure { get; } = failure;
}
