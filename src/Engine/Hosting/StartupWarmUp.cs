using Pendlecroft.Engine.Localization;
using Pendlecroft.Engine.Storage;

namespace Pendlecroft.Engine.Hosting;

/// <summary>
/// While the main thread opens the window (a good 100 ms inside the graphics driver), a background thread runs the
/// libraries the scene's loading needs next — ciphers and JSON of the store, SQLite, the CSV reader — on small data in
/// memory. Nothing it makes is kept or handed over and it touches no file: the main thread still does all the real work,
/// it only finds that code loaded and compiled. The game adds steps of its own (file formats the engine does not know).
/// </summary>
public static class StartupWarmUp
{
    internal static readonly Action[] Steps =
        [EncryptedStore.WarmUp, PreferenceStore.WarmUp, EmbeddedDatabase.WarmUp, LocalizationTable.WarmUp];

    /// <param name="gameSteps">Run after the engine's, with the same rules: in memory only, nothing kept.</param>
    public static void Begin(params Action[] gameSteps)
    {
        var thread = new Thread(() => Run([.. Steps, .. gameSteps])) { IsBackground = true, Name = "Start-up warm-up", Priority = ThreadPriority.BelowNormal };
        thread.Start();
    }

    private static void Run(Action[] steps)
    {
        foreach (var step in steps)
        {
            try
            {
                step();
            }
#pragma warning disable CA1031 // a step that fails readies nothing; the main thread meets (and reports) any real fault itself
            catch (Exception)
#pragma warning restore CA1031
            {
            }
        }
    }
}
