/*
 * Assembles the web application: Build registers services, builds the app, then lays out
 * middleware and endpoints, and the caller runs what it returns. The container's factories run on
 * first resolution, so the store, the score bounds and the limits are made from the settings as
 * finally bound. Middleware order is behaviour here: a request passes error handling, logging, the
 * body size check and the rate limiter before it reaches an endpoint. OpenDatabase picks the
 * storage engine from the configuration.
 */
using Microsoft.AspNetCore.HttpLogging;
using Microsoft.AspNetCore.RateLimiting;
using Microsoft.AspNetCore.Server.Kestrel.Core;
using Microsoft.Extensions.Options;
using Pendlecroft.Server.Api;
using Pendlecroft.Server.Scores;
using Pendlecroft.Server.Settings;
using Pendlecroft.Server.Storage;

namespace Pendlecroft.Server;

/// <summary>Builds the leaderboard server: settings, store, limits, endpoints.</summary>
public static class LeaderboardServer
{
    public static WebApplication Build(string[] args)
    {
        var builder = WebApplication.CreateBuilder(args);

        // Everything reads the settings through the container, so a test host's overrides reach it too.
        var services = builder.Services;
        services.AddOptions<ServerSettings>().Bind(builder.Configuration.GetSection(ServerSettings.Section));
        // Lets classes take ServerSettings directly. The value is bound once, so later
        // configuration changes need a restart.
        services.AddSingleton(provider => provider.GetRequiredService<IOptions<ServerSettings>>().Value);
        services.AddSingleton(TimeProvider.System);

        // How long requests in flight get to finish when the server is told to stop.
        services.Configure<HostOptions>(builder.Configuration.GetSection("HostOptions"));
        services.AddSingleton(provider => OpenDatabase(provider.GetRequiredService<IConfiguration>(), provider.GetRequiredService<ServerSettings>(), provider.GetRequiredService<IHostEnvironment>().ContentRootPath));
        // The word files are scanned once, on first resolution; the folder is relative to the
        // program, not to the content root as the SQLite path is.
        services.AddSingleton(provider =>
        {
            var settings = provider.GetRequiredService<ServerSettings>();
            return ScoreBounds.Load(Path.Combine(AppContext.BaseDirectory, settings.WordListFolder), settings.UnknownBoardWordLength);
        });
        services.AddSingleton<PlayerStore>();
        services.AddSingleton<ReportStore>();
        services.AddSingleton<BoardReader>();
        services.AddSingleton<ReportWriter>();
        services.AddSingleton<Migrator>();
        services.AddSingleton<RateLimits>();
        // By default hosted services start in the order registered and stop in reverse, so
        // migration starts before ReportWriterShutdown, which is stopped first.
        services.AddHostedService<MigrationService>();
        services.AddHostedService<ReportWriterShutdown>();
        services.AddHealthChecks().AddCheck<StorageHealthCheck>("storage");

        // The ??= keeps a detail that is already set; a status not listed here stays without one.
        services.AddProblemDetails(options => options.CustomizeProblemDetails = context => context.ProblemDetails.Detail ??= context.ProblemDetails.Status switch
        {
            // The framework's own refusals (a body it cannot read) come without a message.
            StatusCodes.Status400BadRequest => "The body must be JSON holding the fields this request takes.",
            StatusCodes.Status413PayloadTooLarge => "The request body is larger than this server takes.",
            StatusCodes.Status404NotFound => "No such resource; the API lives under /v1.",
            StatusCodes.Status500InternalServerError => "The server failed; the request may be sent again.",
            _ => null,
        });
        services.AddOpenApi();
        // Left empty because this callback cannot reach the container; the next statement adds the
        // policies once ServerSettings can be injected.
        services.AddRateLimiter(_ => { });
        services.AddOptions<RateLimiterOptions>().Configure<ServerSettings>(RateLimits.Configure);
        services.AddOptions<KestrelServerOptions>().Configure<ServerSettings>((kestrel, settings) =>
        {
            kestrel.AddServerHeader = false;
            kestrel.Limits.MaxRequestBodySize = settings.MaxRequestBodyBytes;
        });
        services.AddHttpLogging(options =>
        {
            // Never headers or bodies: they carry the players' tokens.
            options.LoggingFields = HttpLoggingFields.RequestMethod | HttpLoggingFields.RequestPath | HttpLoggingFields.ResponseStatusCode | HttpLoggingFields.Duration;
            options.CombineLogs = true;
        });

        var app = builder.Build();
        // Outermost, so it catches what the later steps throw; without a handler path it relies on
        // AddProblemDetails above for the response body.
        app.UseExceptionHandler();
        app.UseStatusCodePages();
        app.UseHttpLogging();
        app.UseMiddleware<BodySizeLimit>();
        // The named policies belong to endpoints, so the limiter needs routing to have run;
        // WebApplication puts routing ahead of this pipeline by itself.
        app.UseRateLimiter();

        app.MapOpenApi();
        app.MapHealthChecks("/health");
        var v1 = app.MapGroup("/v1");
        PlayerEndpoints.Map(v1);
        BoardEndpoints.Map(v1);

        // Resolving Database here runs OpenDatabase during Build, so a folder that cannot be
        // created stops the start rather than the first request.
        ServerLog.UsingStore(app.Logger, app.Services.GetRequiredService<Database>().Description);
        return app;
    }

    /// <summary>
    /// A blank connection string counts as unset and selects SQLite.
    /// </summary>
    private static Database OpenDatabase(IConfiguration configuration, ServerSettings settings, string contentRoot)
    {
        var postgres = configuration.GetConnectionString("Postgres");
        if (!string.IsNullOrWhiteSpace(postgres))
        {
            return Database.ForPostgres(postgres);
        }

        // Path.Combine drops contentRoot when SqlitePath is absolute; the default lands at
        // leaderboard.db in the content root.
        var path = Path.GetFullPath(Path.Combine(contentRoot, settings.SqlitePath));
        // SQLite creates a missing file but not a missing folder; an existing folder is left as it
        // is.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        return Database.ForSqlite(path);
    }
}
