namespace Pendlecroft.Engine.Rendering;

/// <summary>A decoded picture. The backend keeps its own handle in <see cref="Handle"/>.</summary>
public sealed class Texture(int width, int height, object? handle = null)
{
    public int Width { get; internal set; } = width;

    public int Height { get; internal set; } = height;

    /// <summary>Repeat the picture outside the 0-to-1 texture range (scrolling backgrounds).</summary>
    public bool Wrap { get; set; }

    public object? Handle { get; internal set; } = handle;

    public string? SourcePath { get; init; }
}

/// <summary>A rectangle of a texture with a pivot, as shown by an image.</summary>
public sealed record Sprite(Texture Texture, RectF Source, System.Numerics.Vector2 Pivot)
{
    public static Sprite Whole(Texture texture) =>
        new(texture, new RectF(0, 0, texture.Width, texture.Height), new System.Numerics.Vector2(0.5f, 0.5f));
}
