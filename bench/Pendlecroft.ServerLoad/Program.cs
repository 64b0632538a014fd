/*
 * Parses the command line into a clamped Plan and runs the load phases for each chosen engine in
 * turn, printing one line per phase. Phases starts a LoadServer, registers players and sends
 * reports, then starts a second server on a new store, has Seeder fill it and measures top-10 and
 * rank reads. LoadRun does the sending and timing, and its Latencies supply the printed figures.
 */
using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using Pendlecroft.ServerLoad;

// Load figures for the leaderboard server: reports from many players, then top-10 and rank reads on a
// board of a million stored scores. The server runs in this process on loopback; every loop is bounded
// in count and in time, and the tool ends by itself.
var engine = new Option<string>("--engine") { Description = "sqlite, postgres or both.", DefaultValueFactory = _ => "both" };
var postgres = new Option<string?>("--postgres") { Description = "PostgreSQL connection string of a server to make a scratch database on (else PENDLECROFT_TEST_POSTGRES)." };
var reports = new Option<int>("--reports") { DefaultValueFactory = _ => 100_000 };
var players = new Option<int>("--players") { DefaultValueFactory = _ => 1_000 };
var stored = new Option<int>("--stored") { DefaultValueFactory = _ => 1_000_000 };
var reads = new Option<int>("--reads") { Description = "Top-10 and rank requests each.", DefaultValueFactory = _ => 5_000 };
var concurrency = new Option<int>("--concurrency") { Description = "Clients sending reports at once.", DefaultValueFactory = _ => 64 };
var readConcurrency = new Option<int>("--read-concurrency") { Description = "Clients reading at once.", DefaultValueFactory = _ => 8 };
var phaseSeconds = new Option<int>("--phase-seconds") { Description = "Each phase stops after this long, done or not.", DefaultValueFactory = _ => 240 };
var root = new RootCommand("Leaderboard server load figures (loopback only).") { engine, postgres, reports, players, stored, reads, concurrency, readConcurrency, phaseSeconds };
root.SetAction(async (result, _) =>
{
    // The option wins over the environment variable; null here means that no PostgreSQL server is
    // known.
    var connection = result.GetValue(postgres) ?? Environment.GetEnvironmentVariable("PENDLECROFT_TEST_POSTGRES");
    // A null entry stands for SQLite, a string for the PostgreSQL server to use. Any value other
    // than the two named ones takes the last arm, which runs SQLite alone when there is no
    // connection string.
    var engines = result.GetValue(engine) switch
    {
        "sqlite" => new[] { (string?)null },
        "postgres" => [connection ?? throw new InvalidOperationException("--engine postgres needs --postgres or PENDLECROFT_TEST_POSTGRES.")],
        _ => connection is null ? [null] : [null, connection],
    };
    var limit = TimeSpan.FromSeconds(Math.Clamp(result.GetValue(phaseSeconds), 1, 600));
    // Values out of range are moved to the nearest bound, not refused: --players 0 runs with 1.
    // The lower bound of 1 also matters to Phases, which divides by the number of players.
    var plan = new Plan(
        Math.Clamp(result.GetValue(reports), 1, 1_000_000),
        Math.Clamp(result.GetValue(players), 1, 100_000),
        Math.Clamp(result.GetValue(stored), 1, 5_000_000),
        Math.Clamp(result.GetValue(reads), 1, 1_000_000),
        Math.Clamp(result.GetValue(concurrency), 1, 512),
        Math.Clamp(result.GetValue(readConcurrency), 1, 512),
        limit);
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{Environment.ProcessorCount} cores; {plan.Reports} reports from {plan.Players} players by {plan.Concurrency} clients; {plan.Reads} reads by {plan.ReadConcurrency} clients on {plan.Stored} stored scores."));
    foreach (var postgresServer in engines)
    {
        // Awaited one at a time, so the engines do not compete for the same cores while being
        // measured.
        await Phases.RunAsync(postgresServer, plan);
    }

    return 0;
});
return await root.Parse(args).InvokeAsync();

internal sealed record Plan(int Reports, int Players, int Stored, int Reads, int Concurrency, int ReadConcurrency, TimeSpan Limit);

internal static class Phases
{
    /// <summary>
    /// Reports rotate through these names, one full round of players per board.
    /// </summary>
    private static readonly string[] Boards =
    [
        "Animals", "Fruits", "Food", "Family", "Clothing", "House", "Kitchen", "Emotions", "Farm", "Birds", "Fish", "Country Names",
        "Cars", "Boats", "Art", "Carnival", "Careers", "Computer", "Driving", "Business", "Fire Fighting", "Dentist", "Legal Terms",
    ];

    public static async Task RunAsync(string? postgres, Plan plan)
    {
        var label = postgres is null ? "SQLite" : "PostgreSQL";
        // The inner block disposes this server and its store before the next one starts. The read
        // phases need an empty store, since Seeder assigns player ids from 1 and the players
        // registered here would collide with them.
        await using (var server = await LoadServer.StartAsync(postgres))
        {
            using var client = Client(server.Address, plan.Concurrency);
            // Filled without a lock: RunAsync hands out each index once, so no two workers write
            // the same slot. The array is read only after registration has ended.
            var tokens = new string[plan.Players];
            var registered = await LoadRun.RunAsync($"{label} register", plan.Players, plan.Concurrency, plan.Limit, async i =>
            {
                tokens[i] = await LoadRun.RegisterAsync(client, i);
                return true;
            });
            Console.WriteLine(registered.Line());

            // Warm-up: the first requests pay for compiling and filling pools; not counted.
            await LoadRun.RunAsync("warm-up", 2_000, plan.Concurrency, plan.Limit, i => LoadRun.ReportAsync(client, tokens[i % plan.Players], Boards[i % Boards.Length], $"w{i}", i));
            // With 1,000 players, report 1,500 comes from player 500 on board 1, "Fruits", so each
            // player reports once per board before the round moves on. The "r" prefix keeps these
            // keys apart from the warm-up's "w" keys; a shared key could come back as a duplicate
            // with status 200, which ReportAsync counts as failed.
            var sent = await LoadRun.RunAsync($"{label} report", plan.Reports, plan.Concurrency, plan.Limit, i =>
                LoadRun.ReportAsync(client, tokens[i % plan.Players], Boards[(i / plan.Players) % Boards.Length], $"r{i}", i));
            Console.WriteLine(sent.Line());
        }

        await using (var server = await LoadServer.StartAsync(postgres))
        {
            var seeding = Stopwatch.StartNew();
            // The fixed seed gives each run and each engine the same scores, so their figures
            // compare.
            await Seeder.SeedAsync(server.Database, plan.Stored, seed: 17);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{label}: stored {plan.Stored} scores on \"{Seeder.Board}\" in {seeding.Elapsed.TotalSeconds:F1} s"));
            using var client = Client(server.Address, plan.ReadConcurrency);
            var board = Uri.EscapeDataString(Seeder.Board);
            await LoadRun.RunAsync("warm-up", 500, plan.ReadConcurrency, plan.Limit, i => LoadRun.GetAsync(client, $"/v1/boards/{board}/top?count=10"));
            var top = await LoadRun.RunAsync($"{label} top-10", plan.Reads, plan.ReadConcurrency, plan.Limit, _ => LoadRun.GetAsync(client, $"/v1/boards/{board}/top?count=10"));
            Console.WriteLine(top.Line());

            // Players spread evenly over the board, so the rank counts run from a handful of rows to a million.
            var random = new Random(23);
            // The upper bound of NextInt64 is exclusive, hence the + 1: ids run from 1 to Stored,
            // just as Seeder assigns them. They are drawn before the phase because a seeded Random
            // is not thread-safe and the workers run concurrently.
            var ids = Enumerable.Range(0, plan.Reads).Select(_ => random.NextInt64(1, plan.Stored + 1)).ToArray();
            var rank = await LoadRun.RunAsync($"{label} rank (±2)", plan.Reads, plan.ReadConcurrency, plan.Limit, i => LoadRun.GetAsync(client, $"/v1/boards/{board}/players/{ids[i]}/rank?neighbours=2"));
            Console.WriteLine(rank.Line());
        }
    }

    /// <summary>
    /// Callers pass the number of workers as the connection limit, so no worker has to wait for
    /// another's connection. The infinite lifetime stops connections from being replaced by age in
    /// the middle of a phase.
    /// </summary>
    private static HttpClient Client(Uri address, int connections) =>
        new(new SocketsHttpHandler { MaxConnectionsPerServer = connections, PooledConnectionLifetime = Timeout.InfiniteTimeSpan })
        {
            BaseAddress = address,
            Timeout = TimeSpan.FromSeconds(30),
        };
}
