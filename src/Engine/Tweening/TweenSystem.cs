using System.Numerics;
using Pendlecroft.Engine.Diagnostics;
using Pendlecroft.Engine.Rendering;
using Pendlecroft.Engine.SceneGraph;
using Pendlecroft.Engine.Timing;

namespace Pendlecroft.Engine.Tweening;

/// <summary>The tween package of a scene: scale, move along x, alpha, float and colour values.</summary>
public sealed class TweenSystem
{
    private readonly List<Tween> tweens = [];
    private readonly FrameTime time;
    private double? chainOrigin;

    internal TweenSystem(FrameTime time) => this.time = time;

    public int Count => tweens.Count;

    /// <summary>
    /// When a tween is started from another's completion it starts where that one ended, so a
    /// chain stays on the timeline even over one long frame.
    /// </summary>
    private double Now => chainOrigin ?? time.TimeAsDouble;

    public Tween Scale(GameObject target, Vector3 to, float duration) => Add(new ScaleTween(target, Now, duration, to));

    public Tween MoveX(GameObject target, float toWorldX, float duration) => Add(new MoveXTween(target, Now, duration, toWorldX));

    public Tween Alpha(GameObject target, float to, float duration) => Add(new AlphaTween(target, Now, duration, to));

    public Tween Value(GameObject target, float from, float to, float duration, Action<float> onStep) =>
        Add(new FloatTween(target, Now, duration, from, to, onStep));

    public Tween Value(GameObject target, Color from, Color to, float duration, Action<Color> onStep) =>
        Add(new ColorTween(target, Now, duration, from, to, onStep));

    /// <summary>Stops every tween of the object where it is; no completion runs.</summary>
    public void CancelAll(GameObject target)
    {
        for (var i = 0; i < tweens.Count; i++)
        {
            if (tweens[i].Target == target)
            {
                tweens[i].IsRunning = false;
            }
        }
    }

    public bool IsTweening(GameObject target)
    {
        for (var i = 0; i < tweens.Count; i++)
        {
            if (tweens[i].IsRunning && tweens[i].Target == target)
            {
                return true;
            }
        }

        return false;
    }

    internal void Step()
    {
        // Tweens added by completions join this same step (their start may already lie behind).
        for (var i = 0; i < tweens.Count; i++)
        {
            var tween = tweens[i];
            if (!tween.IsRunning)
            {
                continue;
            }

            if (tween.Target.IsDestroyed)
            {
                tween.IsRunning = false;
                continue;
            }

            try
            {
                if (!tween.Step(time.TimeAsDouble))
                {
                    continue;
                }

                tween.IsRunning = false;
                chainOrigin = tween.End;
                tween.Complete();
            }
            catch (Exception exception)
            {
                tween.IsRunning = false;
                Log.Error($"A tween callback on '{tween.Target.Path}' failed.", exception);
            }
            finally
            {
                chainOrigin = null;
            }
        }

        tweens.RemoveAll(static t => !t.IsRunning);
    }

    private Tween Add(Tween tween)
    {
        tweens.Add(tween);
        return tween;
    }
}
