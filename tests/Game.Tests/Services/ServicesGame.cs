/*
 * Sets up and tears down the surroundings of a service test: the constructor makes a uniquely
 * named temporary folder, starts a host on it and keeps that host's platform ambient until
 * Dispose.
 */
using Pendlecroft.Engine;
using Pendlecroft.Engine.Hosting;
using Pendlecroft.Engine.Services;

namespace Pendlecroft.Game.Tests.Services;

/// <summary>A headless game on a fresh data folder with the Turkish texts; no capture of an earlier test is left over.</summary>
internal sealed class ServicesGame : IDisposable
{
    private readonly IDisposable ambient;

    public ServicesGame()
    {
        Folder = Path.Combine(Path.GetTempPath(), "pendlecroft-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        Host = new HeadlessHost(Folder);
        ambient = Platform.Use(Host.Platform);
        Host.Platform.Localization.LoadTable("Localization");
        Host.Platform.Localization.SetLanguage("Turkish");
        // The path is static and outlives a game, so it is emptied here and again in Dispose.
        ScreenShotHelper.shareImagePath = string.Empty;
    }

    public string Folder { get; }

    public HeadlessHost Host { get; }

    public GameServices Services => Host.Platform.GameServices;

    public string ScreenshotPath => Path.Combine(Folder, "screenshot.png");

    public void Dispose()
    {
        ScreenShotHelper.shareImagePath = string.Empty;
        // The ambient platform still points into the folder, so it is released before the folder
        // is deleted.
        ambient.Dispose();
        Directory.Delete(Folder, recursive: true);
    }
}
