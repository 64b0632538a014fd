/*
 * Checks how AudioSource keeps track of playing sounds when time moves only through the frames a
 * test runs, so no test waits on a real clock. The constructor writes two short wave files, loads
 * them through the harness's audio system and puts one source into the scene. Tests then start
 * sounds, step time with Seconds and read IsPlaying. What must reach the device is checked on
 * backends the tests build themselves, one recording and one silent.
 */
using Pendlecroft.Engine.Audio;
using Pendlecroft.Engine.Tests.Storage;
using Pendlecroft.Engine.Tests.Support;
using Pendlecroft.Engine.Timing;

namespace Pendlecroft.Engine.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly SceneHarness harness = new();
    private readonly AudioSource source;
    private readonly AudioClip halfSecond;
    private readonly AudioClip quarterSecond;

    /// <summary>
    /// xUnit builds a new instance for each test case, so each starts with its own folder, scene
    /// and stopped source. The closing frame brings the speaker to life before a test plays
    /// anything on it.
    /// </summary>
    public AudioSourceTests()
    {
        halfSecond = harness.Platform.Audio.Load(WavFile.Write(folder.File("half.wav"), 0.5));
        quarterSecond = harness.Platform.Audio.Load(WavFile.Write(folder.File("quarter.wav"), 0.25));
        source = harness.Add("Speaker").AddComponent<AudioSource>();
        harness.Frame(0.25f);
    }

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Advances in frames of 0.125 s, which a float holds exactly, so 0.375 takes three frames with
    /// no rounding drift. A length between steps is rounded up: 0.3 also runs three.
    /// </summary>
    private void Seconds(float seconds)
    {
        for (var left = seconds; left > 0.0001f; left -= 0.125f)
        {
            harness.Frame(0.125f);
        }
    }

    [Fact]
    public void The_silent_backend_reads_clip_lengths_from_the_wave_header()
    {
        Assert.True(harness.Platform.Audio.IsSilent);
        Assert.Equal(0.5f, halfSecond.Length);
        Assert.Equal(0.25f, quarterSecond.Length);
        Assert.Equal("half", halfSecond.Name);
    }

    [Fact]
    public void A_clip_plays_for_its_length_of_game_time()
    {
        source.Clip = halfSecond;
        Assert.False(source.IsPlaying);

        source.Play();
        Assert.True(source.IsPlaying);
        Seconds(0.375f);
        Assert.True(source.IsPlaying);
        Seconds(0.125f);
        Assert.False(source.IsPlaying);

        source.Play();
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void A_looping_clip_plays_until_stopped()
    {
        source.Clip = quarterSecond;
        source.Loop = true;

        source.Play();
        // Twelve times the clip's length, so only looping can keep it playing.
        Seconds(3);
        Assert.True(source.IsPlaying);

        source.Stop();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void One_shots_overlap_and_play_until_the_last_one_ends()
    {
        source.PlayOneShot(halfSecond);
        // The first shot runs from 0 to 0.5 s and the second from 0.25 to 0.75 s. The checks fall
        // at 0.5, 0.625 and 0.75 s, so the source must outlive the first shot and end with the
        // second.
        Seconds(0.25f);
        source.PlayOneShot(halfSecond);
        Seconds(0.25f);
        Assert.True(source.IsPlaying);
        Seconds(0.125f);
        Assert.True(source.IsPlaying);
        Seconds(0.125f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Stop_silences_the_clip_and_every_one_shot_at_the_device_too()
    {
        var time = new FrameTime();
        var backend = new RecordingAudioBackend(time);
        var audio = new AudioSystem(backend);
        var (half, quarter) = (audio.Load(folder.File("half.wav")), audio.Load(folder.File("quarter.wav")));
        // Hides the field of the same name: this scene must share its FrameTime with the recording
        // backend, which the field's harness does not. The wave files still come from the
        // constructor.
        var harness = new SceneHarness(audio, time);
        var speaker = harness.Add("Speaker").AddComponent<AudioSource>();
        harness.Frame();
        speaker.Clip = half;
        speaker.Loop = true;

        speaker.Play();
        speaker.PlayOneShot(quarter);
        speaker.PlayOneShot(half);
        speaker.Stop();

        Assert.False(speaker.IsPlaying);
        // Each started voice must be stopped exactly once. The stops are sorted first, so the
        // order in which Stop ends them is left open.
        Assert.Equal(backend.Starts.Select(s => s.Voice), backend.Stops.Order());
        Assert.Equal(["half", "quarter", "half"], backend.ClipsFrom(0));
    }

    [Fact]
    public void Deactivating_the_object_stops_its_sounds()
    {
        source.Clip = halfSecond;
        source.Loop = true;
        source.Play();
        source.PlayOneShot(halfSecond);

        // No frame runs before the check, so the sounds must stop within this call; the looping
        // clip would not have ended by itself.
        source.GameObject.SetActive(false);

        Assert.False(source.IsPlaying);
    }

    [Theory]
    [InlineData(0.4f, 0.4f)]
    [InlineData(-1f, 0f)]
    [InlineData(3f, 1f)]
    public void The_listener_volume_is_clamped_to_zero_to_one_and_reaches_the_device(float set, float expected)
    {
        var backend = new SilentAudioBackend();
        var audio = new AudioSystem(backend) { Volume = set };

        Assert.Equal(expected, audio.Volume);
        Assert.Equal(expected, backend.MasterVolume);
    }
}
