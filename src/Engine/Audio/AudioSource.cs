using Pendlecroft.Engine.SceneGraph;

namespace Pendlecroft.Engine.Audio;

/// <summary>
/// A source on an object: a clip of its own (looping or not) and overlapping one-shots. It keeps
/// its own playing state on game time, so "is playing" means the same with or without a device.
/// </summary>
public sealed class AudioSource : Component
{
    private readonly List<(int Voice, double End)> oneShots = [];
    private int voice;
    private double clipEnd;
    private bool clipPlaying;

    public AudioClip? Clip { get; set; }

    public bool Loop { get; set; }

    public bool IsPlaying
    {
        get
        {
            var now = Time.TimeAsDouble;
            if (clipPlaying && (Loop || now < clipEnd))
            {
                return true;
            }

            for (var i = 0; i < oneShots.Count; i++)
            {
                if (now < oneShots[i].End)
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>Starts the source's clip from its beginning, replacing what the clip was playing.</summary>
    public void Play()
    {
        StopClip();
        if (Clip is null)
        {
            return;
        }

        voice = Platform.Audio.Backend.Play(Clip.Handle, Loop);
        clipPlaying = true;
        clipEnd = Time.TimeAsDouble + Clip.Length;
    }

    /// <summary>Plays a clip on top of whatever sounds; several one-shots overlap.</summary>
    public void PlayOneShot(AudioClip? clip)
    {
        if (clip is null)
        {
            return;
        }

        var now = Time.TimeAsDouble;
        oneShots.RemoveAll(s => s.End <= now);
        oneShots.Add((Platform.Audio.Backend.Play(clip.Handle, false), now + clip.Length));
    }

    /// <summary>Silences the clip and every one-shot of this source.</summary>
    public void Stop()
    {
        StopClip();
        var backend = Platform.Audio.Backend;
        foreach (var (shot, _) in oneShots)
        {
            backend.StopVoice(shot);
        }

        oneShots.Clear();
    }

    protected internal override void OnDisabled() => Stop();

    private void StopClip()
    {
        if (clipPlaying)
        {
            Platform.Audio.Backend.StopVoice(voice);
        }

        clipPlaying = false;
    }
}
