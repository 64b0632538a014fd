using Pendlecroft.Engine.Diagnostics;
using Pendlecroft.Engine.Rendering;
using Font = Raylib_cs.Font;
using Rectangle = Raylib_cs.Rectangle;
using Rl = Raylib_cs.Raylib;
using Texture2D = Raylib_cs.Texture2D;
using TextureFilter = Raylib_cs.TextureFilter;

namespace Pendlecroft.Engine.Raylib;

/// <summary>Where a glyph lies in an atlas (padding included) and where it sits from the pen, in atlas pixels.</summary>
internal readonly record struct GlyphQuad(Rectangle Source, float OffsetX, float OffsetY, bool Present);

/// <summary>A face rasterised at one pixel size.</summary>
internal sealed class GlyphAtlas(Font font, int pixelSize, GlyphQuad[] quads, bool owned, int version)
{
    /// <summary>The face's atlas set it was built with (<see cref="FontFace.AtlasVersion"/>).</summary>
    public int Version { get; } = version;

    public Font Font { get; } = font;

    public Texture2D Texture => Font.Texture;

    public int PixelSize { get; } = pixelSize;

    /// <summary>By glyph index of the face.</summary>
    public GlyphQuad[] Quads { get; } = quads;

    public bool Owned { get; } = owned;

    public long LastUsed { get; set; }
}

/// <summary>
/// Glyph atlases per (style, pixel size). Text is sharpest when drawn from an atlas of the very
/// pixel size on screen, so each steady size gets its own; sizes that only pass by (a label
/// scaling in) borrow the nearest atlas until they have been asked for a few frames in a row.
/// </summary>
internal sealed class FontAtlasCache(FontFace[] faces) : IDisposable
{
    /// <summary>Frames in a row a size must be asked for before it gets an atlas of its own.</summary>
    private const int SteadyFrames = 3;
    private const int MaxCreatedPerFrame = 2;
    private const int MaxAtlases = 40;

    private readonly Dictionary<(FontStyle Style, int Size), GlyphAtlas> atlases = [];
    private readonly Dictionary<(FontStyle Style, int Size), (long Frame, int Streak)> requests = [];
    private readonly GlyphAtlas?[] builtIn = new GlyphAtlas?[faces.Length];

    // Per style: the frame a glyph last joined the face's atlas set.
    private readonly long[] grewAt = new long[faces.Length];
    private long frame;
    private int createdThisFrame;

    public int Count => atlases.Count;

    public void BeginFrame()
    {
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
        if (atlas.Version != face.AtlasVersion && grewAt[(int)style] < frame && createdThisFrame < MaxCreatedPerFrame &&
            Create(face, atlas.PixelSize) is { } rebuilt)
        {
            createdThisFrame++;
            Rl.UnloadFont(atlas.Font);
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
        foreach (var atlas in atlases.Values)
        {
            if (atlas.Owned)
            {
                Rl.UnloadFont(atlas.Font);
            }
        }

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

            Rl.UnloadFont(atlases[victim].Font);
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

    private static GlyphAtlas? Create(FontFace face, int pixelSize)
    {
        var codepoints = face.AtlasCodepoints;
        var font = Rl.LoadFontFromMemory(".ttf", face.FileData!, pixelSize, codepoints, codepoints.Length);
        if (font.Texture.Id == 0 || font.GlyphCount == 0)
        {
            Log.Warning($"Could not rasterise font '{face.Name}' at {pixelSize} px.");
            return null;
        }

        Rl.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        var atlas = new GlyphAtlas(font, pixelSize, Quads(face, font), owned: true, face.AtlasVersion);
        FreeGlyphBitmaps(font);
        return atlas;
    }

    /// <summary>
    /// Raylib keeps every glyph's bitmap in memory beside the uploaded atlas; drawing needs only
    /// the atlas, so they go once it is on the GPU (unloading the font later skips them).
    /// </summary>
    private static unsafe void FreeGlyphBitmaps(Font font)
    {
        for (var g = 0; g < font.GlyphCount; g++)
        {
            Rl.UnloadImage(font.Glyphs[g].Image);
            font.Glyphs[g].Image = default;
        }
    }

    private static GlyphAtlas BuiltInAtlas(FontFace face)
    {
        var font = Rl.GetFontDefault();
        return new GlyphAtlas(font, Math.Max(1, font.BaseSize), Quads(face, font), owned: false, face.AtlasVersion);
    }

    /// <summary>The atlas's glyphs by the face's glyph index (raylib keeps its own order and lookup).</summary>
    private static unsafe GlyphQuad[] Quads(FontFace face, Font font)
    {
        var index = new Dictionary<int, int>(face.Codepoints.Length);
        for (var i = 0; i < face.Codepoints.Length; i++)
        {
            index[face.Codepoints[i]] = i;
        }

        var quads = new GlyphQuad[face.Codepoints.Length];
        var padding = font.GlyphPadding;
        for (var g = 0; g < font.GlyphCount; g++)
        {
            var glyph = font.Glyphs[g];
            if (!index.TryGetValue(glyph.Value, out var i))
            {
                continue;
            }

            var rec = font.Recs[g];
            var source = new Rectangle(rec.X - padding, rec.Y - padding, rec.Width + (2 * padding), rec.Height + (2 * padding));
            quads[i] = new GlyphQuad(source, glyph.OffsetX - padding, glyph.OffsetY - padding, rec.Width > 0 && rec.Height > 0);
        }

        return quads;
    }
}
