using Pendlecroft.Engine.Timing;

namespace Pendlecroft.Engine.Audio;

/// <summary>A voice as it was started: its clip, whether it loops, the master volume then, and the game time.</summary>
public readonly record struct VoiceStart(int Voice, string Clip, bool Looping, float Volume, double Time);

/// <summary>
/// No device, like the silent backend, but it keeps the record of what would have sounded: every
/// voice started and every voice stopped, so a headless test can tell which clips play, in what
/// order, when and how loud.
/// </summary>
public sealed class RecordingAudioBackend(FrameTime clock) : IAudioBackend
{
    private readonly List<VoiceStart> starts = [];
    private readonly List<int> stops = [];

    public float MasterVolume { get; private set; } = 1;

    public IReadOnlyList<VoiceStart> Starts => starts;

    /// <summary>The voices stopped, in the order they were stopped.</summary>
    public IReadOnlyList<int> Stops => stops;

    /// <summary>The clip names started from position <paramref name="from"/> of <see cref="Starts"/> on.</summary>
    public IReadOnlyList<string> ClipsFrom(int from) => [.. starts.Skip(from).Select(s => s.Clip)];

    /// <summary>The clip is its file's name without the extension.</summary>
    public (object? Handle, float Length) Load(string path, ClipKind kind) =>
        (Path.GetFileNameWithoutExtension(path), WavInfo.ReadLength(path));

    /// <summary>A clip made in memory (speech) is recorded as "samples".</summary>
    public (object? Handle, float Length) LoadSamples(short[] samples, int sampleRate) =>
        ("samples", sampleRate <= 0 ? 0 : (float)samples.Length / sampleRate);

    public void Unload(object? handle)
    {
    }

    public int Play(object? handle, bool looping)
    {
        var voice = starts.Count + 1;
        starts.Add(new VoiceStart(voice, handle as string ?? string.Empty, looping, MasterVolume, clock.TimeAsDouble));
        return voice;
    }

    public void StopVoice(int voice) => stops.Add(voice);

    public void SetMasterVolume(float volume) => MasterVolume = volume;

    public void Update()
    {
    }

    public void Dispose()
    {
    }
}
