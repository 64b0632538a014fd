using System.Numerics;
using System.Runtime.InteropServices;
using Rectangle = Raylib_cs.Rectangle;
using PixelFormat = Raylib_cs.PixelFormat;
using Rl = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;
using Texture2D = Raylib_cs.Texture2D;
using TextureFilter = Raylib_cs.TextureFilter;
using TextureWrap = Raylib_cs.TextureWrap;

namespace Pendlecroft.Engine.Raylib;

/// <summary>A rectangle of a page handed out to one glyph atlas or picture.</summary>
internal sealed record AtlasSlot(AtlasPage Page, int X, int Y, int Width, int Height);

/// <summary>
/// One texture shared by glyph atlases and small pictures, with a white block that flat shapes are
/// drawn from. Under software OpenGL every change of texture costs a draw call of its own (tens of
/// microseconds), so a frame drawn from one page is one draw call however much it mixes.
/// Its texels are grey and coverage (two bytes, read as grey, grey, grey, alpha), or with
/// <see cref="CoverageOnly"/> coverage alone (one byte, which the shape shader reads as white with
/// that alpha): glyphs, the white block and the game's small pictures are white, so they lose nothing.
/// </summary>
internal sealed class AtlasPage : IDisposable
{
    // Blocks keep this many empty texels between them, so a scaled glyph never picks up its neighbour.
    private const int Gap = 2;
    private const int WhiteSize = 4;

    private readonly List<(int X, int Y, int Width, int Height)> free = [];
    private int slots;
    private byte[] clear = [];

    public unsafe AtlasPage(int width, int height, bool coverageOnly)
    {
        Width = width;
        Height = height;
        CoverageOnly = coverageOnly;
        TexelSize = TexelSizeOf(coverageOnly);

        // Made without texels (a software renderer clears them, so the whole page takes memory at once).
        // Filtering never reads past a block's gap, which is written with the block.
        var format = coverageOnly ? PixelFormat.UncompressedGrayscale : PixelFormat.UncompressedGrayAlpha;
        var id = Rlgl.LoadTexture(null, width, height, format, 1);
        Texture = new Texture2D { Id = id, Width = width, Height = height, Mipmaps = 1, Format = format };
        Rl.SetTextureFilter(Texture, TextureFilter.Bilinear);
        Rl.SetTextureWrap(Texture, TextureWrap.Clamp);
        var white = new byte[WhiteSize * WhiteSize * TexelSize];
        Array.Fill(white, byte.MaxValue);
        Upload(new Rectangle(0, 0, WhiteSize, WhiteSize), white);
        WhiteUv = new Vector2(WhiteSize / 2f / width, WhiteSize / 2f / height);
        Reset();
    }

    public Texture2D Texture { get; }

    /// <summary>One byte of coverage per texel, instead of grey and coverage.</summary>
    public bool CoverageOnly { get; }

    /// <summary>Bytes per texel: grey then alpha, or alpha alone.</summary>
    public int TexelSize { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The middle of the white block, where bilinear filtering reads pure white.</summary>
    public Vector2 WhiteUv { get; }

    /// <summary>
    /// Uploads <paramref name="texels"/> (<paramref name="width"/> × <paramref name="height"/> texels of
    /// <see cref="TexelSize"/> bytes, row after row) into a free rectangle; null when none is large enough.
    /// </summary>
    public AtlasSlot? TryPlace(int width, int height, ReadOnlySpan<byte> texels)
    {
        var (w, h) = (width + Gap, height + Gap);
        var best = -1;
        var bestFit = int.MaxValue;
        for (var i = 0; i < free.Count; i++)
        {
            var f = free[i];
            if (f.Width >= w && f.Height >= h && Math.Min(f.Width - w, f.Height - h) < bestFit)
            {
                best = i;
                bestFit = Math.Min(f.Width - w, f.Height - h);
            }
        }

        if (best < 0)
        {
            return null;
        }

        // Guillotine cut along the shorter leftover, so the larger rest stays in one piece.
        var chosen = free[best];
        free.RemoveAt(best);
        var across = chosen.Width - w <= chosen.Height - h;
        if (chosen.Width > w)
        {
            free.Add((chosen.X + w, chosen.Y, chosen.Width - w, across ? h : chosen.Height));
        }

        if (chosen.Height > h)
        {
            free.Add((chosen.X, chosen.Y + h, across ? chosen.Width : w, chosen.Height - h));
        }

        // The gap is written too: a rectangle given back may still hold an old block's texels.
        Upload(new Rectangle(chosen.X, chosen.Y, width, height), texels);
        Upload(new Rectangle(chosen.X + width, chosen.Y, Gap, height), ClearTexels(Gap * height));
        Upload(new Rectangle(chosen.X, chosen.Y + height, w, Gap), ClearTexels(w * Gap));
        slots++;
        return new AtlasSlot(this, chosen.X, chosen.Y, width, height);
    }

    /// <summary>Gives a slot's rectangle back; a page left with none is whole again.</summary>
    public void Free(AtlasSlot slot)
    {
        if (--slots <= 0)
        {
            Reset();
            return;
        }

        var rect = (slot.X, slot.Y, Width: slot.Width + Gap, Height: slot.Height + Gap);

        // Joined again with free neighbours it was cut from, so a larger block fits there later.
        for (var merged = true; merged;)
        {
            merged = false;
            for (var i = 0; i < free.Count; i++)
            {
                var f = free[i];
                var beside = f.Y == rect.Y && f.Height == rect.Height && (f.X + f.Width == rect.X || rect.X + rect.Width == f.X);
                var above = f.X == rect.X && f.Width == rect.Width && (f.Y + f.Height == rect.Y || rect.Y + rect.Height == f.Y);
                if (beside || above)
                {
                    rect = beside
                        ? (Math.Min(f.X, rect.X), rect.Y, f.Width + rect.Width, rect.Height)
                        : (rect.X, Math.Min(f.Y, rect.Y), rect.Width, f.Height + rect.Height);
                    free.RemoveAt(i);
                    merged = true;
                    break;
                }
            }
        }

        free.Add(rect);
    }

    public void Dispose() => Rl.UnloadTexture(Texture);

    public static int TexelSizeOf(bool coverageOnly) => coverageOnly ? 1 : 2;

    /// <summary>
    /// Fills <paramref name="texels"/> with empty ones: no coverage, and white where there is grey (like raylib's
    /// glyph atlases, so filtering at an edge adds no dark fringe).
    /// </summary>
    public static void FillClear(Span<byte> texels, bool coverageOnly)
    {
        if (coverageOnly)
        {
            texels.Clear();
        }
        else
        {
            MemoryMarshal.Cast<byte, ushort>(texels).Fill(0x00FF);
        }
    }

    private ReadOnlySpan<byte> ClearTexels(int count)
    {
        if (clear.Length < count * TexelSize)
        {
            clear = new byte[Math.Max(Width, Height) * Gap * TexelSize];
            FillClear(clear, CoverageOnly);
        }

        return clear.AsSpan(0, count * TexelSize);
    }

    private void Upload(Rectangle area, ReadOnlySpan<byte> texels)
    {
        // Raylib reads as many bytes as the area holds, whatever the span's length.
        if (texels.Length < (int)area.Width * (int)area.Height * TexelSize)
        {
            throw new ArgumentException("Fewer texels than the area holds.", nameof(texels));
        }

        Rl.UpdateTextureRec(Texture, area, texels);
    }

    private void Reset()
    {
        slots = 0;
        free.Clear();
        free.Add((WhiteSize + Gap, 0, Width - WhiteSize - Gap, WhiteSize + Gap));
        free.Add((0, WhiteSize + Gap, Width, Height - WhiteSize - Gap));
    }
}
