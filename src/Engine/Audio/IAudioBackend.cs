namespace Pendlecroft.Engine.Audio;

/// <summary>How a clip is kept: a short effect in memory, a long music loop read from its file as it plays.</summary>
public enum ClipKind
{
    Effect,
    Music,
}

/// <summary>The device side of audio. Sources keep their own state; the backend only makes sound.</summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>
    /// Opens a clip; returns the backend's handle (null when it keeps none) and its length in seconds.
    /// A backend may decode the samples later, but a clip played at any time after this sounds at once.
    /// </summary>
    (object? Handle, float Length) Load(string path, ClipKind kind);

    /// <summary>Makes a clip of mono 16-bit samples held in memory (speech); it cannot loop as a stream.</summary>
    (object? Handle, float Length) LoadSamples(short[] samples, int sampleRate);

    /// <summary>Frees a clip that is no longer needed; its voices stop.</summary>
    void Unload(object? handle);

    /// <summary>Starts a voice of the clip and returns its id.</summary>
    int Play(object? handle, bool looping);

    void StopVoice(int voice);

    void SetMasterVolume(float volume);

    /// <summary>Called at the end of every frame (streaming, restarting loops, clips decoded ahead).</summary>
    void Update();

    /// <summary>Holds every voice where it is (true) or lets them go on (false); a backend without a device has nothing to hold.</summary>
    void SetPaused(bool pause)
    {
    }
}

/// <summary>No device: nothing sounds, lengths come from the files' headers.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private int nextVoice;

    public float MasterVolume { get; private set; } = 1;

    public (object? Handle, float Length) Load(string path, ClipKind kind) => (null, WavInfo.ReadLength(path));

    public (object? Handle, float Length) LoadSamples(short[] samples, int sampleRate) =>
        (null, sampleRate <= 0 ? 0 : (float)samples.Length / sampleRate);

    public void Unload(object? handle)
    {
    }

    public int Play(object? handle, bool looping) => ++nextVoice;

    public void StopVoice(int voice)
    {
    }

    public void SetMasterVolume(float volume) => MasterVolume = volume;

    public void Update()
    {
    }

    public void Dispose()
    {
    }
}
