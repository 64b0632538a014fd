/*
 * Maps the HTTP routes for reporting a score and for reading top lists and ranks. Handlers
 * normalise the board name and check the numbers first, answer a bad request through Problems, and
 * only then call ReportWriter or BoardReader. Reporting also needs a player's token and an
 * idempotency key, while the reads are open to callers without a token. The two top routes share
 * TopAsync, where a null board means all boards.
 */
using Microsoft.AspNetCore.Mvc;
using Pendlecroft.Server.Players;
using Pendlecroft.Server.Scores;
using Pendlecroft.Server.Settings;
using Pendlecroft.Server.Storage;

namespace Pendlecroft.Server.Api;

internal static class BoardEndpoints
{
    /// <summary>
    /// Used for both the header binding and the error message, so the two cannot drift apart.
    /// </summary>
    public const string IdempotencyHeader = "Idempotency-Key";

    public static void Map(RouteGroupBuilder v1)
    {
        v1.MapPost("/boards/{board}/reports", ReportAsync)
            .RequireRateLimiting(RateLimits.Report)
            .WithName("ReportScore")
            .WithSummary("Reports a finished game (bearer token, Idempotency-Key header); a repeated key changes nothing.")
            .Produces<ReportResponse>(StatusCodes.Status201Created)
            .Produces<ReportResponse>(StatusCodes.Status200OK)
            .ProducesProblem(StatusCodes.Status400BadRequest)
            .ProducesProblem(StatusCodes.Status401Unauthorized)
            .ProducesProblem(StatusCodes.Status422UnprocessableEntity)
            .ProducesProblem(StatusCodes.Status429TooManyRequests);

        v1.MapGet("/boards/{board}/top", TopOfBoardAsync)
            .RequireRateLimiting(RateLimits.Read)
            .WithName("TopOfBoard")
            .WithSummary("The best players of a board, best first.")
            .Produces<TopResponse>()
            .ProducesProblem(StatusCodes.Status400BadRequest);

        v1.MapGet("/top", TopOfAllAsync)
            .RequireRateLimiting(RateLimits.Read)
            .WithName("TopOfAllBoards")
            .WithSummary("The best scores over all boards, best first (a player may appear once per board).")
            .Produces<TopResponse>()
            .ProducesProblem(StatusCodes.Status400BadRequest);

        // The long constraint is part of route matching: a playerId that is not a number never
        // reaches RankAsync.
        v1.MapGet("/boards/{board}/players/{playerId:long}/rank", RankAsync)
            .RequireRateLimiting(RateLimits.Read)
            .WithName("PlayerRank")
            .WithSummary("A player's rank on a board and the rows just above and below.")
            .Produces<Standing>()
            .ProducesProblem(StatusCodes.Status400BadRequest)
            .ProducesProblem(StatusCodes.Status404NotFound);
    }

    /// <summary>
    /// Checks run in a fixed order: token, the player's own limit, board, key, then the content of
    /// the report. The first failure decides the answer, and nothing is written until all have
    /// passed.
    /// </summary>
    private static async Task<IResult> ReportAsync(
        string board,
        ReportRequest request,
        [FromHeader(Name = IdempotencyHeader)] string? idempotencyKey,
        HttpContext context,
        PlayerStore players,
        ReportWriter writer,
        ScoreBounds bounds,
        ServerSettings settings,
        RateLimits limits,
        CancellationToken cancellation)
    {
        // The stored hash is looked up only if the header parses. A malformed header and a wrong
        // secret get the same answer.
        if (!PlayerTokens.TryParse(context.Request.Headers.Authorization, out var playerId, out var secret)
            || !PlayerTokens.Matches(secret, await players.TokenHashAsync(playerId, cancellation)))
        {
            context.Response.Headers.WWWAuthenticate = "Bearer";
            return Problems.Unauthorized();
        }

        // Comes after the token check because it counts by playerId: a request that merely names
        // another player's id must not use up that player's allowance. It adds to the route's own
        // rate limit policy.
        if (!limits.TryReport(playerId, out var retryAfter))
        {
            return RateLimits.TooMany(context, retryAfter);
        }

        var boardName = BoardNames.Normalise(board, out var boardProblem);
        if (boardName is null)
        {
            return Problems.BadRequest(boardProblem);
        }

        if (!IsIdempotencyKey(idempotencyKey))
        {
            return Problems.BadRequest($"The {IdempotencyHeader} header is required: 1 to 64 letters, digits, - or _, new for each game.");
        }

        var check = ReportRules.Check(request, bounds.PerRightAnswer(boardName), settings);
        // Impossible separates the two kinds of failure: a well-formed report whose score cannot
        // be reached gets 422, other problems get 400.
        if (check.Problem is not null)
        {
            return check.Impossible ? Problems.Unprocessable(check.Problem) : Problems.BadRequest(check.Problem);
        }

        // The null-forgiving operator and the .Value calls rest on the checks above:
        // IsIdempotencyKey rejects null, and ReportRules.Check has to report missing fields, or
        // .Value would throw here.
        var report = new NewReport(playerId, boardName, idempotencyKey!, request.Score!.Value, request.Level!.Value, request.DurationMs!.Value, request.Right!.Value, request.Wrong!.Value);
        var outcome = await writer.AddAsync(report, cancellation);
        var response = new ReportResponse(outcome.ReportId, outcome.Board, outcome.Best, outcome.Improved, outcome.Duplicate);
        // A repeated key gets 200 with the Duplicate flag, a new report 201 with a Location
        // pointing at the player's rank. The board is escaped for that path: "Fire Fighting"
        // becomes Fire%20Fighting.
        return outcome.Duplicate ? Results.Ok(response) : Results.Created($"/v1/boards/{Uri.EscapeDataString(outcome.Board)}/players/{playerId}/rank", response);
    }

    private static async Task<IResult> TopOfBoardAsync(string board, int? count, BoardReader store, ServerSettings settings, CancellationToken cancellation)
    {
        var boardName = BoardNames.Normalise(board, out var problem);
        if (boardName is null)
        {
            return Problems.BadRequest(problem);
        }

        return await TopAsync(boardName, count, store, settings, cancellation);
    }

    private static Task<IResult> TopOfAllAsync(int? count, BoardReader store, ServerSettings settings, CancellationToken cancellation) =>
        TopAsync(null, count, store, settings, cancellation);

    private static async Task<IResult> TopAsync(string? board, int? count, BoardReader store, ServerSettings settings, CancellationToken cancellation)
    {
        // A missing count means 10 rows. Values outside the range are refused, not clamped, so
        // count=0 gets a 400.
        var rows = count ?? 10;
        if (rows < 1 || rows > settings.MaxTopCount)
        {
            return Problems.BadRequest($"count is 1 to {settings.MaxTopCount}.");
        }

        return Results.Ok(new TopResponse(board, await store.TopAsync(board, rows, cancellation)));
    }

    private static async Task<IResult> RankAsync(string board, long playerId, int? neighbours, BoardReader store, ServerSettings settings, CancellationToken cancellation)
    {
        var boardName = BoardNames.Normalise(board, out var problem);
        if (boardName is null)
        {
            return Problems.BadRequest(problem);
        }

        // A missing value means 2 rows on each side; 0 is allowed, unlike for count.
        var around = neighbours ?? 2;
        if (around < 0 || around > settings.MaxNeighbours)
        {
            return Problems.BadRequest($"neighbours is 0 to {settings.MaxNeighbours}.");
        }

        var standing = await store.StandingAsync(boardName, playerId, around, cancellation);
        return standing is null ? Problems.NotFound($"Player {playerId} has no score on \"{boardName}\".") : Results.Ok(standing);
    }

    /// <summary>
    /// Null, an empty string and 65 characters fail the length pattern, so All never sees null.
    /// Letters and digits must be ASCII: "r1500" passes, "yük" does not.
    /// </summary>
    private static bool IsIdempotencyKey(string? key) =>
        key is { Length: > 0 and <= 64 } && key.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_');
}
