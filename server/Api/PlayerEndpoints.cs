/*
 * Maps player registration, the step that yields the token needed for reporting scores. The
 * handler normalises the name, creates a secret, stores only its hash and returns the id and
 * secret together as one token.
 */
using Pendlecroft.Server.Players;
using Pendlecroft.Server.Storage;

namespace Pendlecroft.Server.Api;

internal static class PlayerEndpoints
{
    public static void Map(RouteGroupBuilder v1)
    {
        v1.MapPost("/players", RegisterAsync)
            .RequireRateLimiting(RateLimits.Register)
            .WithName("RegisterPlayer")
            .WithSummary("Registers a player; the answer holds the player's token, shown only this once.")
            .Produces<RegisterResponse>(StatusCodes.Status201Created)
            .ProducesProblem(StatusCodes.Status400BadRequest)
            .ProducesProblem(StatusCodes.Status429TooManyRequests);
    }

    private static async Task<IResult> RegisterAsync(RegisterRequest request, PlayerStore store, TimeProvider time, ILogger<RegisterRequest> log, CancellationToken cancellation)
    {
        var name = PlayerNames.Normalise(request.Name, out var problem);
        if (name is null)
        {
            return Problems.BadRequest(problem);
        }

        // The plain secret exists only in this call and in its response; the store gets the hash,
        // so a lost token cannot be read back.
        var secret = PlayerTokens.NewSecret();
        var id = await store.AddPlayerAsync(name, PlayerTokens.Hash(secret), time.GetUtcNow(), cancellation);
        ServerLog.Registered(log, id);
        // The token can be formatted only now, because it includes the id that the store has just
        // assigned.
        return Results.Created($"/v1/players/{id}", new RegisterResponse(id, name, PlayerTokens.Format(id, secret)));
    }
}
