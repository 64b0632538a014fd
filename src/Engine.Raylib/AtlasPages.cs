using System.Numerics;

namespace Pendlecroft.Engine.Raylib;

/// <summary>
/// The pages glyph atlases and small pictures share. Everything goes to the first page with room,
/// so a screen usually draws from one texture; a block larger than a page gets a page of its own.
/// </summary>
/// <param name="coverageOnly">Pages of one byte of coverage per texel, for the shape shader to read (half the memory).</param>
internal sealed class AtlasPages(bool coverageOnly = false) : IDisposable
{
    // A screen's glyphs and pictures fit on one page of this size at usual window sizes. A page costs
    // all its texels (a software renderer clears them when it is made): 4 MiB of two-byte texels, 2 MiB of coverage alone.
    private const int PageWidth = 2048;
    private const int PageHeight = 1024;

    private readonly List<AtlasPage> pages = [];

    public IReadOnlyList<AtlasPage> Pages => pages;

    public bool CoverageOnly => coverageOnly;

    /// <summary>Bytes per texel of every page.</summary>
    public int TexelSize => AtlasPage.TexelSizeOf(coverageOnly);

    /// <summary>The page flat shapes are drawn from when the texture in use has no white block.</summary>
    public AtlasPage First => pages.Count > 0 ? pages[0] : Add(PageWidth, PageHeight);

    /// <summary>
    /// Uploads a block of texels (<see cref="TexelSize"/> bytes each) to the
    /// first page with room; with <paramref name="grow"/>, to a new page when none has room.
    /// </summary>
    public AtlasSlot? Place(int width, int height, ReadOnlySpan<byte> texels, bool grow)
    {
        foreach (var page in pages)
        {
            if (page.TryPlace(width, height, texels) is { } slot)
            {
                return slot;
            }
        }

        if (!grow)
        {
            return null;
        }

        if (width + 16 <= PageWidth && height + 16 <= PageHeight)
        {
            return Add(PageWidth, PageHeight).TryPlace(width, height, texels);
        }

        var size = PageWidth;
        while (size < Math.Max(width, height) + 16)
        {
            size *= 2;
        }

        return Add(size, size).TryPlace(width, height, texels);
    }

    /// <summary>True when <paramref name="textureId"/> is a page of coverage alone.</summary>
    public bool IsCoveragePage(uint textureId) => coverageOnly && TryWhite(textureId, out _);

    /// <summary>The white texel of a page's texture; false for textures that are not pages.</summary>
    public bool TryWhite(uint textureId, out Vector2 uv)
    {
        foreach (var page in pages)
        {
            if (page.Texture.Id == textureId)
            {
                uv = page.WhiteUv;
                return true;
            }
        }

        uv = default;
        return false;
    }

    public void Dispose()
    {
        foreach (var page in pages)
        {
            page.Dispose();
        }

        pages.Clear();
    }

    private AtlasPage Add(int width, int height)
    {
        var page = new AtlasPage(width, height, coverageOnly);
        pages.Add(page);
        return page;
    }
}
