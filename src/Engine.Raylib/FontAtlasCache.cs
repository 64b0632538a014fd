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
internal sealed class GlyphAtlas(Texture2D texture, AtlasSlot? slot, int pixelSize, GlyphQuad[] quads, int version)
{
    /// <summary>The face's atlas set it was built with (<see cref="FontFace.AtlasVersion"/>).</summary>
    public int Version { get; } = version;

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
/// in a row. At most one atlas is built in a frame.
/// </summary>
internal sealed class FontAtlasCache(FontFace[] faces, AtlasPages pages) : IDisposable
{
    /// <summary>Frames in a row a size must be asked for before it gets an atlas of its own.</summary>
    private const int SteadyFrames = 30;
    private const int MaxCreatedPerFrame = 1;
    private const int MaxAtlases = 40;

    // Empty texels around each glyph, as raylib's own atlases have.
    private const int Padding = 4;

    private readonly Dictionary<(FontStyle Style, int Size), GlyphAtlas> atlases = [];
    private readonly Dictionary<(FontStyle Style, int Size), (long Frame, int Streak)> requests = [];
    private readonly List<GlyphAtlas> retired = [];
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
    /// The atlas to draw <paramref name="style"/> at <paramref name="pixelSize"/> with;
    /// <paramref name="exact"/> tells whether it was rasterised for that size (draw it unscaled).
    /// </summary>
    public GlyphAtlas? Get(FontStyle style, float pixelSize, out bool exact)
    {
        var face = faces[(int)style];
        exact = false;
        if (face.IsBuiltIn)
        {
            return builtIn[(int)style] ??= BuiltInAtlas(face);
        }

        var key = (style, Bucket(pixelSize));
        if (atlases.TryGetValue(key, out var atlas))
        {
            exact = true;
            return Current(face, style, atlas);
        }

        var streak = 1;
        if (requests.TryGetValue(key, out var request))
        {
            streak = request.Frame == frame ? request.Streak : request.Frame == frame - 1 ? request.Streak + 1 : 1;
        }

        requests[key] = (frame, streak);
        var nearest = Nearest(style, key.Item2);
        if (nearest is not null)
        {
            nearest.LastUsed = frame;
        }

        var farOff = nearest is null || nearest.PixelSize > key.Item2 * 2 || nearest.PixelSize * 2 < key.Item2;
        // A style with no atlas yet always gets one: otherwise its text would not show at all.
        if (nearest is null || ((farOff || streak >= SteadyFrames) && createdThisFrame < MaxCreatedPerFrame))
        {
            createdThisFrame++;
            var created = Create(face, key.Item2);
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
        if (atlas.Version != face.AtlasVersion && grewAt[(int)style] < frame && createdThisFrame < MaxCreatedPerFrame &&
            Create(face, atlas.PixelSize) is { } rebuilt)
        {
            createdThisFrame++;
            retired.Add(atlas);
            atlases[(style, atlas.PixelSize)] = rebuilt;
            atlas = rebuilt;
        }

        atlas.LastUsed = frame;
        return atlas;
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

    private unsafe GlyphAtlas? Create(FontFace face, int pixelSize)
    {
        var codepoints = face.AtlasCodepoints;
        var count = codepoints.Length;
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

        Rectangle* recs = null;
        var image = Rl.GenImageFontAtlas(glyphs, &recs, count, pixelSize, Padding, 0);
        try
        {
            if (image.Data is null || recs is null || image.Format != PixelFormat.UncompressedGrayAlpha)
            {
                Log.Warning($"Could not rasterise font '{face.Name}' at {pixelSize} px.");
                return null;
            }

            // Only the part of raylib's atlas the glyphs take goes on the page, as white with the glyphs' coverage for alpha.
            var (width, height) = (0, 0);
            for (var g = 0; g < count; g++)
            {
                width = Math.Max(width, (int)(recs[g].X + recs[g].Width) + Padding);
                height = Math.Max(height, (int)(recs[g].Y + recs[g].Height) + Padding);
            }

            width = Math.Clamp(width, 1, image.Width);
            height = Math.Clamp(height, 1, image.Height);
            var grey = (byte*)image.Data;
            // One buffer serves every build: only the largest atlas yet allocates.
            if (texels.Length < width * height * 4)
            {
                texels = new byte[width * height * 4];
            }

            var rgba = texels;
            for (var y = 0; y < height; y++)
            {
                for (var x = 0; x < width; x++)
                {
                    var from = ((y * image.Width) + x) * 2;
                    var to = ((y * width) + x) * 4;
                    rgba[to] = grey[from];
                    rgba[to + 1] = grey[from];
                    rgba[to + 2] = grey[from];
                    rgba[to + 3] = grey[from + 1];
                }
            }

                var slot = Place(width, height, rgba.AsSpan(0, width * height * 4));
            if (slot is null)
            {
                return null;
            }

            return new GlyphAtlas(slot.Page.Texture, slot, pixelSize, Quads(face, glyphs, recs, count, Padding, slot.X, slot.Y), face.AtlasVersion);
        }
        finally
        {
            Rl.UnloadImage(image);
            Rl.UnloadFontData(glyphs, count);
            Rl.MemFree(recs);
        }
    }

    /// <summary>
    /// A place on the pages, made by giving up the atlases longest unused when they are full; a
    /// new page only when nothing else can go (a second texture costs draw calls where they mix).
    /// </summary>
    private AtlasSlot? Place(int width, int height, ReadOnlySpan<byte> rgba)
    {
        while (true)
        {
            if (pages.Place(width, height, rgba, grow: false) is { } slot)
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
                return pages.Place(width, height, rgba, grow: true);
            }

            atlases[victim].Release();
            atlases.Remove(victim);
        }
    }

    private static unsafe GlyphAtlas BuiltInAtlas(FontFace face)
    {
        var font = Rl.GetFontDefault();
        return new GlyphAtlas(
            font.Texture, null, Math.Max(1, font.BaseSize), Quads(face, font.Glyphs, font.Recs, font.GlyphCount, font.GlyphPadding, 0, 0), face.AtlasVersion);
    }

    /// <summary>The atlas's glyphs by the face's glyph index (raylib keeps its own order and lookup).</summary>
    private static unsafe GlyphQuad[] Quads(FontFace face, GlyphInfo* glyphs, Rectangle* recs, int count, int padding, int originX, int originY)
    {
        var quads = new GlyphQuad[face.Codepoints.Length];
        for (var g = 0; g < count; g++)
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
