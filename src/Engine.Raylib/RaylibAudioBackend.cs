using Pendlecroft.Engine.Audio;
using Pendlecroft.Engine.Diagnostics;
using Music = Raylib_cs.Music;
using Rl = Raylib_cs.Raylib;
using Sound = Raylib_cs.Sound;
using Wave = Raylib_cs.Wave;

namespace Pendlecroft.Engine.Raylib;

/// <summary>
/// Sound through raylib's device. Effects are decoded ahead of their first play, after the first
/// frame and off the main thread; music is never decoded whole. One-shots play on a small pool of
/// voices per clip (aliases share the clip's samples), so the same sound can overlap itself.
/// Looping voices are streams with looping on: the stream refills itself from the file, so the
/// loop point has no gap.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend
{
    /// <summary>How many copies of one clip may sound at once; the oldest one gives way.</summary>
    public const int VoicesPerClip = 4;

    // Frames in each half of a stream's buffer: about 90 ms, so one slow frame (a busy screen's
    // first visit) does not run a loop dry before the next refill.
    private const int StreamBufferFrames = 4096;

    // The device's last close, which may still be under way.
    private static Task closing = Task.CompletedTask;

    private readonly List<Clip> clips = [];
    private readonly EffectDecoder decoder;
    private readonly int deviceSampleRate;
    private int nextVoice;
    private bool paused;
    private bool disposed;

    private RaylibAudioBackend(int deviceSampleRate)
    {
        this.deviceSampleRate = deviceSampleRate;
        decoder = new EffectDecoder(deviceSampleRate);
    }

    /// <summary>Opens the device; null when there is none.</summary>
    public static RaylibAudioBackend? TryCreate()
    {
        closing.Wait();
        Rl.InitAudioDevice();
        if (!Rl.IsAudioDeviceReady())
        {
            return null;
        }

        Rl.SetAudioStreamBufferSizeDefault(StreamBufferFrames);
        return new RaylibAudioBackend(DeviceSampleRate());
    }

    public (object? Handle, float Length) Load(string path, ClipKind kind)
    {
        if (disposed || !File.Exists(path))
        {
            return (null, 0);
        }

        var clip = new Clip(path, kind);
        var length = WavInfo.ReadLength(path);
        if (length <= 0)
        {
            // Not a PCM WAVE file: only decoding it tells its length.
            Upload(clip, EffectDecoder.Decode(path, deviceSampleRate));
            if (clip.Sound is not { } sound)
            {
                return (null, 0);
            }

            length = sound.FrameCount / (float)sound.Stream.SampleRate;
        }
        else if (kind == ClipKind.Effect)
        {
            decoder.Add(clip, path);
        }

        clips.Add(clip);
        return (clip, length);
    }

    public unsafe (object? Handle, float Length) LoadSamples(short[] samples, int sampleRate)
    {
        if (samples.Length == 0 || sampleRate <= 0 || disposed)
        {
            return (null, 0);
        }

        Sound sound;
        fixed (short* data = samples)
        {
            // raylib copies the samples into the sound's own buffer.
            sound = Rl.LoadSoundFromWave(new Wave
            {
                SampleCount = (uint)samples.Length,
                SampleRate = (uint)sampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            });
        }

        if (!Rl.IsSoundValid(sound))
        {
            return (null, (float)samples.Length / sampleRate);
        }

        var clip = new Clip(null, ClipKind.Effect);
        clip.Loaded(sound);
        clips.Add(clip);
        return (clip, (float)samples.Length / sampleRate);
    }

    public void Unload(object? handle)
    {
        if (handle is Clip clip && clips.Remove(clip))
        {
            decoder.Forget(clip);
            clip.Unload();
        }
    }

    public int Play(object? handle, bool looping)
    {
        var id = ++nextVoice;
        if (handle is not Clip clip || disposed)
        {
            return id;
        }

        if (looping && clip.LoopVoice() is { } stream)
        {
            stream.Id = id;
            Rl.PlayMusicStream(stream.Music);

            // Filled now, not at the end of the frame: the loop starts with the frame that asked for it.
            Rl.UpdateMusicStream(stream.Music);
            return id;
        }

        if (clip.Sound is null && !clip.Failed)
        {
            // Not decoded ahead yet (or music played once through): it is decoded now, so it still sounds at once.
            Upload(clip, clip.Kind == ClipKind.Effect ? decoder.Take(clip) : EffectDecoder.Decode(clip.Path!, deviceSampleRate));
        }

        if (clip.Sound is null)
        {
            return id;
        }

        var voice = clip.FreeVoice();
        if (voice.Playing)
        {
            Rl.StopSound(voice.Sound);
        }

        voice.Id = id;
        voice.Loop = looping;
        voice.Playing = true;
        voice.Started = id;
        Rl.PlaySound(voice.Sound);
        return id;
    }

    public void StopVoice(int voice)
    {
        foreach (var clip in clips)
        {
            foreach (var v in clip.Voices)
            {
                if (v.Id == voice && v.Playing)
                {
                    Rl.StopSound(v.Sound);
                    v.Playing = false;
                    v.Loop = false;
                    return;
                }
            }

            foreach (var stream in clip.Streams)
            {
                if (stream.Id == voice && stream.Id != 0)
                {
                    Rl.StopMusicStream(stream.Music);
                    stream.Id = 0;
                    return;
                }
            }
        }
    }

    public void SetMasterVolume(float volume) => Rl.SetMasterVolume(Math.Clamp(volume, 0, 1));

    public void Update()
    {
        if (paused || disposed)
        {
            return;
        }

        // One effect decoded ahead becomes a sound per frame: a copy of well under a millisecond.
        decoder.FrameEnded();
        if (decoder.TryTakeDecoded(out var owner, out var wave))
        {
            if (owner is Clip decoded && clips.Contains(decoded))
            {
                Upload(decoded, wave);
            }
            else
            {
                Rl.UnloadWave(wave);
            }
        }

        foreach (var clip in clips)
        {
            foreach (var stream in clip.Streams)
            {
                if (stream.Id != 0)
                {
                    Rl.UpdateMusicStream(stream.Music);
                }
            }

            foreach (var voice in clip.Voices)
            {
                if (!voice.Playing || Rl.IsSoundPlaying(voice.Sound))
                {
                    continue;
                }

                // Only loops that could not get a stream land here.
                if (voice.Loop)
                {
                    Rl.PlaySound(voice.Sound);
                }
                else
                {
                    voice.Playing = false;
                }
            }
        }
    }

    /// <summary>Holds every voice where it is (the window is minimised or in the background).</summary>
    public void Pause() => SetPaused(true);

    public void Resume() => SetPaused(false);

    public void SetPaused(bool pause)
    {
        if (paused == pause || disposed)
        {
            return;
        }

        paused = pause;
        foreach (var clip in clips)
        {
            foreach (var voice in clip.Voices)
            {
                if (!voice.Playing)
                {
                    continue;
                }

                if (pause)
                {
                    Rl.PauseSound(voice.Sound);
                }
                else
                {
                    Rl.ResumeSound(voice.Sound);
                }
            }

            foreach (var stream in clip.Streams)
            {
                if (stream.Id == 0)
                {
                    continue;
                }

                if (pause)
                {
                    Rl.PauseMusicStream(stream.Music);
                }
                else
                {
                    Rl.ResumeMusicStream(stream.Music);
                }
            }
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        decoder.Dispose();
        foreach (var clip in clips)
        {
            clip.Unload();
        }

        clips.Clear();

        // Closing waits for the sound server's next message (over a second with PulseAudio), and a
        // quitting game must not: the close runs on its own thread, and a device opened later waits for it.
        closing = Task.Run(Rl.CloseAudioDevice);
    }

    /// <summary>The rate the device mixes at: raylib gives every sound it makes that rate.</summary>
    private static unsafe int DeviceSampleRate()
    {
        short silence = 0;
        var probe = Rl.LoadSoundFromWave(new Wave { SampleCount = 1, SampleRate = 22050, SampleSize = 16, Channels = 1, Data = &silence });
        var rate = (int)probe.Stream.SampleRate;
        Rl.UnloadSound(probe);
        return rate;
    }

    /// <summary>Turns a decoded wave into the clip's sound and frees the wave; a wave that could not be decoded leaves the clip silent.</summary>
    private static void Upload(Clip clip, Wave wave)
    {
        var sound = Rl.IsWaveValid(wave) ? Rl.LoadSoundFromWave(wave) : default;
        Rl.UnloadWave(wave);
        if (Rl.IsSoundValid(sound))
        {
            clip.Loaded(sound);
            return;
        }

        clip.Failed = true;
        Log.Warning($"Sound '{clip.Path}' could not be decoded; it will stay silent.");
    }

    private sealed class Voice(Sound sound, bool alias)
    {
        public Sound Sound { get; } = sound;

        public bool IsAlias { get; } = alias;

        public int Id { get; set; }

        public int Started { get; set; }

        public bool Playing { get; set; }

        public bool Loop { get; set; }
    }

    private sealed class Stream(Music music)
    {
        public Music Music { get; } = music;

        /// <summary>The voice playing on the stream; 0 when it is free.</summary>
        public int Id { get; set; }
    }

    /// <summary>A clip of a file, or one made in memory (<see cref="Path"/> null), which cannot stream.</summary>
    private sealed class Clip(string? path, ClipKind kind)
    {
        private bool streamFailed;

        public string? Path { get; } = path;

        public ClipKind Kind { get; } = kind;

        /// <summary>The decoded samples; null until first played or decoded ahead.</summary>
        public Sound? Sound { get; private set; }

        /// <summary>Its file could not be decoded: it stays silent.</summary>
        public bool Failed { get; set; }

        public List<Voice> Voices { get; } = [];

        public List<Stream> Streams { get; } = [];

        public void Loaded(Sound sound)
        {
            Sound = sound;
            Voices.Add(new Voice(sound, alias: false));
        }

        /// <summary>A voice that is not sounding, a new alias while the pool has room, else the oldest one.</summary>
        public Voice FreeVoice()
        {
            foreach (var voice in Voices)
            {
                if (!voice.Playing || (!voice.Loop && !Rl.IsSoundPlaying(voice.Sound)))
                {
                    return voice;
                }
            }

            if (Voices.Count < VoicesPerClip)
            {
                var alias = new Voice(Rl.LoadSoundAlias(Voices[0].Sound), alias: true);
                Voices.Add(alias);
                return alias;
            }

            var oldest = Voices[0];
            foreach (var voice in Voices)
            {
                if (!voice.Loop && (oldest.Loop || voice.Started < oldest.Started))
                {
                    oldest = voice;
                }
            }

            return oldest;
        }

        /// <summary>A free looping stream of the clip (opened on first use); null when the file cannot stream.</summary>
        public Stream? LoopVoice()
        {
            foreach (var stream in Streams)
            {
                if (stream.Id == 0)
                {
                    return stream;
                }
            }

            if (streamFailed || Path is null)
            {
                return null;
            }

            var music = Rl.LoadMusicStream(Path);
            if (!Rl.IsMusicValid(music))
            {
                streamFailed = true;
                return null;
            }

            music.Looping = true;
            var created = new Stream(music);
            Streams.Add(created);
            return created;
        }

        public void Unload()
        {
            foreach (var stream in Streams)
            {
                Rl.StopMusicStream(stream.Music);
                Rl.UnloadMusicStream(stream.Music);
            }

            foreach (var voice in Voices)
            {
                Rl.StopSound(voice.Sound);
                if (voice.IsAlias)
                {
                    Rl.UnloadSoundAlias(voice.Sound);
                }
            }

            if (Sound is { } sound)
            {
                Rl.UnloadSound(sound);
            }
        }
    }
}
