using Pendlecroft.Engine.Audio;
using Pendlecroft.Engine.Diagnostics;
using Music = Raylib_cs.Music;
using Rl = Raylib_cs.Raylib;
using Sound = Raylib_cs.Sound;
using Wave = Raylib_cs.Wave;

namespace Pendlecroft.Engine.Raylib;

/// <summary>
/// Sound through raylib's device. One-shots play on a small pool of voices per clip (aliases
/// share the clip's samples), so the same sound can overlap itself. Looping voices are streams
/// with looping on: the stream refills itself, so the loop point has no gap.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend
{
    /// <summary>How many copies of one clip may sound at once; the oldest one gives way.</summary>
    public const int VoicesPerClip = 4;

    private readonly List<Clip> clips = [];
    private int nextVoice;
    private bool paused;
    private bool disposed;

    private RaylibAudioBackend()
    {
    }

    /// <summary>Opens the device; null when there is none.</summary>
    public static RaylibAudioBackend? TryCreate()
    {
        Rl.InitAudioDevice();
        return Rl.IsAudioDeviceReady() ? new RaylibAudioBackend() : null;
    }

    public (object? Handle, float Length) Load(string path)
    {
        if (!File.Exists(path))
        {
            return (null, 0);
        }

        var sound = Rl.LoadSound(path);
        if (!Rl.IsSoundValid(sound) || sound.FrameCount == 0 || sound.Stream.SampleRate == 0)
        {
            Log.Warning($"Sound '{path}' could not be decoded; it will stay silent.");
            return (null, WavInfo.ReadLength(path));
        }

        var clip = new Clip(path, sound);
        clips.Add(clip);
        return (clip, sound.FrameCount / (float)sound.Stream.SampleRate);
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

        var clip = new Clip(null, sound);
        clips.Add(clip);
        return (clip, (float)samples.Length / sampleRate);
    }

    public void Unload(object? handle)
    {
        if (handle is Clip clip && clips.Remove(clip))
        {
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
        foreach (var clip in clips)
        {
            clip.Unload();
        }

        clips.Clear();
        Rl.CloseAudioDevice();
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

    /// <summary>A loaded sound; <paramref name="path"/> is null for one made in memory, which cannot stream.</summary>
    private sealed class Clip(string? path, Sound sound)
    {
        private bool streamFailed;

        public List<Voice> Voices { get; } = [new Voice(sound, alias: false)];

        public List<Stream> Streams { get; } = [];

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
                var alias = new Voice(Rl.LoadSoundAlias(sound), alias: true);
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

            if (streamFailed || path is null)
            {
                return null;
            }

            var music = Rl.LoadMusicStream(path);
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

            Rl.UnloadSound(sound);
        }
    }
}
