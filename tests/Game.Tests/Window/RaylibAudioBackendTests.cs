using System.Buffers.Binary;
using System.Diagnostics;
using System.Runtime.InteropServices;
using Pendlecroft.Engine.Audio;
using Pendlecroft.Engine.Raylib;

namespace Pendlecroft.Game.Tests.Window;

/// <summary>
/// The raylib backend on a real device (a PulseAudio daemon of the test's own), heard at its sink,
/// with frames run the way the window host runs them: a loop plays on past the end of its file
/// without a gap, and an effect sounds in full however far its decoding ahead has got. The cases
/// share one device: raylib keeps one per process, and each case listens only to what it played.
/// </summary>
[Trait("Category", "Window")]
public sealed class RaylibAudioBackendTests(RaylibAudioBackendTests.Device device) : IClassFixture<RaylibAudioBackendTests.Device>
{
    // A quiet sine wave's samples come near zero for a sample at most; a run this long is a gap.
    private const int GapSamples = PrivatePulseAudio.Rate / 500 * PrivatePulseAudio.Channels;
    private const short Quiet = 300;

    /// <param name="frameMilliseconds">Slow frames too (a busy screen's first visit) must not run the stream dry.</param>
    [SkippableTheory]
    [InlineData(16)]
    [InlineData(60)]
    public void A_looping_music_stream_plays_on_past_the_end_of_its_file_without_a_gap(int frameMilliseconds)
    {
        var backend = device.Open();
        var (handle, length) = backend.Load(device.Tone($"loop{frameMilliseconds}.wav", seconds: 0.3), ClipKind.Music);
        Assert.Equal(0.3f, length, 0.01f);

        var from = device.Heard();
        var voice = backend.Play(handle, looping: true);
        device.RunFrames(seconds: 2, frameMilliseconds: frameMilliseconds);
        var played = device.HeardSince(from);
        backend.StopVoice(voice);
        device.RunFrames(seconds: 0.5);

        var start = Array.FindIndex(played, s => Math.Abs(s) > Quiet);
        Assert.True(start >= 0, "The loop never sounded.");
        var sounding = played[start..];
        Assert.True(PrivatePulseAudio.Seconds(sounding) > 4 * length, $"Only {PrivatePulseAudio.Seconds(sounding):0.00} s sounded.");
        var gap = LongestQuietRun(sounding);
        Assert.True(gap < GapSamples, $"A gap of {gap} quiet samples in the loop.");
    }

    [SkippableTheory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(30)]
    public void An_effect_sounds_in_full_whether_played_before_during_or_after_its_decoding_ahead(int framesBefore)
    {
        var backend = device.Open();

        // Several effects before it, so that a frame later the worker is still busy with the others.
        for (var i = 0; i < 6; i++)
        {
            backend.Load(device.Tone($"other{framesBefore}-{i}.wav", seconds: 1.5), ClipKind.Effect);
        }

        var (handle, length) = backend.Load(device.Tone($"effect{framesBefore}.wav", seconds: 0.4), ClipKind.Effect);
        device.RunFrames(frames: framesBefore);
        var from = device.Heard();
        backend.Play(handle, looping: false);
        device.RunFrames(seconds: 1);

        var loudSeconds = device.HeardSince(from).Count(s => Math.Abs(s) > Quiet) / (double)(PrivatePulseAudio.Rate * PrivatePulseAudio.Channels);
        Assert.InRange(loudSeconds, 0.8 * length, 1.2 * length);
    }

    private static int LongestQuietRun(short[] samples)
    {
        var (longest, run) = (0, 0);
        foreach (var sample in samples)
        {
            run = Math.Abs(sample) <= Quiet ? run + 1 : 0;
            longest = Math.Max(longest, run);
        }

        return longest;
    }

    /// <summary>The backend on the test's own PulseAudio daemon, opened by the first case, and a folder for the clips played.</summary>
    public sealed class Device : IDisposable
    {
        private readonly string folder = Directory.CreateTempSubdirectory("pendlecroft-audio-").FullName;
        private PrivatePulseAudio? audio;
        private RaylibAudioBackend? backend;

        /// <summary>The backend; the case is skipped where this machine cannot run a PulseAudio daemon.</summary>
        public RaylibAudioBackend Open()
        {
            if (backend is not null)
            {
                return backend;
            }

            audio = PrivatePulseAudio.TryStart(out var reason);
            if (audio is null)
            {
                Assert.False(Environment.GetEnvironmentVariable("CI") == "true", $"CI=true but {reason}. .ci/run installs pulseaudio.");
                Skip.If(true, $"Skipped: {reason}.");
            }

            // The sound library reads the server from the process's C environment.
            Assert.Equal(0, SetEnvironmentVariable(CString("PULSE_SERVER"), CString(audio!.Server), 1));
            backend = RaylibAudioBackend.TryCreate();
            Assert.True(backend is not null, "The test's PulseAudio daemon runs, but raylib opened no device on it.");
            return backend!;
        }

        /// <summary>How many samples the sink has played so far.</summary>
        public int Heard() => audio!.Played().Length;

        /// <summary>The samples the sink has played since <paramref name="from"/>.</summary>
        public short[] HeardSince(int from) => audio!.Played()[from..];

        /// <summary>A 450 Hz sine wave at a quarter of full scale, 22.05 kHz mono 16-bit like the game's sounds; whole periods, so it loops smoothly.</summary>
        public string Tone(string name, double seconds)
        {
            const int rate = 22050;
            var count = (int)(seconds * rate);
            var bytes = new byte[44 + (count * 2)];
            var span = bytes.AsSpan();
            "RIFF"u8.CopyTo(span);
            BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + (count * 2));
            "WAVEfmt "u8.CopyTo(span[8..]);
            BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
            BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
            BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1);
            BinaryPrimitives.WriteInt32LittleEndian(span[24..], rate);
            BinaryPrimitives.WriteInt32LittleEndian(span[28..], rate * 2);
            BinaryPrimitives.WriteInt16LittleEndian(span[32..], 2);
            BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
            "data"u8.CopyTo(span[36..]);
            BinaryPrimitives.WriteInt32LittleEndian(span[40..], count * 2);
            for (var i = 0; i < count; i++)
            {
                var sample = (short)(8192 * Math.Sin(2 * Math.PI * 450 * i / rate));
                BinaryPrimitives.WriteInt16LittleEndian(span[(44 + (i * 2))..], sample);
            }

            var path = Path.Combine(folder, name);
            File.WriteAllBytes(path, bytes);
            return path;
        }

        /// <summary>Frames (60 a second unless told), each ending with the backend's update as in the window host.</summary>
        public void RunFrames(double seconds = 0, int frames = 0, int frameMilliseconds = 16)
        {
            var clock = Stopwatch.StartNew();
            for (var frame = 0; frame < frames || clock.Elapsed.TotalSeconds < seconds; frame++)
            {
                backend!.Update();
                Thread.Sleep(frameMilliseconds);
            }
        }

        public void Dispose()
        {
            backend?.Dispose();
            audio?.Dispose();
            Directory.Delete(folder, recursive: true);
        }

        [DllImport("libc", EntryPoint = "setenv")]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        private static extern int SetEnvironmentVariable(byte[] name, byte[] value, int overwrite);

        private static byte[] CString(string text) => System.Text.Encoding.UTF8.GetBytes(text + "\0");
    }
}
