/*
 * Starts and cancels effects on one object through the tween system of the object's scene, which
 * Tweens looks up. Every method goes through that lookup, so an object outside a scene raises
 * InvalidOperationException. The scale and fade methods call Cancel first, so that earlier tweens
 * do not compete for the same value, while Shake and ChangeColor leave running tweens alone.
 */
using System.Numerics;
using Pendlecroft.Engine.Rendering;
using Pendlecroft.Engine.SceneGraph;
using Pendlecroft.Engine.Tweening;
using Pendlecroft.Engine.UI;

/// <summary>Scale, fade, colour flash, shift and cancel of one object, over the tween package.</summary>
public static class TweenHelper
{
    public static void Shake(GameObject gameObject) => Tweens(gameObject).MoveX(gameObject, 10, 2f);

    public static void Scale(GameObject gameObject, float scaleX, float scaleY, float duration, int loop)
    {
        Cancel(gameObject);
        var tween = Tweens(gameObject).Scale(gameObject, new Vector3(scaleX, scaleY, 0), duration);
        // Below 1 no ping-pong is set and the scaling runs one way; the overload with a callback
        // passes loop on without this test.
        if (loop >= 1)
        {
            tween.SetPingPong(loop);
        }
    }

    public static void Scale(GameObject gameObject, float scaleX, float scaleY, float duration, int loop, Action? callBack)
    {
        Cancel(gameObject);
        Tweens(gameObject).Scale(gameObject, new Vector3(scaleX, scaleY, 0), duration).SetPingPong(loop).OnComplete(callBack);
    }

    public static void Cancel(GameObject gameObject) => Tweens(gameObject).CancelAll(gameObject);

    public static void FadeImage(GameObject gameObject, float fadeFrom, float fadeTo, float duration, Action? callBack)
    {
        Cancel(gameObject);
        FadeHelper(gameObject, fadeFrom, fadeTo, duration, callBack);
    }

    public static void FadeOut(GameObject gameObject, float fadeTo, float duration, Action? callBack)
    {
        Cancel(gameObject);
        // The fade starts from clear, so fadeTo is the alpha it moves up to.
        gameObject.RequireComponent<Image>().Color = Color.Clear;
        if (gameObject.IsUiElement)
        {
            Tweens(gameObject).Alpha(gameObject, fadeTo, duration).OnComplete(callBack);
        }
    }

    /// <summary>
    /// The tween runs from the first colour to the second, so the image starts at to and settles on
    /// back.
    /// </summary>
    public static void ChangeColor(GameObject gameObject, Color to, Color back, float duration, Action? action) =>
        Tweens(gameObject).Value(gameObject, to, back, duration, c => gameObject.RequireComponent<Image>().Color = c).OnComplete(action);

    public static void ChangeColor(GameObject gameObject, Color to, Color back, float duration) =>
        ChangeColor(gameObject, to, back, duration, null);

    private static void FadeHelper(GameObject gameObject, float from, float to, float duration, Action? action)
    {
        var image = gameObject.RequireComponent<Image>();
        // Only alpha is replaced, on the colour read at each step, so a change to the other
        // channels during the fade is kept.
        Tweens(gameObject).Value(gameObject, from, to, duration, a => image.Color = image.Color with { A = a }).OnComplete(action);
    }

    private static TweenSystem Tweens(GameObject gameObject) =>
        gameObject.Scene?.Tweens ?? throw new InvalidOperationException($"'{gameObject.Path}' is not in a scene.");
}
