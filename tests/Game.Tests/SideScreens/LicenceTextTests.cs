/*
 * Pins down how licence files become text for a narrow box: Reflow joins hard-wrapped lines,
 * BreakLongWords splits long addresses, and Read loads several files into one text. The first two
 * are checked as plain string functions; Read works on a temporary folder with the log captured.
 */
using Pendlecroft.Engine.Diagnostics;
using Pendlecroft.Screens;

namespace Pendlecroft.Game.Tests.SideScreens;

public sealed class LicenceTextTests
{
    /// <summary>
    /// In the clause case "font" joins the line of clause 1, but "2)" starts a new line. A colon
    /// alone keeps no break, as "at:" and its address are joined. A row of dashes disappears and
    /// leaves a paragraph break.
    /// </summary>
    [Theory]
    [InlineData("one\ntwo\nthree", "one two three")]
    [InlineData("first  \nparagraph\n\n\n\nsecond\r\nparagraph\n", "first paragraph\n\nsecond paragraph")]
    [InlineData("PREAMBLE\nThe goals of\nthe licence.", "PREAMBLE\nThe goals of the licence.")]
    [InlineData("DISCLAIMER\nTHE SOFTWARE IS\nPROVIDED AS IS.", "DISCLAIMER\nTHE SOFTWARE IS PROVIDED AS IS.")]
    [InlineData("conditions:\n1) Neither the\nfont\n2) Original or", "conditions:\n1) Neither the font\n2) Original or")]
    [InlineData("at:\nhttp://example.org\n\n\n-----\nSIL LICENCE 1.1\n-----\n\nPREAMBLE", "at: http://example.org\n\nSIL LICENCE 1.1\n\nPREAMBLE")]
    [InlineData("text\n----\nmore", "text\n\nmore")]
    [InlineData("", "")]
    public void Hard_wrapped_lines_flow_into_paragraphs_headings_and_clauses_keep_their_own_lines(string text, string flowed)
    {
        Assert.Equal(flowed, LicenceText.Reflow(text));
    }

    /// <summary>
    /// The 53-character address is cut after its host, into 28 and 25 characters. The 15-character
    /// one stays whole, and so does a long word without a slash, since there is no place to break
    /// it.
    /// </summary>
    [Theory]
    [InlineData("(CC BY 4.0): https://creativecommons.org/licenses/by/4.0/legalcode", "(CC BY 4.0): https://creativecommons.org/\nlicenses/by/4.0/legalcode")]
    [InlineData("short https://a.org/b words", "short https://a.org/b words")]
    [InlineData("anunbreakablewordwithoutanyslashesatallinsideit", "anunbreakablewordwithoutanyslashesatallinsideit")]
    [InlineData("x\nhttps://creativecommons.org/licenses/by/4.0/legalcode y", "x\nhttps://creativecommons.org/\nlicenses/by/4.0/legalcode y")]
    public void Long_addresses_break_after_a_slash_and_other_words_stay_whole(string text, string broken)
    {
        Assert.Equal(broken, LicenceText.BreakLongWords(text));
    }

    [Fact]
    public void Files_are_read_one_after_another_and_a_missing_one_gives_nothing_and_a_warning()
    {
        var folder = Path.Combine(Path.GetTempPath(), "pendlecroft-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(folder, "Fonts"));
        File.WriteAllText(Path.Combine(folder, "Fonts", "A.txt"), "first\nfile\n");
        File.WriteAllText(Path.Combine(folder, "Fonts", "B.txt"), "second\nfile\n");
        var log = new CapturingLogSink();
        try
        {
            using (Log.CaptureTo(log))
            {
                // Each file is reflowed and a blank line separates the two, whatever newline the
                // first one ended with.
                Assert.Equal("first file\n\nsecond file", LicenceText.Read(folder, "Fonts/A.txt", "Fonts/B.txt"));
                // One missing file makes the whole result null, although A.txt could be read.
                Assert.Null(LicenceText.Read(folder, "Fonts/A.txt", "Fonts/C.txt"));
            }

            Assert.Contains(log.Messages(LogLevel.Warning), m => m.Contains(Path.Combine(folder, "Fonts/C.txt"), StringComparison.Ordinal));
        }
        finally
        {
            // Runs after a failed assertion too, so no folder stays behind.
            Directory.Delete(folder, recursive: true);
        }
    }
}
