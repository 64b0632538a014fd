using Microsoft.AspNetCore.HttpLogging;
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
        var settings = builder.Configuration.GetSection(ServerSettings.Section).Get<ServerSettings>() ?? new ServerSettings();
        var contentRoot = builder.Environment.ContentRootPath;

        builder.Services.AddSingleton(settings);
        builder.Services.AddSingleton(TimeProvider.System);
        builder.Services.AddSingleton(_ => OpenDatabase(builder.Configuration, settings, contentRoot));
        builder.Services.AddSingleton(_ => ScoreBounds.Load(Path.Combine(AppContext.BaseDirectory, settings.WordListFolder), settings.UnknownBoardWordLength));
        builder.Services.AddSingleton<ScoreStore>();
        builder.Services.AddSingleton<Migrator>();
        builder.Services.AddSingleton<RateLimits>();
        builder.Services.AddHostedService<MigrationService>();
        builder.Services.AddHealthChecks().AddCheck<StorageHealthCheck>("storage");

        builder.Services.AddProblemDetails(options => options.CustomizeProblemDetails = context => context.ProblemDetails.Detail ??= context.ProblemDetails.Status switch
        {
            // The framework's own refusals (a body it cannot read) come without a message.
            StatusCodes.Status400BadRequest => "The body must be JSON holding the fields this request takes.",
            StatusCodes.Status413PayloadTooLarge => $"A request body may hold at most {settings.MaxRequestBodyBytes} bytes.",
            StatusCodes.Status404NotFound => "No such resource; the API lives under /v1.",
            StatusCodes.Status500InternalServerError => "The server failed; the request may be sent again.",
            _ => null,
        });
        builder.Services.AddOpenApi();
        builder.Services.AddRateLimiter(options => RateLimits.Configure(options, settings));
        builder.Services.AddHttpLogging(options =>
        {
            // Never headers or bodies: they carry the players' tokens.
            options.LoggingFields = HttpLoggingFields.RequestMethod | HttpLoggingFields.RequestPath | HttpLoggingFields.ResponseStatusCode | HttpLoggingFields.Duration;
            options.CombineLogs = true;
        });
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            kestrel.Limits.MaxRequestBodySize = settings.MaxRequestBodyBytes;
        });

        var app = builder.Build();
        app.UseExceptionHandler();
        app.UseStatusCodePages();
        app.UseHttpLogging();
        app.UseMiddleware<BodySizeLimit>((long)settings.MaxRequestBodyBytes);
        app.UseRateLimiter();

        app.MapOpenApi();
        app.MapHealthChecks("/health");
        var v1 = app.MapGroup("/v1");
        PlayerEndpoints.Map(v1);
        BoardEndpoints.Map(v1);

        ServerLog.UsingStore(app.Logger, app.Services.GetRequiredService<Database>().Description);
        return app;
    }

    private static Database OpenDatabase(IConfiguration configuration, ServerSettings settings, string contentRoot)
    {
        var postgres = configuration.GetConnectionString("Postgres");
        if (!string.IsNullOrWhiteSpace(postgres))
        {
            return Database.ForPostgres(postgres);
        }

        var path = Path.GetFullPath(Path.Combine(contentRoot, settings.SqlitePath));
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        return Database.ForSqlite(path);
    }
}
