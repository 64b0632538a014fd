namespace Pendlecroft.Server.Api;

public sealed record RegisterRequest(string? Name);

/// <summary>The token is shown this once: the server keeps only its hash.</summary>
public sealed record RegisterResponse(long Id, string Name, string Token);

/// <summary>One finished game; every field is required (nullable here so a missing one gets its own message).</summary>
public sealed record ReportRequest(long? Score, long? Level, long? DurationMs, long? Right, long? Wrong);

public sealed record ReportResponse(long ReportId, string Board, long Best, bool Improved, bool Duplicate);

public sealed record TopResponse(string? Board, IReadOnlyList<Storage.BoardEntry> Entries);
