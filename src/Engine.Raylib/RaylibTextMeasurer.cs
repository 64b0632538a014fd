using Pendlecroft.Engine.Diagnostics;
using Pendlecroft.Engine.Rendering;

namespace Pendlecroft.Engine.Raylib;

/// <summary>
/// Measures text exactly as <see cref="RaylibRenderer"/> draws it: both add up the font's own
/// advances, so widths in canvas units are the same at every window size and atlas size.
/// Needs the window (for the built-in fallback font and, later, the atlases).
/// </summary>
public sealed class RaylibTextMeasurer : ITextMeasurer, IDisposable
{
    /// <summary>A line is this many font sizes high; glyphs sit in its middle.</summary>
    public const float LineHeightFactor = 1.2f;

    private readonly FontFace[] faces;

    public RaylibTextMeasurer(string fontsFolder)
        : this(ReadFonts(fontsFolder))
    {
    }

    /// <param name="read">What <see cref="ReadFonts"/> gave: a style it could not read gets raylib's built-in font.</param>
    /// <param name="coveragePages">Glyphs on pages of coverage alone, which only the shape shader draws.</param>
    internal RaylibTextMeasurer(FontFace?[] read, bool coveragePages = false)
    {
        Pages = new AtlasPages(coveragePages);
        faces = new FontFace[read.Length];
        FontFace? builtIn = null;
        for (var i = 0; i < read.Length; i++)
        {
            faces[i] = read[i] ?? (builtIn ??= FontFace.BuiltIn());
        }

        Atlases = new FontAtlasCache(faces, Pages);
    }

    /// <summary>
    /// Reads every style's font file, one per <see cref="FontStyle"/>; null for a style whose file is missing or
    /// unreadable (said in the log). Needs no window, so the host runs it while the window opens.
    /// </summary>
    internal static FontFace?[] ReadFonts(string fontsFolder)
    {
        var read = new FontFace?[Enum.GetValues<FontStyle>().Length];
        foreach (var style in Enum.GetValues<FontStyle>())
        {
            var (file, ranges, core) = style switch
            {
                FontStyle.Bold => ("UI-Bold.ttf", FontFace.TextRanges, FontFace.TextCore),
                FontStyle.Icons => ("Icons.ttf", FontFace.IconRanges, FontFace.IconCore),
                _ => ("UI-Regular.ttf", FontFace.TextRanges, FontFace.TextCore),
            };
            var path = Path.Combine(fontsFolder, file);
            if (!File.Exists(path))
            {
                Log.Warning($"Font '{path}' is missing; using the built-in font for {style} text.");
                continue;
            }

            read[(int)style] = FontFace.FromFile(file, File.ReadAllBytes(path), ranges, core);
            if (read[(int)style] is null)
            {
                Log.Warning($"Font '{path}' is not a readable TrueType font; using the built-in font for {style} text.");
            }
        }

        return read;
    }

    /// <summary>The textures the glyph atlases (and small pictures) share.</summary>
    internal AtlasPages Pages { get; }

    internal FontAtlasCache Atlases { get; }

    internal FontFace Face(FontStyle style) => faces[(int)style];

    public float Measure(string text, int start, int length, FontStyle font, float size) =>
        length <= 0 ? 0 : size * Face(font).Measure(text, start, length);

    public float LineHeight(float size) => size * LineHeightFactor;

    public void Expect(string text, FontStyle font)
    {
        var face = Face(font);
        if (face.IsBuiltIn)
        {
            return;
        }

        for (var i = 0; i < text.Length;)
        {
            var glyph = face.Next(text, ref i, text.Length);
            if (glyph >= 0 && !face.InAtlas(glyph))
            {
                Atlases.Want(font, glyph);
            }
        }
    }

    public void Dispose()
    {
        Atlases.Dispose();
        Pages.Dispose();
    }
}
