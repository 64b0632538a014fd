/*
 * Animates an object by writing its effect offset and scale, leaving its other layout values
 * alone. Clips hold only their parameters and compute a pose from the time passed in, so the
 * elapsed time lives in the component that plays them. Both components pose the object at time 0
 * when played, advance it in OnFrame and put offset and scale back to rest once the duration is
 * reached.
 */
using System.Numerics;
using Pendlecroft.Engine.SceneGraph;

namespace Pendlecroft.Engine.Effects;

/// <summary>A short animation of an object's effect offset and scale, as a function of time.</summary>
public abstract class AnimationClip(float duration)
{
    public float Duration { get; } = duration;

    /// <summary>Sets the object's effect offset and scale for <paramref name="t"/> seconds in.</summary>
    public abstract void Apply(RectTransform rect, float t);

    public static AnimationClip Pulse(float duration = 0.3f, float peak = 1.15f) => new PulseClip(duration, peak);

    public static AnimationClip Shake(float duration = 0.6f, float amplitude = 14f) => new ShakeClip(duration, amplitude);

    private sealed class PulseClip(float duration, float peak) : AnimationClip(duration)
    {
        public override void Apply(RectTransform rect, float t)
        {
            // Half a sine wave: scale starts at 1, reaches the peak midway (1.15 at 0.15 of 0.3
            // seconds) and returns to 1.
            var s = 1 + ((peak - 1) * MathF.Sin(MathF.PI * Math.Clamp(t / Duration, 0, 1)));
            rect.EffectScale = new Vector2(s, s);
        }
    }

    private sealed class ShakeClip(float duration, float amplitude) : AnimationClip(duration)
    {
        public override void Apply(RectTransform rect, float t)
        {
            var k = Math.Clamp(t / Duration, 0, 1);
            // Four full swings whose amplitude shrinks linearly to 0; with amplitude 14 the first
            // crest, at k = 1/16, is 13.125.
            rect.EffectOffset = new Vector2(MathF.Sin(k * MathF.PI * 8) * amplitude * (1 - k), 0);
        }
    }
}

/// <summary>Named animation states of an object; playing a state starts it from its beginning.</summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, AnimationClip> states = new(StringComparer.Ordinal);
    private AnimationClip? playing;
    private float elapsed;

    public string? CurrentState { get; private set; }

    public Animator AddState(string name, AnimationClip clip)
    {
        states[name] = clip;
        return this;
    }

    public void Play(string state)
    {
        // An unknown name leaves the current animation running.
        if (!states.TryGetValue(state, out var clip))
        {
            Diagnostics.Log.Warning($"Animator on '{GameObject.Path}' has no state '{state}'.");
            return;
        }

        // Must come before the assignments, because it clears them. It also removes what the
        // previous clip left: a pulse sets only scale and a shake only offset, so neither would
        // undo the other.
        Reset();
        playing = clip;
        CurrentState = state;
        elapsed = 0;
        clip.Apply(Rect, 0);
    }

    protected internal override void OnFrame()
    {
        if (playing is null)
        {
            return;
        }

        elapsed += Time.DeltaTime;
        if (elapsed >= playing.Duration)
        {
            Reset();
            return;
        }

        playing.Apply(Rect, elapsed);
    }

    protected internal override void OnDisabled() => Reset();

    private void Reset()
    {
        playing = null;
        CurrentState = null;
        Rect.EffectOffset = Vector2.Zero;
        Rect.EffectScale = Vector2.One;
    }
}

/// <summary>An object's default animation, played on request (the clock's shake).</summary>
public sealed class DefaultAnimation : Component
{
    /// <summary>
    /// Infinity is below no duration, so nothing plays until Play sets it to 0.
    /// </summary>
    private float elapsed = float.PositiveInfinity;

    public AnimationClip Clip { get; set; } = AnimationClip.Shake();

    public bool IsPlaying => elapsed < Clip.Duration;

    public void Play()
    {
        elapsed = 0;
        Clip.Apply(Rect, 0);
    }

    protected internal override void OnFrame()
    {
        if (!IsPlaying)
        {
            return;
        }

        elapsed += Time.DeltaTime;
        // Tested again after advancing, so the frame that crosses the end restores the rest pose
        // once; later frames return early and leave offset and scale untouched.
        if (IsPlaying)
        {
            Clip.Apply(Rect, elapsed);
        }
        else
        {
            Rect.EffectOffset = Vector2.Zero;
            Rect.EffectScale = Vector2.One;
        }
    }
}
