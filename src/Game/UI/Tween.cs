/*
 * Animates a scale axis, a position axis or a colour of an object through a component added to it.
 * The static creators go through CreateTween or CreateColourTween, which take over a live tween of
 * the same kind if GetTween finds one and add a new component otherwise. OnStarted fixes the start
 * and end times, then OnFrame reads the clock, eases the elapsed share in GetLerpT and writes the
 * result through ApplyValue. Once the end time is reached, the loop mode decides between stopping
 * and another run, and the finish callback is called either way.
 */
using System.Numerics;
using Pendlecroft.Engine.Rendering;
using Pendlecroft.Engine.SceneGraph;
using Pendlecroft.Engine.UI;

namespace Pendlecroft;

/// <summary>
/// The game's own tween: animates one value of the object it sits on, on the UTC wall clock in
/// milliseconds, with three easings and three loop modes. At most one live tween per kind and object.
/// </summary>
public sealed class Tween : Component
{
    public TweenType tweenType;
    public TweenStyle tweenStyle;
    public float duration;
    public double startTime;
    public double endTime;
    public LoopType loopType;
    public bool useRectTransform;
    public OnTweenFinished? finishCallback;
    /// <summary>
    /// Set at once by DestroyTween, so that GetTween and OnFrame treat the tween as gone even while
    /// the component is still listed on the object.
    /// </summary>
    public bool isDestroyed;
    public object[] bundleObjects = [];
    /// <summary>
    /// Used by the scale and position kinds; the colour kinds take their result from fromColour and
    /// toColour instead.
    /// </summary>
    public float fromValue;
    public float toValue;
    public bool useLocal;
    public Color fromColour;
    public Color toColour;

    public static Tween ScaleX(
        GameObject transform, TweenStyle tweenStyle, float fromValue, float toValue, float duration, LoopType loopType) =>
        CreateTween(transform, TweenType.ScaleX, tweenStyle, fromValue, toValue, duration, true, loopType);

    public static Tween ScaleY(
        GameObject transform, TweenStyle tweenStyle, float fromValue, float toValue, float duration, LoopType loopType) =>
        CreateTween(transform, TweenType.ScaleY, tweenStyle, fromValue, toValue, duration, true, loopType);

    public static Tween ScaleZ(
        GameObject transform, TweenStyle tweenStyle, float fromValue, float toValue, float duration, LoopType loopType) =>
        CreateTween(transform, TweenType.ScaleZ, tweenStyle, fromValue, toValue, duration, true, loopType);

    public static Tween PositionX(
        GameObject transform, TweenStyle tweenStyle, float fromValue, float toValue, float duration, LoopType loopType) =>
        CreateTween(transform, TweenType.PositionX, tweenStyle, fromValue, toValue, duration, true, loopType);

    public static Tween PositionY(
        GameObject transform, TweenStyle tweenStyle, float fromValue, float toValue, float duration, LoopType loopType) =>
        CreateTween(transform, TweenType.PositionY, tweenStyle, fromValue, toValue, duration, true, loopType);

    public static Tween Colour(Image image, TweenStyle tweenStyle, Color fromValue, Color toValue, float duration, LoopType loopType) =>
        CreateColourTween(image.GameObject, TweenType.ColourImage, tweenStyle, fromValue, toValue, duration, loopType);

    public static Tween Colour(Label text, TweenStyle tweenStyle, Color fromValue, Color toValue, float duration, LoopType loopType) =>
        CreateColourTween(text.GameObject, TweenType.ColourText, tweenStyle, fromValue, toValue, duration, loopType);

    /// <summary>The live tween of that kind on the object, or none.</summary>
    public static Tween? GetTween(GameObject? gameObject, TweenType tweenType)
    {
        if (gameObject is null)
        {
            return null;
        }

        foreach (var component in gameObject.Components)
        {
            if (component is Tween tween && tween.tweenType == tweenType)
            {
                return tween.isDestroyed ? null : tween;
            }
        }

        return null;
    }

    /// <summary>
    /// Stops the tween where it is: the end value is not written and the finish callback is not
    /// called.
    /// </summary>
    public static void RemoveTween(GameObject gameObject, TweenType tweenType) => GetTween(gameObject, tweenType)?.DestroyTween();

    /// <summary>
    /// Holds one callback, and a later call replaces it together with its bundle; a tween that is
    /// taken over keeps its earlier callback until then.
    /// </summary>
    public void SetFinishCallback(OnTweenFinished? callback, object[] bundle)
    {
        finishCallback = callback;
        bundleObjects = bundle;
    }

    public void SetUseRectTransform(bool value) => useRectTransform = value;

    public void DestroyTween()
    {
        isDestroyed = true;
        Destroy();
    }

    protected override void OnStarted() => SetTimes();

    protected override void OnFrame()
    {
        if (isDestroyed)
        {
            return;
        }

        var now = Utilities.SystemTimeInMilliseconds;
        // A duration of 0 normally fails this test on the first frame and goes straight to the end
        // handling, past the division in GetLerpT.
        if (now < endTime)
        {
            // The clamp holds the start value if the wall clock is set back during a run and the
            // elapsed time turns negative.
            ApplyValue(Math.Clamp(GetLerpT(now), 0f, 1f));
            return;
        }

        switch (loopType)
        {
            case LoopType.None:
                SetToValue();
                // Marked destroyed before the callback runs, so a callback that starts the same
                // kind again gets a new tween.
                DestroyTween();
                break;
            case LoopType.Reset:
                SetTimes();
                Reset();
                break;
            case LoopType.Reverse:
                SetTimes();
                // The end value is written before the ends are swapped, so the next run starts
                // where this one stopped: 0 to 1 is followed by 1 to 0.
                SetToValue();
                Reverse();
                break;
        }

        // Called after each run, so with Reset or Reverse it comes again every round.
        finishCallback?.Invoke(GameObject, bundleObjects);
    }

    private static Tween CreateTween(
        GameObject gameObject, TweenType tweenType, TweenStyle tweenStyle, float fromValue, float toValue, float duration,
        bool transformLocal, LoopType loopType)
    {
        var tween = GetTween(gameObject, tweenType) ?? gameObject.AddComponent(new Tween());
        tween.tweenType = tweenType;
        tween.tweenStyle = tweenStyle;
        tween.fromValue = fromValue;
        tween.toValue = toValue;
        tween.duration = duration;
        tween.loopType = loopType;
        tween.useLocal = transformLocal;
        return tween;
    }

    private static Tween CreateColourTween(
        GameObject gameObject, TweenType tweenType, TweenStyle tweenStyle, Color fromValue, Color toValue, float duration,
        LoopType loopType)
    {
        var tween = GetTween(gameObject, tweenType) ?? gameObject.AddComponent(new Tween());
        tween.tweenType = tweenType;
        tween.tweenStyle = tweenStyle;
        tween.fromColour = fromValue;
        tween.toColour = toValue;
        tween.duration = duration;
        tween.loopType = loopType;
        return tween;
    }

    private float GetLerpT(double now)
    {
        // The subtraction is done in double and only the small difference becomes a float, which
        // could not hold a large clock value to the millisecond. At 175 ms of 350, t is 0.5, which
        // EaseIn turns into 0.125 and EaseOut into 0.875.
        var t = (float)(now - startTime) / duration;
        return tweenStyle switch
        {
            TweenStyle.EaseIn => t * t * t,
            TweenStyle.EaseOut => 1 - ((1 - t) * (1 - t) * (1 - t)),
            _ => t,
        };
    }

    private void SetTimes()
    {
        startTime = Utilities.SystemTimeInMilliseconds;
        endTime = startTime + duration;
    }

    private void SetToValue() => ApplyValue(1f);

    private void Reset() => ApplyValue(0f);

    private void Reverse()
    {
        (fromValue, toValue) = (toValue, fromValue);
        (fromColour, toColour) = (toColour, fromColour);
    }

    private void ApplyValue(float p)
    {
        var value = fromValue + ((toValue - fromValue) * p);
        var rect = GameObject.Rect;
        switch (tweenType)
        {
            case TweenType.ScaleX:
                // Only the tween's own axis is replaced, so width and height tweens can run on one
                // object at the same time, as they do in Popup.
                rect.LocalScale = rect.LocalScale with { X = value };
                break;
            case TweenType.ScaleY:
                rect.LocalScale = rect.LocalScale with { Y = value };
                break;
            case TweenType.ScaleZ:
                rect.LocalScale = rect.LocalScale with { Z = value };
                break;
            case TweenType.PositionX:
                rect.Position = rect.Position with { X = value };
                break;
            case TweenType.PositionY:
                rect.Position = rect.Position with { Y = value };
                break;
            case TweenType.ColourImage:
                GameObject.RequireComponent<Image>().Color = Color.Lerp(fromColour, toColour, p);
                break;
            case TweenType.ColourText:
                GameObject.RequireComponent<Label>().Color = Color.Lerp(fromColour, toColour, p);
                break;
            default:
                // PositionZ, Rotation, RotationPoint and ColourMaterial end up here, when the
                // first value is written and not at creation.
                throw new NotSupportedException($"Tween kind {tweenType} is not available on this platform.");
        }
    }
}
