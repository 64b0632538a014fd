/*
 * Reports on the database by opening a connection and running one query through it, with the
 * engine's name as the description whether that works or fails.
 */
using Microsoft.Extensions.Diagnostics.HealthChecks;

namespace Pendlecroft.Server.Storage;

/// <summary>Healthy while the store answers a trivial query.</summary>
internal sealed class StorageHealthCheck(Database database) : IHealthCheck
{
    public async Task<HealthCheckResult> CheckHealthAsync(HealthCheckContext context, CancellationToken cancellationToken = default)
    {
        try
        {
            await using var connection = await database.OpenAsync(cancellationToken);
            await using var command = connection.Command("SELECT 1");
            await command.ExecuteScalarAsync(cancellationToken);
            return HealthCheckResult.Healthy(database.Engine.ToString());
        }
        catch (Exception failure) when (failure is System.Data.Common.DbException or InvalidOperationException or TimeoutException)
        {
            // Cancellation is not among the caught types, so it reaches the caller as an exception
            // instead of counting as an unhealthy store.
            return HealthCheckResult.Unhealthy(database.Engine.ToString(), failure);
        }
    }
}
