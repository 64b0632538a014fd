using Pendlecroft.Desktop;
using Pendlecroft.Engine;
using Pendlecroft.Engine.Diagnostics;
using Pendlecroft.Engine.Hosting;
using Pendlecroft.Engine.Raylib;
using Pendlecroft.Engine.Storage;
using Pendlecroft.Import;
using Pendlecroft.Learning;
using Pendlecroft.Save;
using Pendlecroft.Screens;

// The libraries the scene's loading needs get ready on another thread while this one parses and opens the window.
StartupWarmUp.Begin(SaveUtility.WarmUpProgressFormat);
var options = HostOptions.Parse(args, "Kelime Avı — an English–Turkish vocabulary quiz.", () => ProgramOptions.All);
if (options is null)
{
    // Help was printed (exit 0), or the arguments were wrong (exit 1).
    return args.Any(a => a is "--help" or "-h" or "-?") ? 0 : 1;
}

var dataFolder = options.DataFolder ?? DataFolder.Default("pendlecroft");

// Two copies on one folder would overwrite each other's saves: the second one stops before touching anything.
using var folderLock = DataFolderLock.TryAcquire(dataFolder);
if (folderLock is null)
{
    Console.Error.WriteLine($"Kelime Avı is already running with the data folder '{dataFolder}'. Close it first, or start this " +
        "copy with another --data-dir.");
    return 2;
}

AtomicFile.CleanStaleTemporaries(dataFolder);
var choices = ProgramChoices.Of(options);
var leaderboardServer = choices.LeaderboardServer;
if (choices.Import is { } wordList)
{
    return ImportCommand.Run(wordList.FullName, choices.ImportName, dataFolder, Console.Out, Console.Error);
}

if (choices.ExportHistory is { } csv)
{
    return HistoryExport.Run(dataFolder, csv.FullName, Console.Out, Console.Error);
}

if (options.Headless)
{
    var headless = new HeadlessHost(dataFolder);
    using var headlessPlatform = Platform.Use(headless.Platform);
    MainScene.Build(headless.Scene, leaderboardServer);
    headless.Step(options.Frames ?? 600);
    if (options.CapturePath is { } path)
    {
        headless.Platform.Capture.CapturePng(path);
    }

    return 0;
}

WindowHost host;
try
{
    host = new WindowHost(options, dataFolder);
}
catch (InvalidOperationException exception)
{
    Log.Error($"{exception.Message} Run with --headless to play without a window.");
    return 1;
}

using (host)
using (Platform.Use(host.Platform))
{
    host.Run(scene => MainScene.Build(scene, leaderboardServer));
}

return 0;
