/*
 * Drives ReportWriter directly, taken from the host's services, by queueing many reports without
 * awaiting each and then counting the stored rows. One test puts a report for an unknown player
 * among good ones. The other disposes the server while reports may still be waiting in the queue.
 */
using Microsoft.Extensions.DependencyInjection;
using Pendlecroft.Server.Storage;

namespace Pendlecroft.Server.Tests;

/// <summary>The batching writer: a failing report costs only itself, and a stopping server writes what it queued.</summary>
public sealed class ReportWriterTests
{
    [SkippableTheory]
    [MemberData(nameof(TestHost.Engines), MemberType = typeof(TestHost))]
    public async Task A_report_that_cannot_be_stored_fails_alone(string engine)
    {
        await using var host = await TestHost.StartAsync(engine, new Dictionary<string, string?> { ["Leaderboard:ReportWriters"] = "1" });
        var player = await host.RegisterAsync("Yazar");
        var writer = host.Services.GetRequiredService<ReportWriter>();

        // No player 424242: its report breaks the foreign key, in whichever batch it lands.
        var reports = Enumerable.Range(0, 60)
            .Select(i => new NewReport(i == 30 ? 424242 : player.Id, "Cars", $"k{i}", i, 1, 60_000, 10, 0))
            .Select(report => writer.AddAsync(report, CancellationToken.None))
            .ToList();
        // Record.ExceptionAsync turns each failure into a value, so WhenAll does not throw and the
        // outcomes keep the reports' order, with the bad one at index 30.
        var outcomes = await Task.WhenAll(reports.Select(async task => await Record.ExceptionAsync(() => task)));

        Assert.Single(outcomes, failure => failure is not null);
        Assert.NotNull(outcomes[30]);
        Assert.Equal(59, await host.CountAsync("reports"));
        Assert.Equal(59, (await reports[59]).Best);
    }

    [SkippableTheory]
    [MemberData(nameof(TestHost.Engines), MemberType = typeof(TestHost))]
    public async Task Stopping_the_server_writes_every_queued_report_first(string engine)
    {
        await using var host = await TestHost.StartAsync(engine);
        var player = await host.RegisterAsync("Son");
        var restarted = host.Restarted();
        var writer = restarted.Services.GetRequiredService<ReportWriter>();

        var queued = Enumerable.Range(0, 200)
            .Select(i => writer.AddAsync(new NewReport(player.Id, "Driving", $"q{i}", i, 1, 60_000, 10, 0), CancellationToken.None))
            .ToList();
        await restarted.DisposeAsync();

        // Counted before the tasks are awaited, so disposing must itself have written the queue.
        // The tasks must then complete too, and the time limit turns a hanging one into a failure.
        Assert.Equal(200, await host.CountAsync("reports"));
        await Task.WhenAll(queued).WaitAsync(TimeSpan.FromSeconds(10));
    }
}
