using Pendlecroft.Engine.Rendering;

namespace Pendlecroft.Screens;

/// <summary>
/// The backdrop's gradient with its faint pattern laid over it, composed once: the window then fills
/// the canvas with one layer a frame instead of two.
/// </summary>
public static class BackdropPicture
{
    /// <summary>
    /// Rows composed beyond the canvas's top and bottom edges: filtering at an edge reads the rows that
    /// lie there, not (as the picture repeats) those of the other edge.
    /// </summary>
    public const int EdgeRows = 2;

    /// <summary>
    /// One period of <paramref name="pattern"/> across and the canvas's height down: row <c>r</c> is the
    /// canvas at <c>y = (r - EdgeRows + 0.5) × tile / pattern.Height</c>, the pattern drawn
    /// <paramref name="tile"/> canvas units wide and high at <paramref name="patternAlpha"/> over a
    /// gradient from <paramref name="top"/> at the canvas's top to <paramref name="bottom"/> at its bottom.
    /// </summary>
    public static PixelImage Bake(PixelImage pattern, float tile, float canvasHeight, Color top, Color bottom, float patternAlpha)
    {
        var width = pattern.Width;
        var unitsPerRow = tile / pattern.Height;
        var rows = (2 * EdgeRows) + (int)MathF.Ceiling(canvasHeight / unitsPerRow);
        var tint = Channel(patternAlpha) / 255f;
        var result = new byte[width * rows * 4];
        Span<byte> plain = stackalloc byte[4];
        for (var row = 0; row < rows; row++)
        {
            var y = (row - EdgeRows + 0.5f) * unitsPerRow;
            var under = Color.Lerp(top, bottom, Math.Clamp(y / canvasHeight, 0f, 1f));
            (plain[0], plain[1], plain[2], plain[3]) = (Channel(under.R), Channel(under.G), Channel(under.B), 255);
            var source = pattern.Rgba.AsSpan((((row - EdgeRows) % pattern.Height) + pattern.Height) % pattern.Height * width * 4, width * 4);
            var target = result.AsSpan(row * width * 4, width * 4);
            for (var x = 0; x < target.Length; x += 4)
            {
                // Most of the pattern is empty: the gradient as it is.
                if (source[x + 3] == 0)
                {
                    plain.CopyTo(target[x..]);
                    continue;
                }

                var a = source[x + 3] / 255f * tint;
                target[x] = Blend(source[x], under.R, a);
                target[x + 1] = Blend(source[x + 1], under.G, a);
                target[x + 2] = Blend(source[x + 2], under.B, a);
                target[x + 3] = 255;
            }
        }

        return new PixelImage(width, rows, result);
    }

    private static byte Blend(byte over, float under, float alpha) => Channel((over / 255f * alpha) + (under * (1 - alpha)));

    private static byte Channel(float value) => (byte)Math.Clamp(MathF.Round(value * 255f), 0, 255);
}
