/*
 * Opens and closes a dialog by running three tweens at once, for background alpha, container width
 * and container height, while isShowing turns repeated calls into no-ops and the height tween
 * carries the callback that ends each run.
 */
using System.Numerics;
using Pendlecroft.Engine.Rendering;
using Pendlecroft.Engine.SceneGraph;
using Pendlecroft.Engine.UI;

namespace Pendlecroft;

/// <summary>A pop-up that fades a dimming background in and grows its content from nothing.</summary>
public sealed class Popup : Component
{
    public float backgroundAlpha = 0.35f;
    /// <summary>
    /// In milliseconds, the unit Tween counts in.
    /// </summary>
    public float animationDuration = 350;
    public Image background = null!;
    public GameObject uiContainer = null!;
    public bool isShowing;

    public void Show()
    {
        if (isShowing)
        {
            return;
        }

        isShowing = true;
        GameObject.SetActive(true);
        var c = background.Color;
        // Alpha and scale are set to their start values here because creating a tween writes
        // nothing; its first value comes with a later frame.
        background.Color = c with { A = 0 };
        uiContainer.Rect.LocalScale = Vector3.Zero;
        Tween.Colour(background, TweenStyle.EaseOut, c with { A = 0 }, c with { A = backgroundAlpha }, animationDuration, LoopType.None);
        Tween.ScaleX(uiContainer, TweenStyle.EaseOut, 0, 1, animationDuration, LoopType.None);
        // A show that takes over the tweens of a hide still running must not inherit its
        // deactivation at the end.
        Tween.ScaleY(uiContainer, TweenStyle.EaseOut, 0, 1, animationDuration, LoopType.None)
            .SetFinishCallback((_, _) => ScreenLog.Shown(GameObject.Name), []);
    }

    public void Hide()
    {
        if (!isShowing)
        {
            return;
        }

        isShowing = false;
        var c = background.Color;
        background.Color = c with { A = backgroundAlpha };
        uiContainer.Rect.LocalScale = Vector3.One;
        Tween.Colour(background, TweenStyle.EaseOut, c with { A = backgroundAlpha }, c with { A = 0 }, animationDuration, LoopType.None);
        Tween.ScaleX(uiContainer, TweenStyle.EaseOut, 1, 0, animationDuration, LoopType.None);
        // Deactivation waits for the height tween to finish; switching the object off right here
        // would take it from view before the shrink is seen.
        Tween.ScaleY(uiContainer, TweenStyle.EaseOut, 1, 0, animationDuration, LoopType.None)
            .SetFinishCallback((_, _) => GameObject.SetActive(false), []);
    }
}
