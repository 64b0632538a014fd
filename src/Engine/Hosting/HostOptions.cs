using System.CommandLine;
using System.Numerics;

namespace Pendlecroft.Engine.Hosting;

/// <summary>The command line of the game, with environment variables as fallbacks.</summary>
public sealed record HostOptions
{
    /// <summary>The portrait design canvas every scene is laid out on.</summary>
    public static readonly Vector2 CanvasSize = new(720, 1280);

    public string? DataFolder { get; init; }

    /// <summary>Run this many frames, then exit (smoke runs, timing).</summary>
    public int? Frames { get; init; }

    public bool Headless { get; init; }

    public int Width { get; init; } = 450;

    public int Height { get; init; } = 800;

    /// <summary>Write a PNG of the window after the last frame (with <see cref="Frames"/>).</summary>
    public string? CapturePath { get; init; }

    /// <summary>The parsed command line, for the options a program adds of its own; null when there were no arguments.</summary>
    public ParseResult? CommandLine { get; init; }

    /// <summary>The value of one of the program's own options (see <see cref="Parse"/>).</summary>
    public T? Value<T>(Option<T> option) => CommandLine is null ? default : CommandLine.GetValue(option);

    /// <summary>
    /// Parses the arguments, with the options <paramref name="programOptions"/> gives beside the host's own;
    /// returns null (after printing help or errors) when the game should not start.
    /// </summary>
    public static HostOptions? Parse(string[] args, string description, Func<Option[]> programOptions)
    {
        // Started from a menu: nothing to parse, and the command-line library's own start-up (its types, its
        // root command) is not paid for.
        if (args.Length == 0)
        {
            return With(dataDir: null, frames: null, headless: false, width: null, height: null, capture: null, commandLine: null);
        }

        var dataDir = new Option<string?>("--data-dir") { Description = "Folder for saves and progress (env PENDLECROFT_DATA_DIR)." };
        var frames = new Option<int?>("--frames") { Description = "Run this many frames and exit." };
        var headless = new Option<bool>("--headless") { Description = "Run without a window (no GPU, no sound)." };
        var width = new Option<int?>("--width") { Description = "Window width in pixels (default 450)." };
        var height = new Option<int?>("--height") { Description = "Window height in pixels (default 800)." };
        var capture = new Option<string?>("--capture") { Description = "With --frames: save a PNG of the last frame here." };
        var root = new RootCommand(description) { dataDir, frames, headless, width, height, capture };
        foreach (var option in programOptions())
        {
            root.Options.Add(option);
        }

        var result = root.Parse(args);
        if (result.Errors.Count > 0 || args.Contains("--help") || args.Contains("-h") || args.Contains("-?"))
        {
            result.Invoke();
            return null;
        }

        return With(
            result.GetValue(dataDir), result.GetValue(frames), result.GetValue(headless), result.GetValue(width), result.GetValue(height),
            result.GetValue(capture), result);
    }

    /// <summary>The options given, with the environment's where the command line gave none.</summary>
    private static HostOptions With(string? dataDir, int? frames, bool headless, int? width, int? height, string? capture, ParseResult? commandLine)
    {
        static string? env(string name) => Environment.GetEnvironmentVariable(name);
        return new HostOptions
        {
            DataFolder = dataDir ?? NonEmpty(env("PENDLECROFT_DATA_DIR")),
            Frames = frames ?? (int.TryParse(env("PENDLECROFT_FRAMES"), out var f) ? f : null),
            Headless = headless || env("PENDLECROFT_HEADLESS") == "1",
            Width = Math.Clamp(width ?? 450, 200, 4000),
            Height = Math.Clamp(height ?? 800, 300, 4000),
            CapturePath = capture,
            CommandLine = commandLine,
        };
    }

    private static string? NonEmpty(string? value) => string.IsNullOrWhiteSpace(value) ? null : value;
}
