/*
 * Turns a font file's bytes into a codepoint-to-glyph map and a list of advances, both built once
 * and only read afterwards. TryRead calls Read, which checks the leading tag, finds three tables
 * and copies what it needs, so the span isn't kept. Advance then joins the two: codepoint to
 * glyph, glyph to advance, divided by UnitsPerSize.
 */
using System.Buffers.Binary;

namespace Pendlecroft.Engine.Raylib;

/// <summary>
/// The horizontal metrics of a TrueType font, read from its tables. Text is measured with these
/// exact advances rather than with an atlas's whole-pixel ones, so a width in canvas units does not
/// depend on the size the glyphs happen to be rasterised at.
/// </summary>
internal sealed class TrueTypeMetrics
{
    /// <summary>
    /// Raw font units, indexed by glyph; may be shorter than the font's glyph count.
    /// </summary>
    private readonly ushort[] advances;
    /// <summary>
    /// Glyph 0, the missing glyph, is never stored, so a key's presence means the font can draw
    /// that codepoint.
    /// </summary>
    private readonly Dictionary<int, int> glyphs;

    private TrueTypeMetrics(short ascender, short descender, ushort[] advances, Dictionary<int, int> glyphs)
    {
        Ascender = ascender;
        Descender = descender;
        this.advances = advances;
        this.glyphs = glyphs;
    }

    public short Ascender { get; }

    public short Descender { get; }

    /// <summary>
    /// Font units per unit of font size. Raylib (through its TrueType rasteriser) scales a font so
    /// that ascender minus descender equals the requested pixel size.
    /// </summary>
    public float UnitsPerSize => Math.Max(1, Ascender - Descender);

    public IReadOnlyDictionary<int, int> CharacterMap => glyphs;

    public bool Contains(int codepoint) => glyphs.ContainsKey(codepoint);

    /// <summary>The advance of a codepoint in units of the font size; 0 when the font lacks it.</summary>
    public float Advance(int codepoint)
    {
        if (!glyphs.TryGetValue(codepoint, out var glyph) || advances.Length == 0)
        {
            return 0;
        }

        // Glyphs past the last stored advance share it, as in monospaced fonts: with 3 advances,
        // glyph 7 uses index 2. An advance of 1200 with ascender 1900 and descender -500 gives
        // 1200 / 2400 = 0.5.
        return advances[Math.Min(glyph, advances.Length - 1)] / UnitsPerSize;
    }

    /// <summary>Reads the metrics; null when the bytes are not a TrueType or OpenType font.</summary>
    public static TrueTypeMetrics? TryRead(ReadOnlySpan<byte> font)
    {
        try
        {
            return Read(font);
        }
        catch (ArgumentOutOfRangeException)
        {
            // Raised by the slices in U16 and U32 when a truncated file or a bad offset points
            // outside the data.
            return null;
        }
    }

    private static TrueTypeMetrics? Read(ReadOnlySpan<byte> font)
    {
        if (font.Length < 12)
        {
            return null;
        }

        var version = U32(font, 0);
        if (version is not (0x00010000u or 0x4F54544Fu or 0x74727565u))
        {
            return null;
        }

        var hhea = FindTable(font, "hhea"u8);
        var hmtx = FindTable(font, "hmtx"u8);
        var cmap = FindTable(font, "cmap"u8);
        if (hhea < 0 || hmtx < 0 || cmap < 0)
        {
            return null;
        }

        // The cast restores the sign, which descenders normally need: 65036 becomes -500.
        var ascender = (short)U16(font, hhea + 4);
        var descender = (short)U16(font, hhea + 6);
        var longMetrics = U16(font, hhea + 34);
        var advances = new ushort[longMetrics];
        for (var i = 0; i < longMetrics; i++)
        {
            // Each record is four bytes, the advance first; the side bearing after it is skipped.
            advances[i] = U16(font, hmtx + (i * 4));
        }

        var glyphs = ReadCharacterMap(font, cmap);
        return glyphs is null ? null : new TrueTypeMetrics(ascender, descender, advances, glyphs);
    }

    private static int FindTable(ReadOnlySpan<byte> font, ReadOnlySpan<byte> tag)
    {
        var count = U16(font, 4);
        for (var i = 0; i < count; i++)
        {
            // Records of 16 bytes follow a 12-byte header, with the table's offset 8 bytes in:
            // record 1 starts at 28, its offset at 36.
            var record = 12 + (i * 16);
            if (font.Slice(record, 4).SequenceEqual(tag))
            {
                return checked((int)U32(font, record + 8));
            }
        }

        return -1;
    }

    /// <summary>The Unicode subtable: full repertoire (format 12) first, else the basic plane (format 4).</summary>
    private static Dictionary<int, int>? ReadCharacterMap(ReadOnlySpan<byte> font, int cmap)
    {
        var count = U16(font, cmap + 2);
        var bmp = -1;
        var full = -1;
        for (var i = 0; i < count; i++)
        {
            var record = cmap + 4 + (i * 8);
            var platform = U16(font, record);
            var encoding = U16(font, record + 2);
            // Subtable offsets count from the start of cmap, not of the file.
            var offset = cmap + checked((int)U32(font, record + 4));
            var format = U16(font, offset);
            if (format == 12 && (platform == 0 || (platform == 3 && encoding == 10)))
            {
                full = offset;
            }
            else if (format == 4 && (platform == 0 || (platform == 3 && encoding is 0 or 1)))
            {
                // A platform 3 subtable replaces whatever was found; a platform 0 one is kept only
                // while there is none.
                bmp = bmp < 0 || platform == 3 ? offset : bmp;
            }
        }

        if (full >= 0)
        {
            return ReadFormat12(font, full);
        }

        return bmp >= 0 ? ReadFormat4(font, bmp) : null;
    }

    private static Dictionary<int, int> ReadFormat4(ReadOnlySpan<byte> font, int table)
    {
        var map = new Dictionary<int, int>();
        // The field holds twice the segment count. For 8, that is 4 segments, with ends at table +
        // 14, starts at + 24 (two padding bytes between), deltas at + 32 and range offsets at +
        // 40.
        var segments = U16(font, table + 6) / 2;
        var ends = table + 14;
        var starts = ends + (segments * 2) + 2;
        var deltas = starts + (segments * 2);
        var rangeOffsets = deltas + (segments * 2);
        for (var s = 0; s < segments; s++)
        {
            int end = U16(font, ends + (s * 2));
            int start = U16(font, starts + (s * 2));
            var delta = (short)U16(font, deltas + (s * 2));
            var rangeOffsetAt = rangeOffsets + (s * 2);
            var rangeOffset = U16(font, rangeOffsetAt);
            // 0xFFFF is left out because it only closes the segment list.
            for (var c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (rangeOffset == 0)
                {
                    glyph = (c + delta) & 0xFFFF;
                }
                else
                {
                    // The range offset counts from its own entry's position: entry at 100, value
                    // 8, third character of the segment, reads at 112.
                    var at = rangeOffsetAt + rangeOffset + ((c - start) * 2);
                    glyph = U16(font, at);
                    // Zero must skip the delta, or a missing character would gain a glyph.
                    glyph = glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
                }

                if (glyph != 0)
                {
                    map[c] = glyph;
                }
            }
        }

        return map;
    }

    private static Dictionary<int, int> ReadFormat12(ReadOnlySpan<byte> font, int table)
    {
        var map = new Dictionary<int, int>();
        var groups = U32(font, table + 12);
        for (var g = 0u; g < groups; g++)
        {
            var group = table + 16 + checked((int)(g * 12));
            var start = U32(font, group);
            // The cap at the last Unicode codepoint also keeps the unsigned loop below from
            // wrapping round and never ending.
            var end = Math.Min(U32(font, group + 4), 0x10FFFFu);
            var glyph = U32(font, group + 8);
            for (var c = start; c <= end; c++)
            {
                if (glyph + (c - start) != 0)
                {
                    // Glyphs run in step with codepoints: start 65 with glyph 10 maps 67 to 12.
                    map[(int)c] = (int)(glyph + (c - start));
                }
            }
        }

        return map;
    }

    /// <summary>
    /// Font data is big-endian whatever the machine.
    /// </summary>
    private static ushort U16(ReadOnlySpan<byte> data, int offset) => BinaryPrimitives.ReadUInt16BigEndian(data.Slice(offset, 2));

    private static uint U32(ReadOnlySpan<byte> data, int offset) => BinaryPrimitives.ReadUInt32BigEndian(data.Slice(offset, 4));
}
