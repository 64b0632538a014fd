using Pendlecroft.Engine.Rendering;

namespace Pendlecroft.Engine.SceneGraph;

/// <summary>
/// Finds the topmost object that paints the whole canvas opaquely (a full-screen window or panel at rest):
/// everything drawn before it would be painted over, so the drawing pass can start there.
/// </summary>
internal static class OpaqueCover
{
    /// <summary>The last such object in drawing order, or null when something behind may show.</summary>
    public static GameObject? Find(GameObject root, RectF canvas) => Search(root, canvas);

    // Drawing order is the object, then its children in order: the search runs it backwards.
    // Below a fading object or a clipping one nothing can cover the canvas, so such subtrees are not searched.
    private static GameObject? Search(GameObject gameObject, RectF canvas)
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
                if (Search(children[i], canvas) is { } cover)
                {
                    return cover;
                }
            }
        }

        return Covers(gameObject, components, canvas) ? gameObject : null;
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

    private static bool Covers(GameObject gameObject, IReadOnlyList<Component> components, RectF canvas)
    {
        var rect = gameObject.Rect.WorldRect;
        if (rect.X > canvas.X || rect.Y > canvas.Y || rect.Right < canvas.Right || rect.Bottom < canvas.Bottom)
        {
            return false;
        }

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
