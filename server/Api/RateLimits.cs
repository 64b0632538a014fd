/*
 * Limits requests in two layers that share one window length. Configure hooks three named policies
 * into the framework's middleware, counted per remote address, and answers its rejections in
 * OnRejected. TryReport draws on a separate limiter keyed by player id, which runs only when a
 * caller asks it. TooMany writes the refusal for the middleware and is public so that a caller of
 * TryReport can give the same answer.
 */
using System.Globalization;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.RateLimiting;
using Pendlecroft.Server.Settings;

namespace Pendlecroft.Server.Api;

/// <summary>
/// Fixed windows per address for each kind of request (the framework's limiter), and per player for
/// reports, counted only once the token has been checked so nobody can use up another player's share.
/// </summary>
public sealed class RateLimits : IDisposable
{
    public const string Register = "register";
    public const string Report = "report";
    public const string Read = "read";

    private readonly PartitionedRateLimiter<long> perPlayer;

    public RateLimits(ServerSettings settings)
    {
        var limits = settings.RateLimits;
        perPlayer = PartitionedRateLimiter.Create<long, long>(player => RateLimitPartition.GetFixedWindowLimiter(player, _ => Window(limits, limits.ReportsPerPlayer)));
    }

    public static void Configure(RateLimiterOptions options, ServerSettings settings)
    {
        var limits = settings.RateLimits;
        options.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
        options.AddPolicy(Register, context => PerAddress(context, Register, limits, limits.RegistrationsPerAddress));
        options.AddPolicy(Report, context => PerAddress(context, Report, limits, limits.ReportsPerAddress));
        options.AddPolicy(Read, context => PerAddress(context, Read, limits, limits.ReadsPerAddress));
        options.OnRejected = async (rejected, cancellation) =>
        {
            // Without a wait in the lease, the whole window is quoted, which is the longest a
            // fixed window can keep a client out.
            var retryAfter = rejected.Lease.TryGetMetadata(MetadataName.RetryAfter, out var wait) ? wait : TimeSpan.FromSeconds(limits.WindowSeconds);
            await WriteTooManyAsync(rejected.HttpContext, retryAfter);
        };
    }

    /// <summary>Takes one report from the player's share; false (with the wait) when it is used up.</summary>
    public bool TryReport(long playerId, out TimeSpan retryAfter)
    {
        using var lease = perPlayer.AttemptAcquire(playerId);
        // A granted lease carries no wait, so retryAfter is zero on success.
        retryAfter = lease.TryGetMetadata(MetadataName.RetryAfter, out var wait) ? wait : TimeSpan.Zero;
        return lease.IsAcquired;
    }

    public static IResult TooMany(HttpContext context, TimeSpan retryAfter)
    {
        context.Response.Headers.RetryAfter = Seconds(retryAfter);
        return Problems.TooMany(retryAfter);
    }

    public void Dispose() => perPlayer.Dispose();

    private static Task WriteTooManyAsync(HttpContext context, TimeSpan retryAfter) =>
        TooMany(context, retryAfter).ExecuteAsync(context);

    /// <summary>
    /// Rounds up and never below 1, so a client is not invited back before the window turns: 12.3 s
    /// gives "13" and 0.2 s gives "1".
    /// </summary>
    private static string Seconds(TimeSpan wait) => Math.Max(1, (int)Math.Ceiling(wait.TotalSeconds)).ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Requests whose connection has no remote address share one partition per kind, as the address
    /// then adds nothing to the key.
    /// </summary>
    private static RateLimitPartition<string> PerAddress(HttpContext context, string kind, RateLimitSettings limits, int permits) =>
        RateLimitPartition.GetFixedWindowLimiter($"{kind}:{context.Connection.RemoteIpAddress}", _ => Window(limits, permits));

    /// <summary>
    /// With no queue, a request over the limit is refused at once instead of waiting for the next
    /// window.
    /// </summary>
    private static FixedWindowRateLimiterOptions Window(RateLimitSettings limits, int permits) => new()
    {
        PermitLimit = permits,
        Window = TimeSpan.FromSeconds(limits.WindowSeconds),
        QueueLimit = 0,
        AutoReplenishment = true,
    };
}
