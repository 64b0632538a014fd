using System.Runtime.InteropServices;
using Pendlecroft.Engine.Diagnostics;
using Pendlecroft.Engine.Rendering;
using FontType = Raylib_cs.FontType;
using GlyphInfo = Raylib_cs.GlyphInfo;
using PixelFormat = Raylib_cs.PixelFormat;
using Rectangle = Raylib_cs.Rectangle;
using Rl = Raylib_cs.Raylib;
using Texture2D = Raylib_cs.Texture2D;

namespace Pendlecroft.Engine.Raylib;

/// <summary>Where a glyph lies in an atlas (padding included) and where it sits from the pen, in atlas pixels.</summary>
internal readonly record struct GlyphQuad(Rectangle Source, float OffsetX, float OffsetY, bool Present);

/// <summary>A face rasterised at one pixel size: on a shared page (<see cref="Slot"/>), or raylib's built-in font.</summary>
internal sealed class GlyphAtlas(Texture2D texture, AtlasSlot? slot, int pixelSize, GlyphQuad[] quads, int version, bool ownGlyphs = false)
{
    /// <summary>The glyph set it was built with (<see cref="FontFace.AtlasVersion"/>, or <see cref="ShownGlyphs.Version"/> with <see cref="OwnGlyphs"/>).</summary>
    public int Version { get; } = version;

    /// <summary>Holds only the glyphs shown at its size so far, not the face's atlas set.</summary>
    public bool OwnGlyphs { get; } = ownGlyphs;

    public Texture2D Texture { get; } = texture;

    public AtlasSlot? Slot { get; } = slot;

    public int PixelSize { get; } = pixelSize;

    /// <summary>By glyph index of the face.</summary>
    public GlyphQuad[] Quads { get; } = quads;

    private bool released;

    /// <summary>Gives its place on the page back (once).</summary>
    public void Release()
    {
        if (!released && Slot is not null)
        {
            released = true;
            Slot.Page.Free(Slot);
        }
    }

    public long LastUsed { get; set; }
}

/// <summary>
/// Glyph atlases per (style, pixel size). Text is sharpest when drawn from an atlas of the very
/// pixel size on screen, so each steady size gets its own; sizes that only pass by (a label
/// scaling in or pulsing) borrow the nearest atlas until they have been asked for half a second
/// in a row. At most one atlas is built in a frame. Above small text sizes an atlas first holds only
/// the glyphs shown at its size (a title's dozen letters rather than the whole set); once other text
/// shows there, the size holds the whole set like the others, and until it is built again that text
/// borrows an atlas that has its glyphs. So a size is built at most twice, however its text changes.
/// </summary>
internal sealed class FontAtlasCache(FontFace[] faces, AtlasPages pages) : IDisposable
{
    /// <summary>Frames in a row a size must be asked for before it gets an atlas of its own.</summary>
    private const int SteadyFrames = 30;
    private const int MaxCreatedPerFrame = 1;
    private const int MaxAtlases = 40;

    // Sizes up to this hold the face's whole atlas set from the start; above, first the glyphs shown at the size.
    private const int WholeSetUpTo = 32;

    // Empty texels around each glyph, as raylib's own atlases have.
    private const int Padding = 4;

    private readonly Dictionary<(FontStyle Style, int Size), GlyphAtlas> atlases = [];
    private readonly Dictionary<(FontStyle Style, int Size), (long Frame, int Streak)> requests = [];
    private readonly List<GlyphAtlas> retired = [];
    private readonly Dictionary<(FontStyle Style, int Size), ShownGlyphs> shown = [];

    // Sizes that have shown text besides what their first atlas was built with: they hold the whole set.
    private readonly HashSet<(FontStyle Style, int Size)> changing = [];
    private byte[] texels = [];
    private readonly GlyphAtlas?[] builtIn = new GlyphAtlas?[faces.Length];

    // Per style: the frame a glyph last joined the face's atlas set.
    private readonly long[] grewAt = new long[faces.Length];
    private long frame;
    private int createdThisFrame;

    public int Count => atlases.Count;

    public void BeginFrame()
    {
        // Replaced atlases were drawn from in the frame they were replaced: their texels stay until it is shown.
        foreach (var atlas in retired)
        {
            atlas.Release();
        }

        retired.Clear();
        frame++;
        createdThisFrame = 0;
    }

    /// <summary>Pixel sizes are rounded to whole pixels when small and to even ones above 64.</summary>
    public static int Bucket(float pixelSize)
    {
        var size = pixelSize <= 64 ? MathF.Round(pixelSize) : 2 * MathF.Round(pixelSize / 2);
        return (int)Math.Clamp(size, 6, 400);
    }

    /// <summary>
    /// The atlas to draw <paramref name="style"/> at <paramref name="pixelSize"/> with, for the run of
    /// <paramref name="text"/> from <paramref name="start"/> to <paramref name="end"/>;
    /// <paramref name="exact"/> tells whether it was rasterised for that size (draw it unscaled).
    /// </summary>
    public GlyphAtlas? Get(FontStyle style, float pixelSize, string text, int start, int end, out bool exact)
    {
        var face = faces[(int)style];
        exact = false;
        if (face.IsBuiltIn)
        {
            return builtIn[(int)style] ??= BuiltInAtlas(face);
        }

        var key = (style, Bucket(pixelSize));
        ShownGlyphs? sized = null;
        if (key.Item2 > WholeSetUpTo && !changing.Contains(key))
        {
            if (!shown.TryGetValue(key, out sized))
            {
                sized = shown[key] = new ShownGlyphs(face);
            }

            sized.Add(text, start, end);
        }

        if (atlases.TryGetValue(key, out var atlas))
        {
            if (sized is not null && atlas.Version != sized.Version)
            {
                shown.Remove(key);
                changing.Add(key);
                sized = null;
            }

            atlas = sized is null ? Current(face, style, atlas) : atlas;
            if (sized is not null || !atlas.OwnGlyphs)
            {
                exact = true;
                atlas.LastUsed = frame;
                return atlas;
            }

            // Until the size is built whole, text it lacks glyphs of shows from an atlas that has them.
            var holding = Holding(style, key.Item2, face, text, start, end);
            exact = holding is null;
            return holding ?? atlas;
        }

        var streak = 1;
        if (requests.TryGetValue(key, out var request))
        {
            streak = request.Frame == frame ? request.Streak : request.Frame == frame - 1 ? request.Streak + 1 : 1;
        }

        requests[key] = (frame, streak);
        var nearest = sized is null ? Nearest(style, key.Item2) : Holding(style, key.Item2, face, text, start, end) ?? Nearest(style, key.Item2);
        if (nearest is not null)
        {
            nearest.LastUsed = frame;
        }

        var farOff = nearest is null || nearest.PixelSize > key.Item2 * 2 || nearest.PixelSize * 2 < key.Item2;
        // A style with no atlas yet always gets one: otherwise its text would not show at all.
        if (nearest is null || ((farOff || streak >= SteadyFrames) && createdThisFrame < MaxCreatedPerFrame))
        {
            createdThisFrame++;
            var created = sized is null ? Create(face, key.Item2) : Create(face, key.Item2, sized.Codepoints(), sized.Version, ownGlyphs: true);
            if (created is not null)
            {
                created.LastUsed = frame;
                atlases[key] = created;
                requests.Remove(key);
                Evict();
                exact = true;
                return created;
            }
        }

        return nearest is null ? null : Current(face, style, nearest);
    }

    /// <summary>
    /// The atlas, built again when glyphs joined the face's set since and the set held still for a
    /// whole frame (a new screen brings several at once), within the frame's budget; until then the
    /// old one serves.
    /// </summary>
    private GlyphAtlas Current(FontFace face, FontStyle style, GlyphAtlas atlas)
    {
        // In use this frame: making room for another atlas must not give this one up.
        atlas.LastUsed = frame;
        if ((atlas.Version != face.AtlasVersion || atlas.OwnGlyphs) && grewAt[(int)style] < frame && createdThisFrame < MaxCreatedPerFrame &&
            Create(face, atlas.PixelSize) is { } rebuilt)
        {
            atlas = Replace((style, atlas.PixelSize), atlas, rebuilt);
        }

        atlas.LastUsed = frame;
        return atlas;
    }

    private GlyphAtlas Replace((FontStyle Style, int Size) key, GlyphAtlas atlas, GlyphAtlas rebuilt)
    {
        createdThisFrame++;
        retired.Add(atlas);
        atlases[key] = rebuilt;
        return rebuilt;
    }

    /// <summary>The nearest atlas of the style (as <see cref="Nearest"/> picks) that has every glyph of the run; null when none has.</summary>
    private GlyphAtlas? Holding(FontStyle style, int size, FontFace face, string text, int start, int end)
    {
        GlyphAtlas? above = null;
        GlyphAtlas? below = null;
        foreach (var ((s, _), atlas) in atlases)
        {
            if (s != style || atlas.PixelSize == size)
            {
                continue;
            }

            var nearer = atlas.PixelSize > size ? above is null || atlas.PixelSize < above.PixelSize : below is null || atlas.PixelSize > below.PixelSize;
            if (!nearer || !Holds(face, atlas, text, start, end))
            {
                continue;
            }

            if (atlas.PixelSize > size)
            {
                above = atlas;
            }
            else
            {
                below = atlas;
            }
        }

        var holding = above ?? below;
        if (holding is not null)
        {
            holding.LastUsed = frame;
        }

        return holding;
    }

    private static bool Holds(FontFace face, GlyphAtlas atlas, string text, int start, int end)
    {
        for (var i = start; i < end;)
        {
            var glyph = face.Next(text, ref i, end);
            if (glyph >= 0 && !atlas.Quads[glyph].Present && !FontFace.IsBlank(face.Codepoints[glyph]))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>A glyph drawn that the style's atlases do not hold: the next frame's atlases will.</summary>
    public void Want(FontStyle style, int glyph)
    {
        faces[(int)style].Want(glyph);
        grewAt[(int)style] = frame;
    }

    public void Dispose()
    {
        // The pages go with the measurer.
        atlases.Clear();
    }

    /// <summary>The smallest atlas at least as large (downscaling keeps edges clean), else the largest.</summary>
    private GlyphAtlas? Nearest(FontStyle style, int size)
    {
        GlyphAtlas? above = null;
        GlyphAtlas? below = null;
        foreach (var ((s, _), atlas) in atlases)
        {
            if (s != style)
            {
                continue;
            }

            if (atlas.PixelSize >= size)
            {
                if (above is null || atlas.PixelSize < above.PixelSize)
                {
                    above = atlas;
                }
            }
            else if (below is null || atlas.PixelSize > below.PixelSize)
            {
                below = atlas;
            }
        }

        return above ?? below;
    }

    private void Evict()
    {
        while (atlases.Count > MaxAtlases)
        {
            var oldest = default((FontStyle, int)?);
            var oldestUse = long.MaxValue;
            foreach (var (key, atlas) in atlases)
            {
                if (atlas.LastUsed < frame && atlas.LastUsed < oldestUse)
                {
                    oldest = key;
                    oldestUse = atlas.LastUsed;
                }
            }

            if (oldest is not { } victim)
            {
                return;
            }

            atlases[victim].Release();
            atlases.Remove(victim);
        }

        if (requests.Count > 512)
        {
            foreach (var (key, request) in requests)
            {
                if (request.Frame < frame - 1)
                {
                    requests.Remove(key);
                }
            }
        }
    }

    private GlyphAtlas? Create(FontFace face, int pixelSize) => Create(face, pixelSize, face.AtlasCodepoints, face.AtlasVersion);

    private unsafe GlyphAtlas? Create(FontFace face, int pixelSize, int[] codepoints, int version, bool ownGlyphs = false)
    {
        var count = codepoints.Length;
        if (count == 0)
        {
            // Raylib reads no codepoints as ASCII.
            return null;
        }

        GlyphInfo* glyphs;
        fixed (byte* data = face.FileData)
        fixed (int* wanted = codepoints)
        {
            glyphs = Rl.LoadFontData(data, face.FileData!.Length, pixelSize, wanted, count, FontType.Default);
        }

        if (glyphs is null)
        {
            Log.Warning($"Could not rasterise font '{face.Name}' at {pixelSize} px.");
            return null;
        }

        try
        {
            // Packed here rather than by raylib, whose guess at the atlas size leaves out glyphs of a small set.
            var recs = new Rectangle[count];
            var (width, height) = Pack(glyphs, recs);

            // One buffer serves every build: only the largest atlas yet allocates.
            var size = width * height * AtlasPage.TexelSize;
            if (texels.Length < size)
            {
                texels = new byte[size];
            }

            // White with each glyph's coverage for alpha; empty texels as a page's.
            var block = texels.AsSpan(0, size);
            MemoryMarshal.Cast<byte, ushort>(block).Fill(AtlasPage.Clear);
            for (var g = 0; g < count; g++)
            {
                var glyph = glyphs[g].Image;
                if (glyph.Data is null || glyph.Format != PixelFormat.UncompressedGrayscale)
                {
                    continue;
                }

                var coverage = new ReadOnlySpan<byte>(glyph.Data, glyph.Width * glyph.Height);
                var (left, top) = ((int)recs[g].X, (int)recs[g].Y);
                for (var y = 0; y < glyph.Height; y++)
                {
                    for (var x = 0; x < glyph.Width; x++)
                    {
                        block[((((top + y) * width) + left + x) * AtlasPage.TexelSize) + 1] = coverage[(y * glyph.Width) + x];
                    }
                }
            }

            var slot = Place(width, height, block);
            if (slot is null)
            {
                return null;
            }

            return new GlyphAtlas(slot.Page.Texture, slot, pixelSize, Quads(face, glyphs, recs, Padding, slot.X, slot.Y), version, ownGlyphs);
        }
        finally
        {
            Rl.UnloadFontData(glyphs, count);
        }
    }

    /// <summary>
    /// Rows of glyphs, each with <see cref="Padding"/> empty texels around it, in a block about as
    /// wide as it is tall; the glyphs' rectangles go to <paramref name="recs"/>. Returns the block's size.
    /// </summary>
    private static unsafe (int Width, int Height) Pack(GlyphInfo* glyphs, Rectangle[] recs)
    {
        var area = 0L;
        var widest = 1;
        for (var g = 0; g < recs.Length; g++)
        {
            var (w, h) = (glyphs[g].Image.Width + (2 * Padding), glyphs[g].Image.Height + (2 * Padding));
            area += (long)w * h;
            widest = Math.Max(widest, w);
        }

        var rowWidth = Math.Max(widest, (int)Math.Ceiling(Math.Sqrt(area) * 1.2));
        var (x, y, rowHeight, width) = (0, 0, 0, 1);
        for (var g = 0; g < recs.Length; g++)
        {
            var image = glyphs[g].Image;
            var (w, h) = (image.Width + (2 * Padding), image.Height + (2 * Padding));
            if (x + w > rowWidth)
            {
                (x, y, rowHeight) = (0, y + rowHeight, 0);
            }

            recs[g] = new Rectangle(x + Padding, y + Padding, image.Width, image.Height);
            x += w;
            rowHeight = Math.Max(rowHeight, h);
            width = Math.Max(width, x);
        }

        return (width, Math.Max(1, y + rowHeight));
    }

    /// <summary>
    /// A place on the pages, made by giving up the atlases longest unused when they are full; a
    /// new page only when nothing else can go (a second texture costs draw calls where they mix).
    /// </summary>
    private AtlasSlot? Place(int width, int height, ReadOnlySpan<byte> block)
    {
        while (true)
        {
            if (pages.Place(width, height, block, grow: false) is { } slot)
            {
                return slot;
            }

            var oldest = default((FontStyle, int)?);
            var oldestUse = long.MaxValue;
            foreach (var (key, atlas) in atlases)
            {
                if (atlas.Slot is not null && atlas.LastUsed < frame && atlas.LastUsed < oldestUse)
                {
                    oldest = key;
                    oldestUse = atlas.LastUsed;
                }
            }

            if (oldest is not { } victim)
            {
                return pages.Place(width, height, block, grow: true);
            }

            atlases[victim].Release();
            atlases.Remove(victim);
        }
    }

    private static unsafe GlyphAtlas BuiltInAtlas(FontFace face)
    {
        var font = Rl.GetFontDefault();
        return new GlyphAtlas(
            font.Texture, null, Math.Max(1, font.BaseSize), Quads(face, font.Glyphs, new ReadOnlySpan<Rectangle>(font.Recs, font.GlyphCount), font.GlyphPadding, 0, 0),
            face.AtlasVersion);
    }

    /// <summary>The atlas's glyphs by the face's glyph index (raylib keeps its own order and lookup).</summary>
    private static unsafe GlyphQuad[] Quads(FontFace face, GlyphInfo* glyphs, ReadOnlySpan<Rectangle> recs, int padding, int originX, int originY)
    {
        var quads = new GlyphQuad[face.Codepoints.Length];
        for (var g = 0; g < recs.Length; g++)
        {
            var glyph = glyphs[g];
            var i = face.IndexOf(glyph.Value);
            if (i < 0)
            {
                continue;
            }

            var rec = recs[g];
            var source = new Rectangle(
                originX + rec.X - padding, originY + rec.Y - padding, rec.Width + (2 * padding), rec.Height + (2 * padding));
            quads[i] = new GlyphQuad(source, glyph.OffsetX - padding, glyph.OffsetY - padding, rec.Width > 0 && rec.Height > 0);
        }

        return quads;
    }
}
