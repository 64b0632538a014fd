namespace Pendlecroft.Server.Storage;

/// <summary>
/// On shutdown, after the web server has finished its requests, writes what is still queued; the
/// hosted services stop before the container is disposed, however the host is disposed.
/// </summary>
internal sealed class ReportWriterShutdown(ReportWriter writer) : IHostedService
{
    public Task StartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => writer.DisposeAsync().AsTask();
}
