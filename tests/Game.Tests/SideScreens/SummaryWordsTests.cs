/*
 * Tests the word list that slides over a level's summary: what it shows, and what closes it. The
 * constructor opens the summary of a 14-word category, and the tests then work through the button,
 * the Escape key and direct calls on the game controller. Rows are read from the scene graph,
 * where destroyed objects linger until the next frame.
 */
using Pendlecroft.Engine.Input;
using Pendlecroft.Engine.Panels;
using Pendlecroft.Engine.UI;

namespace Pendlecroft.Game.Tests.SideScreens;

[Collection("Platform")]
public sealed class SummaryWordsTests : IDisposable
{
    private const string Words = "gameWindow/gameSummary/Card/Words";
    private readonly SideScreensFixture game = new(words: 14);

    public SummaryWordsTests()
    {
        game.PassSplash();
        game.OpenSummary();
    }

    public void Dispose() => game.Dispose();

    private SlidingPanel Panel => game.Game.wordsList.RequireComponent<SlidingPanel>();

    /// <summary>
    /// Destroyed rows are skipped, since they remain among the children until the host steps.
    /// </summary>
    private List<string> Rows() =>
        [.. game.Game.wordsContent.Children.Where(c => !c.IsDestroyed).Select(c => c.Require("Text").RequireComponent<RichLabel>().Text)];

    [Fact]
    public void The_words_button_lists_the_level_s_words_once_however_often_it_is_filled()
    {
        game.Press(Words);
        Assert.True(Panel.IsShown);
        // The category has 14 words but the level takes ten, w01 to w10. Both sides are sorted, so
        // the order on screen is not checked.
        var expected = Enumerable.Range(1, 10).Select(i => $"w{i:00} \n=\n t{i:00}").Order(StringComparer.Ordinal).ToList();
        Assert.Equal(expected, Rows().Order(StringComparer.Ordinal));

        game.Game.ShowWordsFromGameSummary();
        game.Game.ShowWordsFromGameSummary();
        // Three fills of ten rows make 30 children: 20 destroyed ones waiting for the frame and 10
        // live ones. The step below leaves 10.
        Assert.Equal(30, game.Game.wordsContent.Children.Count);
        game.Host.Step();

        Assert.Equal(10, game.Game.wordsContent.Children.Count);
        Assert.Equal(expected, Rows().Order(StringComparer.Ordinal));
    }

    [Fact]
    public void The_list_closes_with_its_button_with_the_back_key_and_when_the_game_starts()
    {
        game.Press(Words);
        game.Seconds(0.5f);
        game.Press("gameWindow/wordsList/Card/Close");
        Assert.False(Panel.IsShown);
        game.Seconds(0.5f);

        game.Press(Words);
        game.Seconds(0.5f);
        game.Host.PressKey(Key.Escape);
        Assert.False(Panel.IsShown);
        // Escape must close just the list; the window beneath it stays open.
        Assert.True(game.Shows("gameWindow"));
        game.Seconds(0.5f);

        game.Press(Words);
        game.Game.StartGameFromGameSummary();
        Assert.False(Panel.IsShown);
    }
}
