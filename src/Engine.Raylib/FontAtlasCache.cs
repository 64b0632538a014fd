using Pendlecroft.Engine.Rendering;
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
/// Glyphs are rasterised on a worker (<see cref="GlyphRaster"/>) and placed on a page once it is
/// done; until then the text borrows as above. Only a style's first atlas is made on the spot, and an
/// atlas lacking glyphs that joined is built again by the next frame, as before (its worker starts
/// when the frame the glyphs joined in ends). A worker's atlas that finds the pages full of atlases
/// drawn this frame waits up to a second for room before a page is added for it.
/// </summary>
internal sealed class FontAtlasCache(FontFace[] faces, AtlasPages pages) : IDisposable
{
    /// <summary>Frames in a row a size must be asked for before it gets an atlas of its own.</summary>
    private const int SteadyFrames = 30;
    private const int MaxCreatedPerFrame = 1;
    private const int MaxAtlases = 40;

    // Sizes up to this hold the face's whole atlas set from the start; above, first the glyphs shown at the size.
    private const int WholeSetUpTo = 32;

    // A worker's rasterising not asked for again within this many frames is given up.
    private const int UnclaimedFrames = 120;

    // Text borrows while a worker rasterises for it (its threads share the cores with the renderer's)
    // for at most this many frames; then the frame waits for it.
    private const int PatienceFrames = 8;

    // An atlas wanted later waits this many frames (since its worker started) for room before a page is added for it.
    private const int RoomFrames = 60;

    private readonly Dictionary<(FontStyle Style, int Size), GlyphAtlas> atlases = [];
    private readonly Dictionary<(FontStyle Style, int Size), (long Frame, int Streak)> requests = [];
    private readonly List<GlyphAtlas> retired = [];
    private readonly Dictionary<(FontStyle Style, int Size), ShownGlyphs> shown = [];

    // Sizes that have shown text besides what their first atlas was built with: they hold the whole set.
    private readonly HashSet<(FontStyle Style, int Size)> changing = [];

    // Rasterising under way on workers, by the key it is for and the glyph set it was started with.
    private readonly Dictionary<(FontStyle Style, int Size), Build> building = [];
    private readonly GlyphAtlas?[] builtIn = new GlyphAtlas?[faces.Length];

    // Per style: the frame a glyph last joined the face's atlas set.
    private readonly long[] grewAt = new long[faces.Length];
    private long frame;
    private int createdThisFrame;

    public int Count => atlases.Count;

    /// <summary>Atlases rasterised on the main thread so far: each one holds up its frame.</summary>
    public int MadeOnTheSpot { get; private set; }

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
        foreach (var (key, build) in building)
        {
            if (build.Frame < frame - UnclaimedFrames)
            {
                building.Remove(key);
                build.Discard();
            }
        }
    }

    /// <summary>
    /// Starts rasterising again, on workers, the atlases that lack glyphs which joined in this frame:
    /// the frame that next draws one of them, which builds it, finds it made in the meantime.
    /// </summary>
    public void EndFrame()
    {
        foreach (var ((style, size), atlas) in atlases)
        {
            var face = faces[(int)style];
            if (grewAt[(int)style] == frame && !atlas.OwnGlyphs && atlas.Version != face.AtlasVersion)
            {
                Start((style, size), face, shown: null);
            }
        }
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
        // A style with no atlas yet always gets one on the spot: otherwise its text would not show at all.
        if (nearest is null || farOff || streak >= SteadyFrames || building.ContainsKey(key))
        {
            var created = Obtain(key, face, sized, nearest is null ? Need.Always : Need.Later);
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
    /// old one serves. An atlas of a size's own glyphs becomes the whole set once a worker has made it.
    /// </summary>
    private GlyphAtlas Current(FontFace face, FontStyle style, GlyphAtlas atlas)
    {
        // In use this frame: making room for another atlas must not give this one up.
        atlas.LastUsed = frame;
        if ((atlas.Version != face.AtlasVersion || atlas.OwnGlyphs) && grewAt[(int)style] < frame &&
            Obtain((style, atlas.PixelSize), face, shown: null, atlas.OwnGlyphs ? Need.Later : Need.ThisFrame) is { } rebuilt)
        {
            atlas = Replace((style, atlas.PixelSize), atlas, rebuilt);
        }

        atlas.LastUsed = frame;
        return atlas;
    }

    private GlyphAtlas Replace((FontStyle Style, int Size) key, GlyphAtlas atlas, GlyphAtlas rebuilt)
    {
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
        foreach (var build in building.Values)
        {
            build.Discard();
        }

        building.Clear();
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

    /// <summary>How soon a caller of <see cref="Obtain"/> needs an atlas.</summary>
    private enum Need
    {
        /// <summary>Made on a worker; ready once it is done (waited for once it has taken <see cref="PatienceFrames"/>).</summary>
        Later,

        /// <summary>In this frame, within its budget: a worker's (waited for), else made on the spot.</summary>
        ThisFrame,

        /// <summary>In this frame, whatever the budget: the text has no other atlas to show from.</summary>
        Always,
    }

    /// <summary>
    /// The atlas for <paramref name="key"/> of the glyphs <paramref name="shown"/> at its size (the face's whole set
    /// when null) when <paramref name="need"/> allows:
    /// a worker's that finished (or, needed now or long under way, is waited for), or one made on the
    /// spot. Otherwise a worker starts on it, within the frame's budget, and the caller makes do until a later frame.
    /// </summary>
    private GlyphAtlas? Obtain((FontStyle Style, int Size) key, FontFace face, ShownGlyphs? shown, Need need)
    {
        if (building.TryGetValue(key, out var build))
        {
            if (!build.IsOf(face, shown))
            {
                // Started from a set that has grown since.
                building.Remove(key);
                build.Discard();
            }
            else if (need != Need.Later || build.Job.IsCompleted || build.Frame <= frame - PatienceFrames)
            {
                // An atlas wanted only later waits for room on the pages a while rather than opening a page:
                // a new screen sliding over the last one draws both screens' sizes for a moment, and a page
                // opened then stays, its texture mixed into every later frame.
                var raster = build.Job.GetAwaiter().GetResult();
                var mayGrow = need != Need.Later || build.Frame <= frame - RoomFrames;
                if (Install(face, raster, mayGrow) is { } installed)
                {
                    building.Remove(key);
                    return installed;
                }

                if (raster is null || mayGrow)
                {
                    building.Remove(key);
                }

                return null;
            }
            else
            {
                return null;
            }
        }

        if (createdThisFrame >= MaxCreatedPerFrame && need != Need.Always)
        {
            return null;
        }

        createdThisFrame++;
        if (need != Need.Later)
        {
            MadeOnTheSpot++;
            var (codepoints, version, ownGlyphs) = SetOf(face, shown);
            return Install(face, GlyphRaster.Make(face, key.Size, codepoints, version, ownGlyphs, pages.CoverageOnly));
        }

        Start(key, face, shown);
        return null;
    }

    private void Start((FontStyle Style, int Size) key, FontFace face, ShownGlyphs? shown)
    {
        if (building.TryGetValue(key, out var started) && started.IsOf(face, shown))
        {
            return;
        }

        started?.Discard();

        // The set is taken here: the glyphs shown at a size keep changing on this thread.
        var (codepoints, version, ownGlyphs) = SetOf(face, shown);
        var (size, coverageOnly) = (key.Size, pages.CoverageOnly);
        building[key] = new Build(Task.Run(() => GlyphRaster.Make(face, size, codepoints, version, ownGlyphs, coverageOnly)), frame, version, ownGlyphs);
    }

    /// <summary>The glyph set an atlas of the glyphs <paramref name="shown"/> at a size holds: the face's whole set when null.</summary>
    private static (int[] Codepoints, int Version, bool OwnGlyphs) SetOf(FontFace face, ShownGlyphs? shown) =>
        shown is null ? (face.AtlasCodepoints, face.AtlasVersion, false) : (shown.Codepoints(), shown.Version, true);

    /// <summary>
    /// Places rasterised glyphs on a page as an atlas; null when there are none or no room. Without
    /// <paramref name="mayGrow"/> no page is added, and a raster that found no room is kept for another try.
    /// </summary>
    private GlyphAtlas? Install(FontFace face, GlyphRaster? raster, bool mayGrow = true)
    {
        if (raster is null)
        {
            return null;
        }

        var slot = Place(raster.Width, raster.Height, raster.Block, mayGrow);
        if (slot is null && !mayGrow)
        {
            return null;
        }

        try
        {
            return slot is null
                ? null
                : new GlyphAtlas(slot.Page.Texture, slot, raster.PixelSize, Quads(face, raster.Glyphs, GlyphRaster.Padding, slot.X, slot.Y), raster.Version, raster.OwnGlyphs);
        }
        finally
        {
            raster.Return();
        }
    }

    /// <summary>
    /// A place on the pages, made by giving up the atlases longest unused when they are full; a
    /// new page only when nothing else can go and <paramref name="mayGrow"/> allows it (a second
    /// texture costs draw calls where they mix).
    /// </summary>
    private AtlasSlot? Place(int width, int height, ReadOnlySpan<byte> block, bool mayGrow)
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
                return pages.Place(width, height, block, grow: mayGrow);
            }

            atlases[victim].Release();
            atlases.Remove(victim);
        }
    }

    private static unsafe GlyphAtlas BuiltInAtlas(FontFace face)
    {
        var font = Rl.GetFontDefault();
        var glyphs = new RasterGlyph[font.GlyphCount];
        for (var g = 0; g < glyphs.Length; g++)
        {
            glyphs[g] = new RasterGlyph(font.Glyphs[g].Value, font.Recs[g], font.Glyphs[g].OffsetX, font.Glyphs[g].OffsetY);
        }

        return new GlyphAtlas(font.Texture, null, Math.Max(1, font.BaseSize), Quads(face, glyphs, font.GlyphPadding, 0, 0), face.AtlasVersion);
    }

    /// <summary>The atlas's glyphs by the face's glyph index (raylib keeps its own order and lookup).</summary>
    private static GlyphQuad[] Quads(FontFace face, RasterGlyph[] glyphs, int padding, int originX, int originY)
    {
        var quads = new GlyphQuad[face.Codepoints.Length];
        foreach (var glyph in glyphs)
        {
            var i = face.IndexOf(glyph.Codepoint);
            if (i < 0)
            {
                continue;
            }

            var rec = glyph.Rec;
            var source = new Rectangle(
                originX + rec.X - padding, originY + rec.Y - padding, rec.Width + (2 * padding), rec.Height + (2 * padding));
            quads[i] = new GlyphQuad(source, glyph.OffsetX - padding, glyph.OffsetY - padding, rec.Width > 0 && rec.Height > 0);
        }

        return quads;
    }

    /// <summary>Rasterising on a worker: for the glyph set of <paramref name="Version"/>, started in <paramref name="Frame"/>.</summary>
    private sealed record Build(Task<GlyphRaster?> Job, long Frame, int Version, bool OwnGlyphs)
    {
        /// <summary>Whether it rasterises the set an atlas of <paramref name="shown"/> (see <see cref="SetOf"/>) would hold now.</summary>
        public bool IsOf(FontFace face, ShownGlyphs? shown) => OwnGlyphs == (shown is not null) && Version == (shown?.Version ?? face.AtlasVersion);

        /// <summary>Gives the texels back once the worker is done, for a result nobody will place.</summary>
        public void Discard() =>
            _ = Job.ContinueWith(static job => job.Result?.Return(), CancellationToken.None, TaskContinuationOptions.OnlyOnRanToCompletion, TaskScheduler.Default);
    }
}
