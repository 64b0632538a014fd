using Pendlecroft.Engine.Diagnostics;

namespace Pendlecroft.Engine.Audio;

/// <summary>A loaded sound.</summary>
public sealed class AudioClip(string name, float length, object? handle)
{
    public string Name { get; } = name;

    /// <summary>Seconds.</summary>
    public float Length { get; } = length;

    internal object? Handle { get; } = handle;

    public override string ToString() => Name;
}

/// <summary>Clips, the backend and the one global listener volume.</summary>
public sealed class AudioSystem(IAudioBackend backend)
{
    private float volume = 1;
    private bool paused;

    public IAudioBackend Backend { get; } = backend;

    public bool IsSilent => Backend is SilentAudioBackend;

    /// <summary>The listener volume: 0 mutes every source of the game.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = Math.Clamp(value, 0, 1);
            Backend.SetMasterVolume(volume);
        }
    }

    /// <summary>While true every voice is held where it is (a paused game); false lets them go on.</summary>
    public bool Paused
    {
        get => paused;
        set
        {
            if (paused == value)
            {
                return;
            }

            paused = value;
            Backend.SetPaused(value);
        }
    }

    /// <summary>A clip of a file: effects are kept in memory, music is read from the file as it plays.</summary>
    public AudioClip Load(string path, ClipKind kind = ClipKind.Effect)
    {
        var (handle, length) = Backend.Load(path, kind);
        if (length <= 0)
        {
            Log.Warning($"Sound '{path}' could not be read; it will stay silent.");
        }

        return new AudioClip(Path.GetFileNameWithoutExtension(path), length, handle);
    }

    /// <summary>A clip of mono 16-bit samples made in memory (speech).</summary>
    public AudioClip LoadSamples(string name, short[] samples, int sampleRate)
    {
        var (handle, length) = Backend.LoadSamples(samples, sampleRate);
        return new AudioClip(name, length, handle);
    }

    public void Unload(AudioClip clip) => Backend.Unload(clip.Handle);
}
