using System.Numerics;
using Pendlecroft.Engine.Rendering;

namespace Pendlecroft.Engine.SceneGraph;

/// <summary>
/// Where an object sits inside its parent: anchors (fractions of the parent's rectangle), a pivot,
/// a position of the pivot relative to the anchors, a size added to the anchored span, and a scale
/// about the pivot. Canvas units, y pointing down.
/// </summary>
public sealed class RectTransform
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Offset of the pivot from its anchored reference point.</summary>
    public Vector2 Position { get; set; }

    /// <summary>Size added to the span between the anchors (the whole size when both anchors coincide).</summary>
    public Vector2 Size { get; set; } = new(100, 100);

    public Vector3 LocalScale { get; set; } = Vector3.One;

    /// <summary>Offset owned by the panel animations, kept apart from the layout position.</summary>
    public Vector2 PanelOffset { get; set; }

    /// <summary>Offset and scale owned by named animations (pulse, shake).</summary>
    public Vector2 EffectOffset { get; set; }

    public Vector2 EffectScale { get; set; } = Vector2.One;

    /// <summary>The rectangle in the parent's layout space, as of the last layout pass.</summary>
    public RectF LocalRect { get; private set; }

    /// <summary>The rectangle as drawn on the canvas, as of the last layout pass.</summary>
    public RectF WorldRect { get; private set; }

    /// <summary>Canvas units per layout unit of this object's content.</summary>
    public Vector2 WorldScale { get; private set; } = Vector2.One;

    internal Vector2 WorldOrigin { get; private set; }

    /// <summary>Anchors both corners at one point of the parent, with the pivot at the same point.</summary>
    public RectTransform At(Vector2 anchor, Vector2 position, Vector2 size)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = anchor;
        Position = position;
        Size = size;
        return this;
    }

    /// <summary>Fills the parent, inset by the given margins.</summary>
    public RectTransform Fill(float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        Size = new Vector2(-(left + right), -(top + bottom));
        Position = new Vector2((left - right) / 2f, (top - bottom) / 2f);
        return this;
    }

    /// <summary>Stretches across the parent's width at a fixed height, anchored at a vertical fraction.</summary>
    public RectTransform StretchX(float anchorY, float y, float height, float margin = 0)
    {
        AnchorMin = new Vector2(0, anchorY);
        AnchorMax = new Vector2(1, anchorY);
        Pivot = new Vector2(0.5f, anchorY);
        Position = new Vector2(0, y);
        Size = new Vector2(-2 * margin, height);
        return this;
    }

    internal void Arrange(RectF parentRect, Vector2 parentOrigin, Vector2 parentScale)
    {
        var minX = parentRect.X + (AnchorMin.X * parentRect.Width);
        var maxX = parentRect.X + (AnchorMax.X * parentRect.Width);
        var minY = parentRect.Y + (AnchorMin.Y * parentRect.Height);
        var maxY = parentRect.Y + (AnchorMax.Y * parentRect.Height);
        var width = (maxX - minX) + Size.X;
        var height = (maxY - minY) + Size.Y;
        var referenceX = minX + ((maxX - minX) * Pivot.X);
        var referenceY = minY + ((maxY - minY) * Pivot.Y);
        var pivotX = referenceX + Position.X;
        var pivotY = referenceY + Position.Y;
        LocalRect = new RectF(pivotX - (width * Pivot.X), pivotY - (height * Pivot.Y), width, height);

        var scale = new Vector2(LocalScale.X * EffectScale.X, LocalScale.Y * EffectScale.Y);
        var pivot = new Vector2(pivotX, pivotY);
        var offset = PanelOffset + EffectOffset;
        WorldScale = scale * parentScale;
        WorldOrigin = parentOrigin + (((pivot * (Vector2.One - scale)) + offset) * parentScale);
        var topLeft = ToWorld(LocalRect.Position);
        var size = LocalRect.Size * WorldScale;
        WorldRect = new RectF(
            MathF.Min(topLeft.X, topLeft.X + size.X),
            MathF.Min(topLeft.Y, topLeft.Y + size.Y),
            MathF.Abs(size.X),
            MathF.Abs(size.Y));
    }

    internal void ArrangeAsRoot(RectF canvas)
    {
        LocalRect = canvas;
        WorldRect = canvas;
        WorldScale = Vector2.One;
        WorldOrigin = Vector2.Zero;
    }

    /// <summary>Maps a point of this object's layout space to the canvas.</summary>
    public Vector2 ToWorld(Vector2 local) => WorldOrigin + (local * WorldScale);
}
