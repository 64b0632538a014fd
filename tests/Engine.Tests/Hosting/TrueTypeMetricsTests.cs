/*
 * Tests reading advances and vertical metrics from TrueType data, and FontFace's text measuring on
 * top of them. BuildFont assembles a minimal font from three tables: Format4 and Format12 supply
 * the character maps, and Sfnt adds the header and table directory. The Advances array is written
 * into the font, so expected widths are its entries divided by the font's 1000 units per size.
 * Glyph numbers in both maps must stay in step with that array.
 */
using System.Buffers.Binary;
using Pendlecroft.Engine.Raylib;

namespace Pendlecroft.Engine.Tests.Hosting;

/// <summary>The font metrics behind text measuring, on small fonts built here byte by byte.</summary>
public sealed class TrueTypeMetricsTests
{
    // Glyphs: 1 'A', 2 'B', 3 '?', 4 space, 5 'ğ', 6 U+1F600 (full repertoire only), 7 'C' past the long metrics.
    private static readonly ushort[] Advances = [0, 600, 700, 500, 250, 550, 1000];

    /// <summary>
    /// Columns are the case name, whether the font has the full map too, the codepoint and its
    /// expected advance. 'A' is glyph 1 with 600 units, so 600 / 1000 = 0.6; an unmapped codepoint
    /// gives 0.
    /// </summary>
    public static TheoryData<string, bool, int, float> Characters => new()
    {
        { "delta-mapped letter", false, 'A', 0.6f },
        { "second letter of a range", false, 'B', 0.7f },
        { "space", false, ' ', 0.25f },
        { "letter through the glyph array", false, 0x11F, 0.55f },
        { "glyph past the long metrics takes the last advance", false, 'C', 1.0f },
        { "unmapped letter", false, 'Z', 0f },
        { "outside the basic plane, basic map only", false, 0x1F600, 0f },
        { "outside the basic plane, full map", true, 0x1F600, 1.0f },
        { "letter, full map", true, 'B', 0.7f },
    };

    [Theory]
    [MemberData(nameof(Characters))]
    public void Advances_are_in_units_of_the_font_size(string name, bool fullMap, int codepoint, float advance)
    {
        var metrics = TrueTypeMetrics.TryRead(BuildFont(fullMap));

        Assert.NotNull(metrics);
        Assert.True(MathF.Abs(metrics.Advance(codepoint) - advance) < 1e-6f, $"{name}: {metrics.Advance(codepoint)}");
        // Works as a test of presence because every character mapped here has a non-zero advance;
        // a mapped zero-width glyph would need its own column.
        Assert.Equal(advance > 0, metrics.Contains(codepoint));
    }

    [Fact]
    public void The_size_spans_ascender_to_descender_as_raylib_scales_fonts()
    {
        var metrics = TrueTypeMetrics.TryRead(BuildFont(fullMap: false))!;
        Assert.Equal(800, metrics.Ascender);
        Assert.Equal(-200, metrics.Descender);
        // 800 - (-200) = 1000: the descender is negative, so subtracting it adds its depth.
        Assert.Equal(1000, metrics.UnitsPerSize);
    }

    /// <summary>
    /// The inputs are an empty array, one that ends inside the 12-byte font header, and one that
    /// does not start with the version tag Sfnt writes. Each must give null rather than an
    /// exception.
    /// </summary>
    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 0x00, 0x01, 0x00, 0x00, 0x00, 0x00 })]
    [InlineData(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 0, 0, 0, 0, 0 })]
    public void Bytes_that_are_no_font_give_no_metrics(byte[] bytes) => Assert.Null(TrueTypeMetrics.TryRead(bytes));

    [Fact]
    public void A_font_cut_short_gives_no_metrics()
    {
        var font = BuildFont(fullMap: false);
        // The last table, hmtx, is 7 * 4 + 2 = 30 bytes, so cutting 40 removes it and the last 10
        // bytes of hhea. The directory still lists both, which forces the reader to check offsets
        // against the real length.
        Assert.Null(TrueTypeMetrics.TryRead(font.AsSpan(0, font.Length - 40)));
    }

    // Text, expected width in font sizes.
    [Theory]
    [InlineData("AB", 1.3f)]
    [InlineData("A B", 1.55f)]
    [InlineData("A\tB", 1.55f)]
    [InlineData("A\nB", 1.3f)]
    [InlineData("AZ", 1.1f)]
    [InlineData("ğ\U0001F600", 1.55f)]
    [InlineData("", 0f)]
    public void A_face_measures_runs_with_tabs_as_spaces_and_unknown_letters_as_question_marks(string text, float width)
    {
        // The first range includes '?', which stands in for letters the font lacks: "AZ" is 0.6 +
        // 0.5 = 1.1. A line break adds no width, and the surrogate pair counts as one character:
        // 0.55 + 1.0 = 1.55.
        var face = FontFace.FromFile("test", BuildFont(fullMap: true), [(0x20, 0x7E), (0x100, 0x17F), (0x1F600, 0x1F600)])!;
        Assert.Equal(width, face.Measure(text, 0, text.Length), 5);
    }

    [Fact]
    public void A_face_measures_only_the_asked_part_and_adds_up_its_pieces()
    {
        var face = FontFace.FromFile("test", BuildFont(fullMap: true), [(0x20, 0x7E), (0x100, 0x17F)])!;
        const string text = "BAB ABğA";
        // The arguments are start and length, so this measures the "AB" at index 1.
        Assert.Equal(0.6f + 0.7f, face.Measure(text, 1, 2), 5);
        // Widths must not depend on neighbouring letters, so that text can be measured in pieces
        // and summed.
        Assert.Equal(face.Measure(text, 0, text.Length), face.Measure(text, 0, 3) + face.Measure(text, 3, text.Length - 3), 5);
    }

    [Fact]
    public void A_face_keeps_only_the_codepoints_of_its_ranges_that_the_font_has()
    {
        var face = FontFace.FromFile("test", BuildFont(fullMap: false), [(0x41, 0x5A)])!;
        // The range runs from A to Z, but the font maps only three of those letters. A range
        // without any match gives no face at all, as the next check shows.
        Assert.Equal([0x41, 0x42, 0x43], face.Codepoints);
        Assert.Null(FontFace.FromFile("test", BuildFont(fullMap: false), [(0x3000, 0x3010)]));
    }

    /// <summary>
    /// Builds the font with the basic map, and with the full map added when asked; the other tables
    /// are the same either way.
    /// </summary>
    private static byte[] BuildFont(bool fullMap)
    {
        var hhea = new byte[36];
        BinaryPrimitives.WriteUInt32BigEndian(hhea, 0x00010000);
        BinaryPrimitives.WriteInt16BigEndian(hhea.AsSpan(4), 800);
        BinaryPrimitives.WriteInt16BigEndian(hhea.AsSpan(6), -200);
        // The number of glyphs with a full entry in hmtx: seven, for glyphs 0 to 6. Glyph 7 lies
        // beyond them and reuses the last advance, 1000.
        BinaryPrimitives.WriteUInt16BigEndian(hhea.AsSpan(34), (ushort)Advances.Length);

        // Four bytes for each full entry, advance then side bearing, plus two for glyph 7, which
        // has only a bearing. The bearings stay zero.
        var hmtx = new byte[(Advances.Length * 4) + 2];
        for (var i = 0; i < Advances.Length; i++)
        {
            BinaryPrimitives.WriteUInt16BigEndian(hmtx.AsSpan(i * 4), Advances[i]);
        }

        var basic = Format4();
        // Platform 3 with encoding 1 is the map limited to the basic plane; encoding 10, added
        // below, covers all of Unicode.
        var subtables = new List<(ushort Platform, ushort Encoding, byte[] Table)> { (3, 1, basic) };
        if (fullMap)
        {
            subtables.Add((3, 10, Format12()));
        }

        var cmap = new List<byte>();
        cmap.AddRange(U16(0));
        cmap.AddRange(U16((ushort)subtables.Count));
        // Offsets count from the start of cmap: a 4-byte header and 8 bytes per record. With two
        // maps the first starts at 20 and, being 66 bytes long, puts the second at 86. Tables must
        // follow in the order of their records.
        var offset = 4 + (8 * subtables.Count);
        foreach (var (platform, encoding, table) in subtables)
        {
            cmap.AddRange(U16(platform));
            cmap.AddRange(U16(encoding));
            cmap.AddRange(U32((uint)offset));
            offset += table.Length;
        }

        foreach (var (_, _, table) in subtables)
        {
            cmap.AddRange(table);
        }

        return Sfnt(("cmap", [.. cmap]), ("hhea", hhea), ("hmtx", hmtx));
    }

    /// <summary>Segments: space, '?', 'A'-'B' and 'C' by delta, 'ğ' through the glyph array, the end marker.</summary>
    private static byte[] Format4()
    {
        (ushort Start, ushort End, short Delta, bool ViaArray)[] segments =
        [
            (0x20, 0x20, 4 - 0x20, false),
            (0x3F, 0x3F, 3 - 0x3F, false),
            (0x41, 0x42, 1 - 0x41, false),
            (0x43, 0x43, 7 - 0x43, false),
            (0x11F, 0x11F, 0, true),
            (0xFFFF, 0xFFFF, 1, false),
        ];
        var count = segments.Length;
        var table = new List<byte>();
        table.AddRange(U16(4));
        // The length in bytes: 16 fixed, 8 per segment for its four 16-bit values, and 2 for the
        // single glyph array entry. Six segments give 66. A new segment is counted by itself;
        // another array entry is not.
        table.AddRange(U16((ushort)(16 + (count * 8) + 2)));
        table.AddRange(U16(0));
        // The format stores twice the segment count. The three zeros that follow are its binary
        // search hints, left unset.
        table.AddRange(U16((ushort)(count * 2)));
        table.AddRange(U16(0));
        table.AddRange(U16(0));
        table.AddRange(U16(0));
        foreach (var s in segments)
        {
            table.AddRange(U16(s.End));
        }

        // Padding the format requires between the end codes and the start codes.
        table.AddRange(U16(0));
        foreach (var s in segments)
        {
            table.AddRange(U16(s.Start));
        }

        foreach (var s in segments)
        {
            // Glyph = code + delta modulo 65536, so negative deltas are stored wrapped. 'A' gives
            // 0x41 + (1 - 0x41) = 1 and 'B' gives 2; the end marker 0xFFFF + 1 wraps to glyph 0.
            table.AddRange(U16((ushort)s.Delta));
        }

        // Offsets count in bytes from the entry itself. The 'ğ' segment is i = 4, so (6 - 4) * 2 =
        // 4 skips its own entry and the last one and lands on the glyph array.
        for (var i = 0; i < count; i++)
        {
            // From this entry to the glyph array that follows the last one.
            table.AddRange(U16(segments[i].ViaArray ? (ushort)((count - i) * 2) : (ushort)0));
        }

        // The whole glyph array: glyph 5 for 'ğ'.
        table.AddRange(U16(5));
        return [.. table];
    }

    private static byte[] Format12()
    {
        (uint Start, uint End, uint Glyph)[] groups = [(0x20, 0x20, 4), (0x3F, 0x3F, 3), (0x41, 0x42, 1), (0x43, 0x43, 7), (0x11F, 0x11F, 5), (0x1F600, 0x1F600, 6)];
        var table = new List<byte>();
        table.AddRange(U16(12));
        table.AddRange(U16(0));
        // 16 header bytes plus 12 per group, here 16 + 72 = 88.
        table.AddRange(U32((uint)(16 + (groups.Length * 12))));
        table.AddRange(U32(0));
        table.AddRange(U32((uint)groups.Length));
        // Each group names the glyph of its first code and counts up from there, so 'B' in the
        // group starting at glyph 1 is glyph 2. Groups must be in ascending code order.
        foreach (var (start, end, glyph) in groups)
        {
            table.AddRange(U32(start));
            table.AddRange(U32(end));
            table.AddRange(U32(glyph));
        }

        return [.. table];
    }

    /// <summary>
    /// Packs tables into one font file: header, directory, then the data in the same order without
    /// padding. Directory and data loops must visit the tables alike, or the offsets point at the
    /// wrong data.
    /// </summary>
    private static byte[] Sfnt(params (string Tag, byte[] Data)[] tables)
    {
        var font = new List<byte>();
        font.AddRange(U32(0x00010000));
        font.AddRange(U16((ushort)tables.Length));
        // The header's search hints, left at zero, as are the checksums in the directory.
        font.AddRange(new byte[6]);
        // Offsets count from the start of the file: 12 header bytes and 16 per directory entry, so
        // with three tables the first data starts at 60.
        var offset = 12 + (16 * tables.Length);
        foreach (var (tag, data) in tables)
        {
            font.AddRange(System.Text.Encoding.ASCII.GetBytes(tag));
            font.AddRange(U32(0));
            font.AddRange(U32((uint)offset));
            font.AddRange(U32((uint)data.Length));
            offset += data.Length;
        }

        foreach (var (_, data) in tables)
        {
            font.AddRange(data);
        }

        return [.. font];
    }

    /// <summary>
    /// Font files store numbers with the high byte first, whatever the machine's own order.
    /// </summary>
    private static byte[] U16(ushort value)
    {
        var bytes = new byte[2];
        BinaryPrimitives.WriteUInt16BigEndian(bytes, value);
        return bytes;
    }

    private static byte[] U32(uint value)
    {
        var bytes = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(bytes, value);
        return bytes;
    }
}
