using System.Numerics;
using Pendlecroft.Engine.Rendering;
using Pendlecroft.Engine.SceneGraph;
using Pendlecroft.Engine.Timing;

namespace Pendlecroft.Engine.Tweening;

/// <summary>
/// One running interpolation of an object's value on game time. The timeline is absolute (start
/// and end on the clock), so any step lands on the right value and a completion fires once.
/// </summary>
public abstract class Tween
{
    private Action? completed;

    internal Tween(GameObject target, double start, float duration)
    {
        Target = target;
        Start = start;
        Duration = MathF.Max(0, duration);
    }

    public GameObject Target { get; }

    public float Duration { get; }

    public Ease Ease { get; private set; } = Ease.Linear;

    /// <summary>How many times the value goes to the target and back; 0 runs once and stays, a negative count never ends.</summary>
    public int PingPongCount { get; private set; }

    public bool IsRunning { get; internal set; } = true;

    internal double Start { get; }

    internal double End => PingPongCount < 0 ? double.PositiveInfinity : Start + (Duration * (double)Legs);

    private int Legs => PingPongCount != 0 ? Math.Abs(PingPongCount) * 2 : 1;

    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    public Tween SetPingPong(int count)
    {
        PingPongCount = count;
        return this;
    }

    public Tween OnComplete(Action? action)
    {
        completed = action;
        return this;
    }

    /// <summary>Stops where it is; the completion does not run.</summary>
    public void Cancel() => IsRunning = false;

    /// <summary>Applies the value for <paramref name="now"/>; returns true once the last leg is done.</summary>
    internal bool Step(double now)
    {
        var elapsed = now - Start;
        if (Duration <= 0 || elapsed + FrameTime.EndTolerance >= End - Start)
        {
            Apply(PingPongCount != 0 ? 0f : 1f);
            return true;
        }

        var leg = (int)(elapsed / Duration);
        var within = (float)((elapsed - (leg * (double)Duration)) / Duration);
        var progress = leg % 2 == 0 ? within : 1f - within;
        Apply(Easing.Apply(Ease, progress));
        return false;
    }

    internal void Complete() => completed?.Invoke();

    /// <summary>Sets the value at eased progress <paramref name="t"/> (0 = start, 1 = target).</summary>
    protected abstract void Apply(float t);
}

internal sealed class ScaleTween(GameObject target, double start, float duration, Vector3 to) : Tween(target, start, duration)
{
    private readonly Vector3 from = target.Rect.LocalScale;

    protected override void Apply(float t) => Target.Rect.LocalScale = Vector3.Lerp(from, to, t);
}

internal sealed class MoveXTween(GameObject target, double start, float duration, float toWorldX) : Tween(target, start, duration)
{
    private readonly float fromX = target.Rect.Position.X;
    private readonly float toX = target.Rect.Position.X + (toWorldX - target.Rect.WorldRect.Center.X);

    protected override void Apply(float t) =>
        Target.Rect.Position = Target.Rect.Position with { X = fromX + ((toX - fromX) * t) };
}

/// <summary>Fades the drawn alpha of the object's image (else its label, else the whole object).</summary>
internal sealed class AlphaTween : Tween
{
    private readonly float from;
    private readonly float to;
    private readonly UI.Image? image;
    private readonly UI.Label? label;

    public AlphaTween(GameObject target, double start, float duration, float to)
        : base(target, start, duration)
    {
        this.to = to;
        image = target.GetComponent<UI.Image>();
        label = image is null ? target.GetComponent<UI.Label>() : null;
        from = image?.Color.A ?? label?.Color.A ?? target.Opacity;
    }

    protected override void Apply(float t)
    {
        var alpha = from + ((to - from) * t);
        if (image is not null)
        {
            image.Color = image.Color with { A = alpha };
        }
        else if (label is not null)
        {
            label.Color = label.Color with { A = alpha };
        }
        else
        {
            Target.Opacity = alpha;
        }
    }
}

internal sealed class FloatTween(
    GameObject target, double start, float duration, float from, float to, Action<float> onStep) : Tween(target, start, duration)
{
    protected override void Apply(float t) => onStep(from + ((to - from) * t));
}

internal sealed class ColorTween(
    GameObject target, double start, float duration, Color from, Color to, Action<Color> onStep) : Tween(target, start, duration)
{
    protected override void Apply(float t) => onStep(Color.Lerp(from, to, t));
}
