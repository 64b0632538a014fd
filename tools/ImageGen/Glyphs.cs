/*
 * Turns one character of a font file into a coverage mask trimmed to its ink. Render rasterises
 * the letter at four times the wanted size, Dilate thickens it there with a disc, and each 4 by 4
 * block is then averaged into one mask value from 0 to 1. Both the font data and the bitmap copy
 * are native memory that Render has to release itself.
 */
using Raylib_cs;

namespace Pendlecroft.Tools.ImageGen;

/// <summary>A glyph's coverage mask, box-filtered down from a 4× larger rasterisation.</summary>
internal sealed record GlyphMask(float[] Coverage, int Width, int Height);

internal static class Glyphs
{
    private const int Oversample = 4;

    /// <summary>Rasterises one character with raylib's CPU-side font loader (stb_truetype).</summary>
    /// <param name="embolden">Extra stroke weight in output pixels, added by dilating the large rasterisation.</param>
    public static unsafe GlyphMask Render(string fontPath, int codepoint, int pixelSize, float embolden = 0)
    {
        byte[] data = File.ReadAllBytes(fontPath);
        int[] codepoints = [codepoint];
        Image big;
        fixed (byte* d = data)
        fixed (int* c = codepoints)
        {
            GlyphInfo* glyphs = Raylib.LoadFontData(d, data.Length, pixelSize * Oversample, c, 1, FontType.Default);
            if (glyphs == null)
            {
                throw new InvalidOperationException($"Could not rasterise U+{codepoint:X4} from {fontPath}");
            }

            // The copy has to come first, because UnloadFontData frees the glyph images too.
            big = Raylib.ImageCopy(glyphs[0].Image);
            Raylib.UnloadFontData(glyphs, 1);
        }

        // One byte per pixel is what the span length of Width * Height on the next line relies on.
        Raylib.ImageFormat(ref big, PixelFormat.UncompressedGrayscale);
        var (src, bw, bh) = Dilate(new ReadOnlySpan<byte>(big.Data, big.Width * big.Height), big.Width, big.Height, embolden * Oversample);

        // Trim to the inked box so callers can centre the visible letter.
        int minX = bw, minY = bh, maxX = -1, maxY = -1;
        for (int y = 0; y < bh; y++)
        {
            for (int x = 0; x < bw; x++)
            {
                if (src[(y * bw) + x] > 0)
                {
                    minX = Math.Min(minX, x);
                    maxX = Math.Max(maxX, x);
                    minY = Math.Min(minY, y);
                    maxY = Math.Max(maxY, y);
                }
            }
        }

        // Inked columns 10 to 49 give 39 / 4 + 2 = 11 columns; the last one used is 39 / 4 = 9, so
        // one empty column remains on the right, and likewise a row at the bottom.
        int w = ((maxX - minX) / Oversample) + 2;
        int h = ((maxY - minY) / Oversample) + 2;
        var mask = new float[w * h];
        for (int y = minY; y <= maxY; y++)
        {
            for (int x = minX; x <= maxX; x++)
            {
                int tx = (x - minX) / Oversample;
                int ty = (y - minY) / Oversample;
                // Sixteen full pixels of 255 add up to 1.
                mask[(ty * w) + tx] += src[(y * bw) + x] / (255f * Oversample * Oversample);
            }
        }

        Raylib.UnloadImage(big);
        return new GlyphMask(mask, w, h);
    }

    /// <summary>Grey-scale dilation with a disc; pads the bitmap so the grown strokes fit.</summary>
    private static (byte[] Pixels, int Width, int Height) Dilate(ReadOnlySpan<byte> src, int width, int height, float radius)
    {
        // Embolden 2 arrives as radius 8 and widens each side by 8; radius 0 leaves just the
        // offset (0, 0), a plain copy.
        int pad = (int)MathF.Ceiling(radius);
        int outWidth = width + (2 * pad);
        int outHeight = height + (2 * pad);

        var offsets = new List<(int Dx, int Dy)>();
        for (int dy = -pad; dy <= pad; dy++)
        {
            for (int dx = -pad; dx <= pad; dx++)
            {
                if ((dx * dx) + (dy * dy) <= radius * radius)
                {
                    offsets.Add((dx, dy));
                }
            }
        }

        var result = new byte[outWidth * outHeight];
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                byte v = src[(y * width) + x];
                if (v == 0)
                {
                    continue;
                }

                foreach (var (dx, dy) in offsets)
                {
                    int j = ((y + dy + pad) * outWidth) + x + dx + pad;
                    // Keeps the greatest value, not the sum, so overlapping discs cannot overflow
                    // a byte.
                    if (result[j] < v)
                    {
                        result[j] = v;
                    }
                }
            }
        }

        return (result, outWidth, outHeight);
    }
}
