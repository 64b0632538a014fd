using Rl = Raylib_cs.Raylib;

namespace Pendlecroft.Engine.Raylib;

/// <summary>
/// One typeface: the codepoints it can show and their advances in units of the font size. Every
/// atlas of the face addresses its glyphs by the same index; those of usual text sizes hold the
/// same glyphs (the atlas set), larger ones the glyphs shown at their size (<see cref="ShownGlyphs"/>).
/// </summary>
internal sealed class FontFace
{
    /// <summary>The text repertoire: Latin with the Turkish letters, punctuation and arrows.</summary>
    public static readonly (int First, int Last)[] TextRanges =
    [
        (0x20, 0x7E), (0xA0, 0xFF), (0x100, 0x17F), (0x2010, 0x205E), (0x20AC, 0x20AC), (0x20BA, 0x20BA), (0x2190, 0x21FF),
    ];

    /// <summary>The icon font's older block, and the few later glyphs the game shows (dove, fish, theatre masks).</summary>
    public static readonly (int First, int Last)[] IconRanges = [(0x20, 0x20), (0xF000, 0xF2E0), (0xF4BA, 0xF4BA), (0xF578, 0xF578),
    (0xF630, 0xF630)];

    /// <summary>What a text atlas holds from the start: ASCII, the Turkish letters and the usual typography.</summary>
    public static readonly (int First, int Last)[] TextCore =
    [
        (0x20, 0x7E), (0xA0, 0xA0), (0xC7, 0xC7), (0xD6, 0xD6), (0xDC, 0xDC), (0xE7, 0xE7), (0xF6, 0xF6), (0xFC, 0xFC),
        (0x11E, 0x11F), (0x130, 0x131), (0x15E, 0x15F), (0x2013, 0x2014), (0x2018, 0x201D), (0x2022, 0x2022), (0x2026, 0x2026),
    ];

    /// <summary>An icon atlas starts with the space only: a screen uses a few dozen of the font's hundreds.</summary>
    public static readonly (int First, int Last)[] IconCore = [(0x20, 0x20)];

    private readonly Dictionary<int, int> indexOf;
    private readonly int fallback;
    private readonly int space;
    // The atlas set is topped up to this many glyphs: the icon font's first ones (the usual marks) then show from their first frame.
    private const int AtlasTopUp = 24;

    private readonly bool[] inAtlas;
    private int[]? atlasCodepoints;

    private FontFace(string name, byte[]? fileData, int[] codepoints, float[] advances, (int First, int Last)[]? core)
    {
        Name = name;
        FileData = fileData;
        Codepoints = codepoints;
        Advances = advances;
        indexOf = new Dictionary<int, int>(codepoints.Length);
        inAtlas = new bool[codepoints.Length];
        for (var i = 0; i < codepoints.Length; i++)
        {
            indexOf[codepoints[i]] = i;
            inAtlas[i] = core is null || Array.Exists(core, r => codepoints[i] >= r.First && codepoints[i] <= r.Last);
        }

        fallback = indexOf.GetValueOrDefault('?', -1);
        space = indexOf.GetValueOrDefault(' ', -1);
        if (fallback >= 0)
        {
            inAtlas[fallback] = true;
        }
    }

    public string Name { get; }

    /// <summary>The font file; null for raylib's built-in font.</summary>
    public byte[]? FileData { get; }

    public bool IsBuiltIn => FileData is null;

    /// <summary>Glyph index to codepoint, in the order the atlases are built.</summary>
    public int[] Codepoints { get; }

    /// <summary>Glyph index to advance, in units of the font size.</summary>
    public float[] Advances { get; }

    /// <summary>
    /// The codepoints the atlases are built with: the core set and every glyph asked for since, so
    /// an atlas rasterises what the screens show rather than the whole font.
    /// </summary>
    public int[] AtlasCodepoints => atlasCodepoints ??= CodepointsOf(inAtlas, AtlasTopUp);

    /// <summary>Goes up whenever a glyph joins the atlas set; an atlas of an older set is built again.</summary>
    public int AtlasVersion { get; private set; }

    public bool InAtlas(int glyph) => inAtlas[glyph];

    /// <summary>The glyph index of a codepoint of the face, or -1.</summary>
    public int IndexOf(int codepoint) => indexOf.GetValueOrDefault(codepoint, -1);

    /// <summary>Adds a glyph to what the next atlases hold.</summary>
    public void Want(int glyph)
    {
        if (!inAtlas[glyph])
        {
            inAtlas[glyph] = true;
            atlasCodepoints = null;
            AtlasVersion++;
        }
    }

    /// <summary>
    /// The codepoints of the glyphs marked in <paramref name="glyphs"/> (by glyph index), topped up
    /// with the face's first others to <paramref name="atLeast"/>.
    /// </summary>
    public int[] CodepointsOf(bool[] glyphs, int atLeast = 0)
    {
        var chosen = new List<int>();
        var topUp = atLeast - glyphs.Count(x => x);
        for (var i = 0; i < Codepoints.Length; i++)
        {
            if (glyphs[i] || topUp-- > 0)
            {
                chosen.Add(Codepoints[i]);
            }
        }

        return [.. chosen];
    }

    /// <summary>
    /// A face of a font file, with the codepoints of <paramref name="ranges"/> that the font has;
    /// its atlases start with those of <paramref name="core"/> (all of them without one).
    /// </summary>
    public static FontFace? FromFile(string name, byte[] data, (int First, int Last)[] ranges, (int First, int Last)[]? core = null)
    {
        var metrics = TrueTypeMetrics.TryRead(data);
        if (metrics is null)
        {
            return null;
        }

        var codepoints = new List<int>();
        foreach (var (first, last) in ranges)
        {
            for (var c = first; c <= last; c++)
            {
                if (metrics.Contains(c))
                {
                    codepoints.Add(c);
                }
            }
        }

        if (codepoints.Count == 0)
        {
            return null;
        }

        var advances = new float[codepoints.Count];
        for (var i = 0; i < advances.Length; i++)
        {
            advances[i] = metrics.Advance(codepoints[i]);
        }

        return new FontFace(name, data, [.. codepoints], advances, core);
    }

    /// <summary>Raylib's small built-in font; needs the window. Advances include its one-pixel spacing.</summary>
    public static unsafe FontFace BuiltIn()
    {
        var font = Rl.GetFontDefault();
        var count = font.GlyphCount;
        var codepoints = new int[count];
        var advances = new float[count];
        var baseSize = Math.Max(1, font.BaseSize);
        for (var i = 0; i < count; i++)
        {
            var glyph = font.Glyphs[i];
            codepoints[i] = glyph.Value;
            var advance = glyph.AdvanceX == 0 ? font.Recs[i].Width : glyph.AdvanceX;
            advances[i] = (advance + 1) / baseSize;
        }

        return new FontFace("built-in", null, codepoints, advances, core: null);
    }

    /// <summary>
    /// The glyph index of the character at <paramref name="position"/> (moving past it, surrogate
    /// pairs included); -1 for characters that take no room (control characters).
    /// </summary>
    public int Next(string text, ref int position, int end)
    {
        int codepoint = text[position];
        if (char.IsHighSurrogate(text[position]) && position + 1 < end && char.IsLowSurrogate(text[position + 1]))
        {
            codepoint = char.ConvertToUtf32(text[position], text[position + 1]);
            position += 2;
        }
        else
        {
            position++;
        }

        if (codepoint < 0x20)
        {
            return codepoint == '\t' ? space : -1;
        }

        return indexOf.TryGetValue(codepoint, out var index) ? index : fallback;
    }

    public static bool IsBlank(int codepoint) => codepoint is ' ' or 0xA0 or '\t' or (>= 0x2000 and <= 0x200B) or 0x202F or 0x205F;

    /// <summary>The width of a run in units of the font size.</summary>
    public float Measure(string text, int start, int length)
    {
        var width = 0f;
        var end = Math.Min(text.Length, start + length);
        for (var i = Math.Max(0, start); i < end;)
        {
            var index = Next(text, ref i, end);
            if (index >= 0)
            {
                width += Advances[index];
            }
        }

        return width;
    }
}
