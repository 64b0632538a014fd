using Pendlecroft.Server;

await LeaderboardServer.Build(args).RunAsync();

/// <summary>The entry point, named so the in-memory test host can find it.</summary>
public partial class Program;
