/*
 * Drives a load phase and holds the HTTP calls that phases are made of. RunAsync starts the
 * workers, which draw request numbers from one shared counter, pass them to the given delegate and
 * record its time and result in a Latencies. The delegate is usually one of the other methods
 * here, which send a single request and turn the response into success or failure.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text;

namespace Pendlecroft.ServerLoad;

/// <summary>Sends one phase's requests from a fixed number of concurrent clients, each loop bounded in count and time.</summary>
internal static class LoadRun
{
    public static async Task<Latencies> RunAsync(string name, int count, int concurrency, TimeSpan limit, Func<int, Task<bool>> send)
    {
        var latencies = new Latencies(name);
        // Starts at -1 because Interlocked.Increment returns the new value, so the first request
        // gets index 0.
        var next = -1;
        var clock = Stopwatch.StartNew();
        var workers = Enumerable.Range(0, concurrency).Select(async _ =>
        {
            while (true)
            {
                var index = Interlocked.Increment(ref next);
                // No index is handed out twice. The time limit is checked only before a request
                // starts, so one in flight still finishes, and a phase may record fewer than count
                // requests.
                if (index >= count || clock.Elapsed > limit)
                {
                    return;
                }

                var start = Stopwatch.GetTimestamp();
                bool ok;
                try
                {
                    ok = await send(index);
                }
                catch (HttpRequestException)
                {
                    // A failed connection, or EnsureSuccessStatusCode throwing in RegisterAsync,
                    // counts as one failed request and the worker goes on. Other exceptions end
                    // the worker and surface from Task.WhenAll.
                    ok = false;
                }

                latencies.Add(Stopwatch.GetTimestamp() - start, ok);
            }
        });
        await Task.WhenAll(workers);
        latencies.Wall = clock.Elapsed;
        return latencies;
    }

    public static async Task<string> RegisterAsync(HttpClient client, int index)
    {
        using var response = await client.PostAsJsonAsync("/v1/players", new { name = $"Yük {index}" });
        response.EnsureSuccessStatusCode();
        var body = await response.Content.ReadFromJsonAsync<Registered>();
        return body!.Token;
    }

    /// <summary>A plausible game: up to 50 right answers, 2 s each, a score within what those answers allow.</summary>
    public static async Task<bool> ReportAsync(HttpClient client, string token, string board, string key, int seed)
    {
        // Seed 7 gives 8 right answers, 16,000 ms and a score of 55,433 % 4,000 = 3,433. The long
        // factors keep the product from overflowing at large seeds.
        var right = 1 + (seed % 50);
        var score = (long)(seed * 7919L % (right * 500L));
        var json = string.Create(CultureInfo.InvariantCulture, $$"""{"score":{{score}},"level":1,"durationMs":{{right * 2000}},"right":{{right}},"wrong":0}""");
        using var request = new HttpRequestMessage(HttpMethod.Post, $"/v1/boards/{Uri.EscapeDataString(board)}/reports")
        {
            Content = new StringContent(json, Encoding.UTF8, "application/json"),
        };
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        request.Headers.Add("Idempotency-Key", key);
        using var response = await client.SendAsync(request);
        // Only 201 is success: the endpoint answers a repeated key with 200, so each call needs a
        // fresh key.
        return response.StatusCode == System.Net.HttpStatusCode.Created;
    }

    public static async Task<bool> GetAsync(HttpClient client, string path)
    {
        using var response = await client.GetAsync(path);
        await response.Content.ReadAsByteArrayAsync();
        return response.IsSuccessStatusCode;
    }

    private sealed record Registered(long Id, string Token);
}
