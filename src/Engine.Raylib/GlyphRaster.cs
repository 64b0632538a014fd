using System.Buffers;
using Pendlecroft.Engine.Diagnostics;
using FontType = Raylib_cs.FontType;
using GlyphInfo = Raylib_cs.GlyphInfo;
using PixelFormat = Raylib_cs.PixelFormat;
using Rectangle = Raylib_cs.Rectangle;
using Rl = Raylib_cs.Raylib;

namespace Pendlecroft.Engine.Raylib;

/// <summary>One glyph of a <see cref="GlyphRaster"/>: where it lies in the block (padding excluded) and where it sits from the pen.</summary>
internal readonly record struct RasterGlyph(int Codepoint, Rectangle Rec, float OffsetX, float OffsetY);

/// <summary>
/// A face's glyphs rasterised at one pixel size and packed into a block of page texels. Needs no
/// window, so it is made on a worker while frames go on; only placing it on a page is the main thread's.
/// </summary>
internal sealed class GlyphRaster
{
    // Empty texels around each glyph, as raylib's own atlases have.
    public const int Padding = 4;

    private readonly int blockSize;

    private GlyphRaster(int pixelSize, int version, bool ownGlyphs, byte[] texels, int size, int width, int height, RasterGlyph[] glyphs)
    {
        (PixelSize, Version, OwnGlyphs, Texels, Width, Height, Glyphs) = (pixelSize, version, ownGlyphs, texels, width, height, glyphs);
        blockSize = size;
    }

    public int PixelSize { get; }

    /// <summary>The glyph set it was made from (see <see cref="GlyphAtlas.Version"/>).</summary>
    public int Version { get; }

    public bool OwnGlyphs { get; }

    /// <summary>Grey-and-alpha texels, row after row; rented: give them back with <see cref="Return"/> once placed.</summary>
    public byte[] Texels { get; }

    public int Width { get; }

    public int Height { get; }

    public RasterGlyph[] Glyphs { get; }

    public ReadOnlySpan<byte> Block => Texels.AsSpan(0, blockSize);

    public void Return() => ArrayPool<byte>.Shared.Return(Texels);

    /// <summary>Rasterises <paramref name="codepoints"/> of <paramref name="face"/>; null when the font gives nothing.</summary>
    /// <param name="coverageOnly">Texels for pages of coverage alone (see <see cref="AtlasPage.CoverageOnly"/>).</param>
    public static unsafe GlyphRaster? Make(FontFace face, int pixelSize, int[] codepoints, int version, bool ownGlyphs, bool coverageOnly)
    {
        var count = codepoints.Length;
        if (count == 0 || face.FileData is not { } file)
        {
            // Raylib reads no codepoints as ASCII.
            return null;
        }

        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* wanted = codepoints)
        {
            glyphs = Rl.LoadFontData(data, file.Length, pixelSize, wanted, count, FontType.Default);
        }

        if (glyphs is null)
        {
            Log.Warning($"Could not rasterise font '{face.Name}' at {pixelSize} px.");
            return null;
        }

        try
        {
            // Packed here rather than by raylib, whose guess at the atlas size leaves out glyphs of a small set.
            var placed = new RasterGlyph[count];
            var (width, height) = Pack(glyphs, placed);
            var texelSize = AtlasPage.TexelSizeOf(coverageOnly);
            var size = width * height * texelSize;
            var texels = ArrayPool<byte>.Shared.Rent(size);

            // White with each glyph's coverage for alpha (the last byte of a texel); empty texels as a page's.
            var block = texels.AsSpan(0, size);
            AtlasPage.FillClear(block, coverageOnly);
            for (var g = 0; g < count; g++)
            {
                var glyph = glyphs[g].Image;
                if (glyph.Data is null || glyph.Format != PixelFormat.UncompressedGrayscale)
                {
                    continue;
                }

                var coverage = new ReadOnlySpan<byte>(glyph.Data, glyph.Width * glyph.Height);
                var (left, top) = ((int)placed[g].Rec.X, (int)placed[g].Rec.Y);
                for (var y = 0; y < glyph.Height; y++)
                {
                    for (var x = 0; x < glyph.Width; x++)
                    {
                        block[((((top + y) * width) + left + x) * texelSize) + texelSize - 1] = coverage[(y * glyph.Width) + x];
                    }
                }
            }

            return new GlyphRaster(pixelSize, version, ownGlyphs, texels, size, width, height, placed);
        }
        finally
        {
            Rl.UnloadFontData(glyphs, count);
        }
    }

    /// <summary>
    /// Rows of glyphs, each with <see cref="Padding"/> empty texels around it, in a block about as
    /// wide as it is tall; the glyphs go to <paramref name="placed"/>. Returns the block's size.
    /// </summary>
    private static unsafe (int Width, int Height) Pack(GlyphInfo* glyphs, RasterGlyph[] placed)
    {
        var area = 0L;
        var widest = 1;
        for (var g = 0; g < placed.Length; g++)
        {
            var (w, h) = (glyphs[g].Image.Width + (2 * Padding), glyphs[g].Image.Height + (2 * Padding));
            area += (long)w * h;
            widest = Math.Max(widest, w);
        }

        var rowWidth = Math.Max(widest, (int)Math.Ceiling(Math.Sqrt(area) * 1.2));
        var (x, y, rowHeight, width) = (0, 0, 0, 1);
        for (var g = 0; g < placed.Length; g++)
        {
            var glyph = glyphs[g];
            var (w, h) = (glyph.Image.Width + (2 * Padding), glyph.Image.Height + (2 * Padding));
            if (x + w > rowWidth)
            {
                (x, y, rowHeight) = (0, y + rowHeight, 0);
            }

            placed[g] = new RasterGlyph(glyph.Value, new Rectangle(x + Padding, y + Padding, glyph.Image.Width, glyph.Image.Height), glyph.OffsetX, glyph.OffsetY);
            x += w;
            rowHeight = Math.Max(rowHeight, h);
            width = Math.Max(width, x);
        }

        return (width, Math.Max(1, y + rowHeight));
    }
}
