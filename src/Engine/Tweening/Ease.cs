/*
 * Reshapes a tween's linear progress along a chosen curve; the curves take 0 to 0 and 1 to 1, so
 * easing changes the pace but not the end points.
 */
namespace Pendlecroft.Engine.Tweening;

public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    OutBack,
    InBack,
}

public static class Easing
{
    public static float Apply(Ease ease, float t)
    {
        // Makes the Back curves leave the 0 to 1 range: at 0.5 OutBack gives about 1.088 and
        // InBack about -0.088.
        const float back = 1.70158f;
        return ease switch
        {
            Ease.InQuad => t * t,
            Ease.OutQuad => 1 - ((1 - t) * (1 - t)),
            Ease.InOutQuad => t < 0.5f ? 2 * t * t : 1 - (MathF.Pow((-2 * t) + 2, 2) / 2),
            Ease.InCubic => t * t * t,
            Ease.OutCubic => 1 - MathF.Pow(1 - t, 3),
            Ease.InOutCubic => t < 0.5f ? 4 * t * t * t : 1 - (MathF.Pow((-2 * t) + 2, 3) / 2),
            Ease.OutBack => 1 + ((back + 1) * MathF.Pow(t - 1, 3)) + (back * MathF.Pow(t - 1, 2)),
            Ease.InBack => ((back + 1) * t * t * t) - (back * t * t),
            _ => t,
        };
    }
}
