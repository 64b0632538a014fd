/*
 * Works the settings panel as a player would: switching the language, typing a name and turning
 * the sound off. The constructor passes the splash and opens the panel, and the tests then send
 * presses, characters and keys through the host. Results are read both from the screen and from
 * the platform's services, since a change has to reach the two. Type and Backspaces feed the name
 * field, which must have been tapped first.
 */
using Pendlecroft.Engine.Input;
using Pendlecroft.Engine.UI;
using Pendlecroft.Screens;

namespace Pendlecroft.Game.Tests.SideScreens;

[Collection("Platform")]
public sealed class SettingsTests : IDisposable
{
    private const string Settings = "menuWindow/Settings/Card/";
    private const string NameField = Settings + "PlayerName";
    private readonly SideScreensFixture game = new();

    public SettingsTests()
    {
        game.PassSplash();
        game.Press("menuWindow/SettingsButton");
        game.Seconds(0.4f);
    }

    public void Dispose() => game.Dispose();

    [Fact]
    public void The_language_switch_changes_the_texts_on_screen_at_once_and_back()
    {
        // Drawn covers the panel and the menu behind it: one text is taken from each.
        Assert.Contains("Ayarlar", game.Drawn);
        Assert.Contains("OYNA", game.Drawn);

        game.Press(Settings + "English");

        Assert.Equal("English", game.Host.Platform.Localization.Language);
        // The listed words must all be among the drawn texts; further texts do no harm.
        Assert.Superset(new HashSet<string> { "Settings", "Sound", "Language", "Player Name", "PLAY", "Word Hunt", "Click, type, then press Enter" }, game.Drawn.ToHashSet());
        Assert.DoesNotContain("Ayarlar", game.Drawn);
        Assert.True(Chosen("English"));
        Assert.False(Chosen("Turkish"));

        // Texts built later follow too: the credits, and the category grid.
        game.Press(Settings + "Close");
        game.Seconds(0.4f);
        game.Press("menuWindow/CreditsButton");
        game.Seconds(0.4f);
        Assert.Contains("Credits", game.Drawn);

        game.Game.HideCredits();
        game.Seconds(0.4f);
        // The panel was closed above and has to be opened again before its language buttons can be
        // pressed.
        game.Press("menuWindow/SettingsButton");
        game.Seconds(0.4f);
        game.Press(Settings + "Turkish");

        Assert.Contains("Ayarlar", game.Drawn);
        Assert.Contains("Dil", game.Drawn);
        Assert.DoesNotContain("Settings", game.Drawn);
    }

    [Fact]
    public void A_typed_name_is_taken_on_enter_and_is_the_name_after_a_restart()
    {
        Assert.Equal(game.Host.Platform.GameServices.PlayerName, game.TextAt(NameField + "/Text"));

        game.Tap(NameField);
        // More than the 32 characters a name may have, so the field is empty whatever name stood
        // there.
        Backspaces(40);
        Type("Ayşe Öztürk");
        game.Host.PressKey(Key.Enter);

        Assert.Equal("Ayşe Öztürk", game.Host.Platform.GameServices.PlayerName);
        Assert.Equal("Ayşe Öztürk", game.TextAt(NameField + "/Text"));
        Assert.Equal("Ad kaydedildi", game.TextAt(Settings + "PlayerNameHint"));

        // The name must come back from saved data, in the service as well as in the field.
        game.Restart();
        Assert.Equal("Ayşe Öztürk", game.Host.Platform.GameServices.PlayerName);
        Assert.Equal("Ayşe Öztürk", game.TextAt(NameField + "/Text"));
    }

    [Fact]
    public void A_blank_name_keeps_the_old_one_and_says_why()
    {
        var before = game.Host.Platform.GameServices.PlayerName;

        game.Tap(NameField);
        Backspaces(40);
        // Three spaces lie within the length of 1 to 32, yet the name is refused, so blanks alone
        // do not count as characters.
        Type("   ");
        game.Host.PressKey(Key.Enter);

        Assert.Equal(before, game.Host.Platform.GameServices.PlayerName);
        Assert.Equal(before, game.TextAt(NameField + "/Text"));
        Assert.Equal("1–32 karakter olmalı; eski ad korundu", game.TextAt(Settings + "PlayerNameHint"));
    }

    [Fact]
    public void The_back_key_first_drops_the_name_being_typed_then_closes_the_settings_and_only_then_quits()
    {
        var before = game.Host.Platform.GameServices.PlayerName;
        game.Tap(NameField);
        Type("xyz");

        // The typed letters were never taken, so dropping them puts the stored name back in the
        // field while the panel stays open.
        game.Host.PressKey(Key.Escape);
        Assert.Equal(before, game.TextAt(NameField + "/Text"));
        Assert.Equal(before, game.Host.Platform.GameServices.PlayerName);
        Assert.True(game.Game.playerNameInput!.IsEditing is false);
        Assert.True(game.Shows("menuWindow/Settings"));

        game.Host.PressKey(Key.Escape);
        // Lets the panel slide out, so the third key press finds only the menu and asks to quit.
        game.Seconds(0.4f);
        Assert.False(game.Shows("menuWindow/Settings"));
        Assert.False(game.Host.Platform.Application.QuitRequested);

        game.Host.PressKey(Key.Escape);
        Assert.True(game.Host.Platform.Application.QuitRequested);
    }

    [Fact]
    public void The_sound_button_switches_the_sound_and_remembers_it()
    {
        game.Press(Settings + "soundButton");

        // The fallback is 1, so a 0 can only come from a stored value.
        Assert.Equal(0, game.Host.Platform.Preferences.GetInt("sound", 1));
        Assert.Equal(0f, game.Host.Platform.Audio.Volume);

        game.Press(Settings + "soundButton");
        Assert.Equal(1, game.Host.Platform.Preferences.GetInt("sound", 1));
    }

    /// <summary>
    /// The chosen language is known only by its button's colour, as with the tabs of the credits.
    /// </summary>
    private bool Chosen(string language) =>
        game.Canvas.Require(Settings + language).RequireComponent<Image>().Color == Palette.BackgroundBottom;

    private void Type(string text)
    {
        // Goes by code point and not by char, so a character made of a surrogate pair is queued as
        // one value. The single step afterwards delivers the whole text in one frame.
        foreach (var rune in text.EnumerateRunes())
        {
            game.Host.Platform.Input.QueueCharacter(rune.Value);
        }

        game.Host.Step();
    }

    private void Backspaces(int count)
    {
        for (var i = 0; i < count; i++)
        {
            game.Host.PressKey(Key.Backspace);
        }
    }
}
