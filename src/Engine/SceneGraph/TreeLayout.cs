/*
 * Walks the tree from the root down, placing each child from its parent's local rect, world origin
 * and scale, so a parent must be final before its children are visited.
 */
using Pendlecroft.Engine.Rendering;

namespace Pendlecroft.Engine.SceneGraph;

/// <summary>Places every active object inside its parent; layout groups arrange their children first.</summary>
internal static class TreeLayout
{
    public static void Arrange(GameObject root, RectF canvas)
    {
        root.Rect.ArrangeAsRoot(canvas);
        ArrangeChildren(root);
    }

    private static void ArrangeChildren(GameObject parent)
    {
        var children = parent.Children;
        var rect = parent.Rect;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            // Skips the whole subtree, whose rects keep their previous values.
            if (!child.ActiveSelf || child.IsDestroyed)
            {
                continue;
            }

            child.Rect.Arrange(rect.LocalRect, rect.WorldOrigin, rect.WorldScale);
            // The group works from the child's first placement; when it returns true, the child is
            // placed again before its descendants read it.
            if (child.GetComponent<ILayoutGroup>() is Component { Enabled: true } and ILayoutGroup group && group.ArrangeChildren(child))
            {
                child.Rect.Arrange(rect.LocalRect, rect.WorldOrigin, rect.WorldScale);
            }

            ArrangeChildren(child);
        }
    }
}
