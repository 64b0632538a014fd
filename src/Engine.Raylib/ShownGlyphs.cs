namespace Pendlecroft.Engine.Raylib;

/// <summary>
/// The glyphs a face has shown at one pixel size, for a size whose first atlas holds only those: at
/// a title's size the face's whole text set would take a large part of a page for a dozen letters.
/// </summary>
internal sealed class ShownGlyphs(FontFace face)
{
    private readonly bool[] shown = new bool[face.Codepoints.Length];

    /// <summary>Goes up whenever a glyph joins; an atlas built from an older set lacks it.</summary>
    public int Version { get; private set; }

    /// <summary>Adds the glyphs of a run of text.</summary>
    public void Add(string text, int start, int end)
    {
        for (var i = start; i < end;)
        {
            var glyph = face.Next(text, ref i, end);
            if (glyph >= 0 && !shown[glyph])
            {
                shown[glyph] = true;
                Version++;
            }
        }
    }

    /// <summary>The codepoints to build an atlas of this size with.</summary>
    public int[] Codepoints() => face.CodepointsOf(shown);
}
