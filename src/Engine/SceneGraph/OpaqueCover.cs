using Pendlecroft.Engine.Rendering;

namespace Pendlecroft.Engine.SceneGraph;

/// <summary>
/// Finds the topmost object that paints the whole canvas opaquely (a full-screen window or panel at rest):
/// everything drawn before it would be painted over, so the drawing pass can start there. Above it, the
/// topmost object that paints a band across the whole canvas from one of its edges (a window sliding in
/// or out) hides what was drawn before it there, so that part need not be drawn.
/// </summary>
internal static class OpaqueCover
{
    // The band hides this much less than it paints (canvas units): the edge of the part drawn stays under it at every window size.
    private const float BandOverlap = 4;

    /// <summary>The last such object in drawing order, or null when something behind may show.</summary>
    /// <param name="band">The topmost band above it, when one lies there.</param>
    public static GameObject? Find(GameObject root, RectF canvas, out GameObject? band)
    {
        band = null;
        return Search(root, canvas, ref band);
    }

    /// <summary>The part of the canvas <paramref name="band"/> leaves to what was drawn before it (a little more); null when that part is not one rectangle.</summary>
    public static RectF? Uncovered(GameObject band, RectF canvas)
    {
        var rect = band.Rect.WorldRect;
        var tall = rect.Y <= canvas.Y && rect.Bottom >= canvas.Bottom;
        var wide = rect.X <= canvas.X && rect.Right >= canvas.Right;
        return (tall, wide) switch
        {
            (true, false) when rect.Right >= canvas.Right => canvas with { Width = rect.X - canvas.X + BandOverlap },
            (true, false) when rect.X <= canvas.X => canvas with { X = rect.Right - BandOverlap, Width = canvas.Right - rect.Right + BandOverlap },
            (false, true) when rect.Bottom >= canvas.Bottom => canvas with { Height = rect.Y - canvas.Y + BandOverlap },
            (false, true) when rect.Y <= canvas.Y => canvas with { Y = rect.Bottom - BandOverlap, Height = canvas.Bottom - rect.Bottom + BandOverlap },
            _ => null,
        };
    }

    // Drawing order is the object, then its children in order: the search runs it backwards.
    // Below a fading object or a clipping one nothing can cover the canvas, so such subtrees are not searched.
    private static GameObject? Search(GameObject gameObject, RectF canvas, ref GameObject? band)
    {
        if (!gameObject.ActiveSelf || gameObject.IsDestroyed || gameObject.Opacity < 1f)
        {
            return null;
        }

        var components = gameObject.Components;
        if (!ClipsChildren(components))
        {
            var children = gameObject.Children;
            for (var i = children.Count - 1; i >= 0; i--)
            {
                if (Search(children[i], canvas, ref band) is { } cover)
                {
                    return cover;
                }
            }
        }

        if (!PaintsOpaque(components))
        {
            return null;
        }

        var rect = gameObject.Rect.WorldRect;
        if (rect.X <= canvas.X && rect.Y <= canvas.Y && rect.Right >= canvas.Right && rect.Bottom >= canvas.Bottom)
        {
            return gameObject;
        }

        if (band is null && Uncovered(gameObject, canvas) is { } uncovered && uncovered.Width > 0 && uncovered.Height > 0 &&
            rect.Intersect(canvas) is { Width: > 0, Height: > 0 })
        {
            band = gameObject;
        }

        return null;
    }

    private static bool ClipsChildren(IReadOnlyList<Component> components)
    {
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i].Enabled && components[i] is IClipChildren)
            {
                return true;
            }
        }

        return false;
    }

    private static bool PaintsOpaque(IReadOnlyList<Component> components)
    {
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i].Enabled && components[i] is IOpaqueDrawable { PaintsOpaque: true })
            {
                return true;
            }
        }

        return false;
    }
}
