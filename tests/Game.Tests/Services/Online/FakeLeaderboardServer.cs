using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json.Nodes;

namespace Pendlecroft.Game.Tests.Services.Online;

/// <summary>
/// A leaderboard server on loopback that speaks the API's contract: sign-up, reports with bearer
/// token and idempotency key (a key seen before changes nothing), and top lists it is given.
/// <see cref="Hold"/> keeps every answer back until <see cref="Release"/>, as a slow server would;
/// <see cref="SlowReports"/> makes the first answers to reports come later than the game waits.
/// </summary>
internal sealed class FakeLeaderboardServer : IDisposable
{
    public const string Secret = "s3cret-Token_value";

    private readonly HttpListener listener = new();
    private readonly ManualResetEventSlim open = new(true);
    private readonly ConcurrentDictionary<string, byte> keys = new();
    private readonly Task loop;
    private int slowReports;

    public FakeLeaderboardServer(int port, long playerId = 7)
    {
        Port = port;
        PlayerId = playerId;
        listener.Prefixes.Add(Address);
        listener.Start();
        loop = Task.Run(ServeAsync);
    }

    public int Port { get; }

    public string Address => $"http://127.0.0.1:{Port}/";

    public long PlayerId { get; }

    public string Token => $"{PlayerId}.{Secret}";

    /// <summary>Every request as it came: method, path, Authorization header.</summary>
    public ConcurrentQueue<(string Method, string Path, string? Authorization)> Requests { get; } = new();

    public ConcurrentQueue<string> Registrations { get; } = new();

    /// <summary>Every report received, repeats included.</summary>
    public ConcurrentQueue<Report> Reports { get; } = new();

    /// <summary>Reports counted once per key, as the real server keeps them.</summary>
    public int Stored => keys.Count;

    /// <summary>The rows /top answers with (board, player id, name, score).</summary>
    public List<(string Board, long PlayerId, string Name, long Score)> Board { get; } = [];

    /// <summary>This many answers to reports are held back for <see cref="SlowAnswer"/> after the report was stored.</summary>
    public int SlowReports
    {
        get => slowReports;
        set => slowReports = value;
    }

    public TimeSpan SlowAnswer { get; set; } = TimeSpan.FromSeconds(2);

    public static int FreePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    public void Hold() => open.Reset();

    public void Release() => open.Set();

    public void Dispose()
    {
        open.Set();
        listener.Close();
        loop.Wait(TimeSpan.FromSeconds(5));
        open.Dispose();
    }

    private async Task ServeAsync()
    {
        while (listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await listener.GetContextAsync();
            }
            catch (Exception exception) when (exception is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }

            _ = Task.Run(() => Answer(context));
        }
    }

    private void Answer(HttpListenerContext context)
    {
        var request = context.Request;
        var path = request.Url!.AbsolutePath;
        var authorization = request.Headers["Authorization"];
        Requests.Enqueue((request.HttpMethod, path, authorization));
        string body;
        using (var reader = new StreamReader(request.InputStream, Encoding.UTF8))
        {
            body = reader.ReadToEnd();
        }

        var (status, answer, delay) = Route(request.HttpMethod, path, authorization, request.Headers["Idempotency-Key"], body);
        open.Wait();
        Thread.Sleep(delay);
        try
        {
            var bytes = Encoding.UTF8.GetBytes(answer.ToJsonString());
            context.Response.StatusCode = status;
            context.Response.ContentType = status < 300 ? "application/json" : "application/problem+json";
            context.Response.OutputStream.Write(bytes);
            context.Response.Close();
        }
        catch (Exception exception) when (exception is HttpListenerException or ObjectDisposedException or IOException)
        {
            // The game gave up waiting: so be it.
        }
    }

    private (int Status, JsonNode Answer, TimeSpan Delay) Route(string method, string path, string? authorization, string? key, string body)
    {
        var segments = path.Trim('/').Split('/').Select(Uri.UnescapeDataString).ToArray();
        switch (method, segments)
        {
            case ("POST", ["v1", "players"]):
                var name = JsonNode.Parse(body)!["name"]!.GetValue<string>();
                Registrations.Enqueue(name);
                return (201, new JsonObject { ["id"] = PlayerId, ["name"] = name, ["token"] = Token }, TimeSpan.Zero);
            case ("POST", ["v1", "boards", var board, "reports"]):
                if (authorization != "Bearer " + Token)
                {
                    return (401, Problem("A valid player token is required."), TimeSpan.Zero);
                }

                var fields = JsonNode.Parse(body)!;
                var report = new Report(key!, board, Number(fields, "score"), Number(fields, "level"), Number(fields, "durationMs"), Number(fields, "right"), Number(fields, "wrong"));
                Reports.Enqueue(report);
                var duplicate = !keys.TryAdd(key!, 0);
                var delay = Interlocked.Decrement(ref slowReports) >= 0 ? SlowAnswer : TimeSpan.Zero;
                return (duplicate ? 200 : 201, new JsonObject { ["reportId"] = 1, ["board"] = board, ["best"] = report.Score, ["improved"] = !duplicate, ["duplicate"] = duplicate }, delay);
            case ("GET", ["v1", "top"]):
                return (200, Top(null), TimeSpan.Zero);
            case ("GET", ["v1", "boards", var board, "top"]):
                return (200, Top(board), TimeSpan.Zero);
            default:
                return (404, Problem("No such resource."), TimeSpan.Zero);
        }
    }

    private JsonObject Top(string? board)
    {
        var rows = new JsonArray();
        var rank = 0;
        foreach (var row in Board.Where(r => board is null || r.Board == board).OrderByDescending(r => r.Score))
        {
            rows.Add(new JsonObject
            {
                ["rank"] = ++rank,
                ["board"] = row.Board,
                ["playerId"] = row.PlayerId,
                ["name"] = row.Name,
                ["score"] = row.Score,
                ["level"] = 1,
                ["reachedAt"] = "2026-03-01T10:00:00+00:00",
            });
        }

        return new JsonObject { ["board"] = board, ["entries"] = rows };
    }

    private static long Number(JsonNode fields, string name) => fields[name]!.GetValue<long>();

    private static JsonObject Problem(string detail) => new() { ["title"] = "Refused.", ["detail"] = detail };

    public sealed record Report(string Key, string Board, long Score, long Level, long DurationMs, long Right, long Wrong);
}
