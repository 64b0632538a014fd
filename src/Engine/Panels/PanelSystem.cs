/*
 * Moves panels in and out by blending offset, opacity and scale from the values found when a
 * motion starts to its targets. SlidingPanel calls Start and Stop, and Step advances the motions
 * on the shared frame clock, then raises MovedIn or MovedOut. The motion list and each panel's
 * Motion property record the same fact, so both change together wherever a motion begins or ends.
 */
using System.Numerics;
using Pendlecroft.Engine.SceneGraph;
using Pendlecroft.Engine.Timing;
using Pendlecroft.Engine.Tweening;

namespace Pendlecroft.Engine.Panels;

internal sealed class PanelMotion
{
    public required SlidingPanel Panel { get; init; }

    public required Vector2 FromOffset { get; init; }

    public required Vector2 ToOffset { get; init; }

    public required float FromOpacity { get; init; }

    public required float ToOpacity { get; init; }

    public required float FromScale { get; init; }

    public required float ToScale { get; init; }

    public required double Start { get; init; }

    public required float Duration { get; init; }

    public required Ease Ease { get; init; }

    public required bool HideAtEnd { get; init; }
}

/// <summary>The panel move-in/move-out package of a scene, stepped on game time.</summary>
public sealed class PanelSystem
{
    private readonly List<PanelMotion> motions = [];
    private readonly FrameTime time;

    internal PanelSystem(FrameTime time) => this.time = time;

    /// <summary>Raised when a panel has finished moving in and rests in its place.</summary>
    public event Action<SlidingPanel>? MovedIn;

    /// <summary>Raised when a panel has finished moving out and is hidden.</summary>
    public event Action<SlidingPanel>? MovedOut;

    /// <summary>Global animation speed: 2 plays every panel twice as fast.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>
    /// Speed is read here only, so changing it leaves running motions alone. At speed 2, a delay of
    /// 0.12 and a duration of 0.45 become 0.06 and 0.225.
    /// </summary>
    internal void Start(SlidingPanel panel, Vector2 toOffset, float toOpacity, float duration, Ease ease, float delay, bool hideAtEnd)
    {
        // Keeps a panel to one motion at a time. Its current offset and opacity become the new
        // start, so reversing halfway causes no jump.
        Stop(panel);
        var speed = Speed <= 0 ? 1f : Speed;
        // Only Center panels change scale, to 0.85 when hiding and 1 when showing; the others keep
        // the scale they have.
        var motion = new PanelMotion
        {
            Panel = panel,
            FromOffset = panel.Rect.PanelOffset,
            ToOffset = toOffset,
            FromOpacity = panel.GameObject.Opacity,
            ToOpacity = toOpacity,
            FromScale = panel.Rect.EffectScale.X,
            ToScale = panel.From == SlideFrom.Center ? (hideAtEnd ? 0.85f : 1f) : panel.Rect.EffectScale.X,
            Start = time.TimeAsDouble + (delay / speed),
            Duration = duration / speed,
            Ease = ease,
            HideAtEnd = hideAtEnd,
        };
        panel.Motion = motion;
        motions.Add(motion);
    }

    internal void Stop(SlidingPanel panel)
    {
        if (panel.Motion is { } motion)
        {
            motions.Remove(motion);
            panel.Motion = null;
        }
    }

    internal void Forget(GameObject gameObject)
    {
        // Runs backwards so that RemoveAt shifts only entries already checked.
        for (var i = motions.Count - 1; i >= 0; i--)
        {
            if (motions[i].Panel.GameObject == gameObject)
            {
                motions[i].Panel.Motion = null;
                motions.RemoveAt(i);
            }
        }
    }

    internal void Step()
    {
        var now = time.TimeAsDouble;
        for (var i = 0; i < motions.Count; i++)
        {
            var motion = motions[i];
            var elapsed = now - motion.Start;
            // Still within its delay: the panel keeps the values it was given before Start.
            if (elapsed < 0)
            {
                continue;
            }

            // A duration of zero or less finishes on the first step after the delay, and never
            // reaches the division below.
            var done = motion.Duration <= 0 || elapsed + FrameTime.EndTolerance >= motion.Duration;
            var t = done ? 1f : Easing.Apply(motion.Ease, (float)(elapsed / motion.Duration));
            var panel = motion.Panel;
            panel.Rect.PanelOffset = Vector2.Lerp(motion.FromOffset, motion.ToOffset, t);
            // An easing curve may leave the 0-to-1 range, so opacity is clamped while offset and
            // scale may overshoot.
            panel.GameObject.Opacity = Math.Clamp(motion.FromOpacity + ((motion.ToOpacity - motion.FromOpacity) * t), 0f, 1f);
            var scale = motion.FromScale + ((motion.ToScale - motion.FromScale) * t);
            panel.Rect.EffectScale = new Vector2(scale, scale);
            if (!done)
            {
                continue;
            }

            // Cleared before the events are raised, so a handler sees the panel at rest and can
            // start its next motion.
            panel.Motion = null;
            motions.RemoveAt(i);
            // The following motion has moved into this index; without stepping back it would be
            // skipped this frame.
            i--;
            if (motion.HideAtEnd)
            {
                panel.GameObject.SetActive(false);
                MovedOut?.Invoke(panel);
            }
            else
            {
                MovedIn?.Invoke(panel);
            }
        }
    }
}
