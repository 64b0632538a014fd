/*
 * Arranges a GameObject's children in a column, a grid or a centred row by rewriting their
 * anchors, pivot and position. ArrangeChildren passes over inactive and destroyed children and
 * works from the owner's current local rectangle. Its result tells the caller whether the owner's
 * own height was changed. The column and the grid share VerticalLayout.Resize for that; the row
 * leaves the owner's size alone.
 */
using System.Numerics;
using Pendlecroft.Engine.Rendering;
using Pendlecroft.Engine.SceneGraph;

namespace Pendlecroft.Engine.UI;

/// <summary>Places active children one under another, each keeping its height.</summary>
public sealed class VerticalLayout : Component, ILayoutGroup
{
    public float Spacing { get; set; } = 12;

    public float PaddingTop { get; set; }

    public float PaddingBottom { get; set; }

    public float PaddingSide { get; set; }

    /// <summary>Stretch every child to the layout's width (less the side padding).</summary>
    public bool StretchWidth { get; set; } = true;

    /// <summary>Grow or shrink the own height to the children.</summary>
    public bool FitHeight { get; set; }

    public bool ArrangeChildren(GameObject owner)
    {
        var width = owner.Rect.LocalRect.Width;
        var y = PaddingTop;
        var children = owner.Children;
        var placed = 0;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.ActiveSelf || child.IsDestroyed)
            {
                continue;
            }

            // The gap goes before a child, from the second placed one on, so skipped children add
            // none. With heights 40 and 60, PaddingTop 10 and Spacing 12, the tops are 10 and 62.
            if (placed++ > 0)
            {
                y += Spacing;
            }

            var height = child.Rect.Size.Y;
            var childWidth = StretchWidth ? width - (2 * PaddingSide) : child.Rect.Size.X;
            child.Rect.AnchorMin = Vector2.Zero;
            child.Rect.AnchorMax = Vector2.Zero;
            child.Rect.Pivot = new Vector2(0.5f, 0);
            child.Rect.Position = new Vector2(width / 2f, y);
            child.Rect.Size = new Vector2(childWidth, height);
            y += height;
        }

        y += PaddingBottom;
        return FitHeight && Resize(owner, y);
    }

    /// <summary>
    /// Sets Size.Y so that the local height becomes the given one. Size.Y holds only what is added
    /// to the anchors' share, so that share (span) is taken off: a local height of 500 with Size.Y
    /// at -100 gives span 600, and a height of 400 then stores -200.
    /// </summary>
    internal static bool Resize(GameObject owner, float height)
    {
        var rect = owner.Rect;
        var span = rect.LocalRect.Height - rect.Size.Y;
        var wanted = height - span;
        // Differences under 0.01 count as none, so rounding does not report a resize on every
        // pass.
        if (MathF.Abs(rect.Size.Y - wanted) < 0.01f)
        {
            return false;
        }

        rect.Size = new Vector2(rect.Size.X, wanted);
        return true;
    }
}

/// <summary>Places active children in rows of cells, centred across the width.</summary>
public sealed class GridLayout : Component, ILayoutGroup
{
    public Vector2 CellSize { get; set; } = new(200, 200);

    public Vector2 Spacing { get; set; } = new(16, 16);

    public float PaddingTop { get; set; }

    public float PaddingBottom { get; set; }

    public bool FitHeight { get; set; } = true;

    public bool ArrangeChildren(GameObject owner)
    {
        var width = owner.Rect.LocalRect.Width;
        // A row of n cells needs only n - 1 gaps, so one gap is added to the width before
        // dividing: 640 with the default sizes gives 656 / 216, cut to 3 columns. A box narrower
        // than a cell still gets one column, which also keeps the divisions by columns below
        // valid.
        var columns = Math.Max(1, (int)((width + Spacing.X) / (CellSize.X + Spacing.X)));
        var rowWidth = (columns * CellSize.X) + ((columns - 1) * Spacing.X);
        var left = (width - rowWidth) / 2f;
        var children = owner.Children;
        var index = 0;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.ActiveSelf || child.IsDestroyed)
            {
                continue;
            }

            var column = index % columns;
            var row = index / columns;
            child.Rect.AnchorMin = Vector2.Zero;
            child.Rect.AnchorMax = Vector2.Zero;
            child.Rect.Pivot = Vector2.Zero;
            child.Rect.Position = new Vector2(left + (column * (CellSize.X + Spacing.X)), PaddingTop + (row * (CellSize.Y + Spacing.Y)));
            child.Rect.Size = CellSize;
            index++;
        }

        // Rounds up, so 7 children in 3 columns make 3 rows. No children make 0 rows, and the
        // height is the padding alone.
        var rows = (index + columns - 1) / columns;
        var height = PaddingTop + PaddingBottom + (rows * CellSize.Y) + (Math.Max(0, rows - 1) * Spacing.Y);
        return FitHeight && VerticalLayout.Resize(owner, height);
    }
}

/// <summary>Places active children side by side, centred, each keeping its width.</summary>
public sealed class HorizontalLayout : Component, ILayoutGroup
{
    public float Spacing { get; set; } = 12;

    public bool ArrangeChildren(GameObject owner)
    {
        var box = owner.Rect.LocalRect;
        var children = owner.Children;
        // A first pass sums the widths, because the start of the centred row depends on them.
        // Widths 100 and 50 with Spacing 12 total 162, so in a box 300 wide the children start at
        // 69 and 181.
        var total = 0f;
        var count = 0;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].ActiveSelf && !children[i].IsDestroyed)
            {
                total += children[i].Rect.Size.X;
                count++;
            }
        }

        total += Math.Max(0, count - 1) * Spacing;
        var x = (box.Width - total) / 2f;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.ActiveSelf || child.IsDestroyed)
            {
                continue;
            }

            // Anchors and pivot at half height centre the child vertically; its Size is only read.
            child.Rect.AnchorMin = new Vector2(0, 0.5f);
            child.Rect.AnchorMax = new Vector2(0, 0.5f);
            child.Rect.Pivot = new Vector2(0, 0.5f);
            child.Rect.Position = new Vector2(x, 0);
            x += child.Rect.Size.X + Spacing;
        }

        return false;
    }
}
