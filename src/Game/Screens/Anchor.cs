using System.Numerics;

namespace Pendlecroft.Screens;

/// <summary>The points of a parent that the screens anchor their objects to.</summary>
public static class Anchor
{
    public static readonly AnchorPoint TopLeft = new(Vector2.Zero);
    public static readonly AnchorPoint Top = new(new Vector2(0.5f, 0));
    public static readonly AnchorPoint TopRight = new(new Vector2(1, 0));
    public static readonly AnchorPoint Left = new(new Vector2(0, 0.5f));
    public static readonly AnchorPoint Centre = new(new Vector2(0.5f, 0.5f));
    public static readonly AnchorPoint Right = new(new Vector2(1, 0.5f));
    public static readonly AnchorPoint BottomLeft = new(new Vector2(0, 1));
    public static readonly AnchorPoint Bottom = new(new Vector2(0.5f, 1));
}

/// <summary>A point of the parent, as a fraction of its size; <see cref="At"/> moves away from it.</summary>
public readonly record struct AnchorPoint(Vector2 Point)
{
    public Spot At(float x, float y) => new(Point, new Vector2(x, y));

    public Spot At(Vector2 offset) => new(Point, offset);

    /// <summary>Right on the anchor point, with this size.</summary>
    public Place Sized(float width, float height) => new(Point, Vector2.Zero, new Vector2(width, height));

    public Place Sized(Vector2 size) => new(Point, Vector2.Zero, size);

    public static implicit operator Spot(AnchorPoint anchor) => new(anchor.Point, Vector2.Zero);

    public static implicit operator Vector2(AnchorPoint anchor) => anchor.Point;
}

/// <summary>An anchor point and an offset from it, still without a size.</summary>
public readonly record struct Spot(Vector2 Anchor, Vector2 Offset)
{
    public Place Sized(float width, float height) => new(Anchor, Offset, new Vector2(width, height));

    public Place Sized(Vector2 size) => new(Anchor, Offset, size);

    public Place Square(float side) => new(Anchor, Offset, new Vector2(side, side));
}

/// <summary>Where an object sits in its parent: anchor point, offset from it, and size.</summary>
public readonly record struct Place(Vector2 Anchor, Vector2 Offset, Vector2 Size);
