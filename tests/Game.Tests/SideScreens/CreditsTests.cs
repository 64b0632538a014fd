/*
 * Drives the credits panel of the menu through key and button presses and checks its licence
 * texts, tabs, scrolling, links and closing. The constructor passes the splash and opens the
 * credits, so each test starts with the panel in place. Shown and TabsChosen reduce the screen to
 * tuples: the first tells which contents are active, the second which tab has the chosen colour.
 * Links end in a recording opener, so its Launched list shows what would have been opened.
 */
using Pendlecroft.Engine.Input;
using Pendlecroft.Engine.Panels;
using Pendlecroft.Engine.UI;
using Pendlecroft.Screens;

namespace Pendlecroft.Game.Tests.SideScreens;

[Collection("Platform")]
public sealed class CreditsTests : IDisposable
{
    private const string Credits = "menuWindow/Credits/Card/";
    private readonly SideScreensFixture game = new();

    public CreditsTests()
    {
        game.PassSplash();
        game.Press("menuWindow/CreditsButton");
        // Gives the sliding panel time to arrive before a test looks at it or presses something in
        // it.
        game.Seconds(0.4f);
    }

    public void Dispose() => game.Dispose();

    [Fact]
    public void The_credits_open_on_the_font_licences_read_from_the_shipped_files()
    {
        Assert.True(game.Game.menuWindow.Require("Credits").RequireComponent<SlidingPanel>().IsShown);
        // The order is font text, sound text, full licence link; the font licence is the one shown
        // on opening.
        Assert.Equal((true, false, false), Shown());
        var text = game.TextAt(Credits + "Licences/Scroll/Content/contentFontLicense");
        Assert.Contains("Copyright 2011 The Comfortaa Project Authors", text, StringComparison.Ordinal);
        Assert.Contains("Font Awesome Free 6.7.2 (Solid) by Fonticons, Inc.", text, StringComparison.Ordinal);
        Assert.Contains("SIL OPEN FONT LICENSE Version 1.1 - 26 February 2007", text, StringComparison.Ordinal);
        Assert.Contains(
            "Creative Commons Attribution 4.0 International licence",
            game.TextAt(Credits + "Licences/Scroll/Content/contentSoundLicense"),
            StringComparison.Ordinal);
    }

    [Fact]
    public void The_licence_tabs_show_exactly_one_licence_and_the_full_licence_button_only_with_the_sound_one()
    {
        game.Press(Credits + "SoundLicenseTab");
        Assert.Equal((false, true, true), Shown());
        // The contents have switched with the press itself, while the tab colours are read after
        // one more frame.
        game.Host.Step();
        Assert.Equal((false, true), TabsChosen());

        game.Press(Credits + "FontLicenseTab");
        Assert.Equal((true, false, false), Shown());
        game.Host.Step();
        Assert.Equal((true, false), TabsChosen());
    }

    [Fact]
    public void The_long_licence_text_is_as_tall_as_its_lines_and_scrolls_in_its_box()
    {
        game.Seconds(0.2f);
        var label = game.Canvas.Require(Credits + "Licences/Scroll/Content/contentFontLicense").RequireComponent<Label>();
        var scroll = game.Canvas.Require(Credits + "Licences/Scroll").RequireComponent<ScrollView>();

        // The layout height is rounded up and half a unit of difference is allowed: a layout of
        // 1234.2 gives 1235 and accepts 1234.5 to 1235.5.
        Assert.Equal(MathF.Ceiling(label.Layout.Height), label.Rect.LocalRect.Height, 0.5f);
        Assert.True(scroll.ScrollableHeight > 1000, $"only {scroll.ScrollableHeight} to scroll");
    }

    [Fact]
    public void The_full_licence_button_opens_the_configured_licence_page_and_nothing_else()
    {
        game.Press(Credits + "SoundLicenseTab");
        // The link becomes active only with the sound tab, so a frame runs before it is pressed.
        game.Host.Step();
        game.Press(Credits + "Licences/Scroll/Content/fullLicenseSoundLink");

        Assert.Equal(["https://creativecommons.org/licenses/by/4.0/legalcode"], game.Opener.Launched);

        // A change after the screen was built still counts, because the address is read when the
        // button's method runs.
        game.Game.fullSoundLicenseUrl = "https://example.org/licence";
        game.Game.ShowFullSoundLicense();
        Assert.Equal("https://example.org/licence", game.Opener.Launched[^1]);
    }

    /// <summary>
    /// Only the http and https cases reach the opener. Other schemes, a bare file path and an empty
    /// string must leave the list empty.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/fonts", true)]
    [InlineData("http://example.org/", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData("", false)]
    public void An_address_opens_in_the_browser_only_when_it_is_a_web_address(string url, bool opened)
    {
        game.Game.goToUrl(url);

        Assert.Equal(opened ? new[] { url } : [], game.Opener.Launched);
    }

    [Fact]
    public void The_close_button_and_the_back_key_close_the_credits_and_leave_the_menu_open()
    {
        game.Press(Credits + "Close");
        game.Seconds(0.4f);
        Assert.False(game.Shows("menuWindow/Credits"));

        game.Press("menuWindow/CreditsButton");
        game.Seconds(0.4f);
        // The open credits take this key press, so the menu beneath stays and no quit is
        // requested.
        game.Host.PressKey(Key.Escape);
        game.Seconds(0.4f);

        Assert.False(game.Shows("menuWindow/Credits"));
        Assert.True(game.Shows("menuWindow"));
        Assert.False(game.Host.Platform.Application.QuitRequested);
    }

    private (bool Font, bool Sound, bool Link) Shown() =>
        (game.Game.contentFontLicense.ActiveSelf, game.Game.contentSoundLicense.ActiveSelf, game.Game.fullLicenseSoundLink.ActiveSelf);

    private (bool Font, bool Sound) TabsChosen() =>
        (Chosen("FontLicenseTab"), Chosen("SoundLicenseTab"));

    /// <summary>
    /// The choice is read from the tab's image colour, so a change of that palette entry's use on
    /// tabs breaks this test.
    /// </summary>
    private bool Chosen(string tab) => game.Canvas.Require(Credits + tab).RequireComponent<Image>().Color == Palette.BackgroundBottom;
}
