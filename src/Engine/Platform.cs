using Pendlecroft.Engine.Audio;
using Pendlecroft.Engine.Hosting;
using Pendlecroft.Engine.Input;
using Pendlecroft.Engine.Localization;
using Pendlecroft.Engine.Rendering;
using Pendlecroft.Engine.Services;
using Pendlecroft.Engine.Speech;
using Pendlecroft.Engine.Storage;
using Pendlecroft.Engine.Timing;

namespace Pendlecroft.Engine;

/// <summary>
/// The facilities of the running host: clocks, randomness, input, audio, storage, texts and
/// application services. Hosts build one; scenes and components hold it. Code without a scene
/// object at hand (data classes, static helpers) reaches it as <see cref="Current"/>, which
/// whoever runs the game sets for a scope with <see cref="Use"/>.
/// The defaults are those of a host without window or sound device.
/// </summary>
public sealed class Platform
{
    private static AmbientScope? innermost;
    private readonly Dictionary<string, Texture> loadedTextures = [];
    private PreferenceStore? preferences;

    public static Platform Current =>
        innermost?.Platform
        ?? throw new InvalidOperationException("No platform is in use: run the game inside Platform.Use(host.Platform).");

    /// <summary>Makes <paramref name="platform"/> the ambient one until the scope ends, then restores the one before.</summary>
    public static IDisposable Use(Platform platform)
    {
        ArgumentNullException.ThrowIfNull(platform);
        innermost = new AmbientScope(platform, innermost);
        return innermost;
    }

    /// <summary>The player's persistent-data folder.</summary>
    public required string DataFolder { get; init; }

    /// <summary>The shipped assets (fonts, sounds, images, texts).</summary>
    public string AssetsFolder { get; init; } = Path.Combine(AppContext.BaseDirectory, "Assets");

    public IWallClock WallClock { get; init; } = new SystemWallClock();

    /// <summary>The player's time zone: what counts as one day of play follows it.</summary>
    public TimeZoneInfo TimeZone { get; init; } = TimeZoneInfo.Local;

    public IRandomSource Random { get; init; } = new SharedRandom();

    public FrameTime Time { get; init; } = new();

    public InputState Input { get; } = new();

    /// <summary>Results of workers, run on the main thread at the start of each frame.</summary>
    public FrameInbox Inbox { get; } = new();

    public AudioSystem Audio { get; init; } = new(new SilentAudioBackend());

    public IApplicationServices Application { get; init; } = new DesktopApplicationServices();

    public ITextureLoader Textures { get; init; } = new HeaderOnlyTextureLoader();

    public IScreenCapture Capture { get; init; } = new PlaceholderScreenCapture(72, 128);

    public ITextMeasurer Measurer { get; init; } = new ApproximateTextMeasurer();

    /// <summary>Makes the speech synthesiser on first use (its library takes a moment to start).</summary>
    public Func<ISpeechSynthesizer> SpeechFactory { get; init; } = static () => new NoSpeech("This host has no speech.");

    /// <summary>English speech; safe to reach from a worker thread.</summary>
    public ISpeechSynthesizer Speech => (speech ??= new Lazy<ISpeechSynthesizer>(SpeechFactory)).Value;

    public ResourceLoader Resources => resources ??= new ResourceLoader(Path.Combine(AssetsFolder, "Resources"));

    public LocalizationTable Localization => localization ??= new LocalizationTable(AssetsFolder);

    /// <summary>What the player should be told about the data folder (files set aside, writes refused).</summary>
    public StorageNotices StorageNotices { get; init; } = new();

    /// <summary>The small preference store ("preferences.json" in the data folder).</summary>
    public PreferenceStore Preferences => preferences ??= new PreferenceStore(
        Path.Combine(DataFolder, "preferences.json"), WallClock.UtcNow, StorageNotices);

    /// <summary>Sign-in, leaderboards ("leaderboards.db" in the data folder) and sharing.</summary>
    public GameServices GameServices
    {
        get => gameServices ??= new GameServices(DataFolder, WallClock, Application, Capture, StorageNotices);
        init => gameServices = value;
    }

    // The shipped pictures are a few hundred kilobytes.
    private const long MaxPictureBytes = 64L << 20;

    private Lazy<ISpeechSynthesizer>? speech;
    private ResourceLoader? resources;
    private LocalizationTable? localization;
    private GameServices? gameServices;

    /// <summary>A picture file of the assets folder (or an absolute path) as a texture, decoded once: screens that show the same picture share it.</summary>
    public Texture? LoadTexture(string path)
    {
        var full = AssetPath(path);
        if (loadedTextures.TryGetValue(full, out var loaded))
        {
            return loaded;
        }

        if (ReadPicture(full) is not { } bytes)
        {
            return null;
        }

        var texture = Textures.Decode(bytes, full);
        if (texture is not null)
        {
            loadedTextures[full] = texture;
        }

        return texture;
    }

    /// <summary>A picture file's texels, for a picture composed from it; null when it cannot be read or the host keeps no texels.</summary>
    public PixelImage? LoadPixels(string path) => ReadPicture(AssetPath(path)) is { } bytes ? Textures.DecodePixels(bytes) : null;

    private string AssetPath(string path) => Path.IsPathRooted(path) ? path : Path.Combine(AssetsFolder, path);

    private static byte[]? ReadPicture(string full)
    {
        var bytes = DataFile.ReadBytes(full, MaxPictureBytes, out var problem);
        if (bytes is null && problem.Length > 0)
        {
            Diagnostics.Log.Warning($"The picture '{full}' could not be read ({problem}); it is not shown.");
        }

        return bytes;
    }

    public AudioClip LoadClip(string path, ClipKind kind = ClipKind.Effect) => Audio.Load(AssetPath(path), kind);

    /// <summary>One use of a platform; scopes that end out of order are skipped once the newer ones end.</summary>
    private sealed class AmbientScope(Platform platform, AmbientScope? outer) : IDisposable
    {
        private readonly AmbientScope? outer = outer;
        private bool ended;

        public Platform Platform { get; } = platform;

        public void Dispose()
        {
            ended = true;
            while (innermost is { ended: true })
            {
                innermost = innermost.outer;
            }
        }
    }
}
