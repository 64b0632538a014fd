/*
 * Follows a word list of the player's own from a dropped CSV file to a playable category, through
 * a repeated import, renaming and deletion. WriteList creates the file, and Drop hands it to the
 * host and returns the drop target, whose Store shows what was kept. The id that the store gives a
 * list is also the name of its tile and the key of its saved progress, so the tests use it to
 * reach all three. Presses go by scene path, with simulated time after each.
 */
using System.Text.RegularExpressions;
using Pendlecroft.Engine.UI;
using Pendlecroft.Game.Tests.Categories;
using Pendlecroft.Import;
using Pendlecroft.Save;

namespace Pendlecroft.Game.Tests.Import;

[Collection("Platform")]
public sealed partial class OwnCategoryFlowTests
{
    /// <summary>
    /// Writes a header and numbered pairs: a count of 4 from 1 gives w01,t01 to w04,t04. An
    /// existing file of that name is overwritten.
    /// </summary>
    private static string WriteList(CategoryScreenFixture screen, string name, int count, int first = 1)
    {
        var path = Path.Combine(screen.Root, name);
        File.WriteAllLines(path, ["English,Turkish", .. Enumerable.Range(first, count).Select(i => $"w{i:00},t{i:00}")]);
        return path;
    }

    private static WordListDropTarget Drop(CategoryScreenFixture screen, string path)
    {
        var target = screen.Game.GameObject.RequireComponent<WordListDropTarget>();
        // The order matters: the drop starts the import, the wait blocks until it is done, and the
        // frame after it lets the screen show the result.
        screen.Host.DropFile(path);
        target.WaitForImports();
        screen.Host.Step();
        return target;
    }

    private static string Text(Engine.SceneGraph.GameObject node, string path) => node.Require(path).RequireComponent<Label>().Text;

    private static void PressAndWait(CategoryScreenFixture screen, string path, float seconds = 0.8f)
    {
        screen.Host.Press(path);
        screen.Host.StepSeconds(seconds);
    }

    [Fact]
    public void A_dropped_list_becomes_a_tile_that_plays_its_levels_and_keeps_its_progress()
    {
        // Four words at two per level make two levels, so the game played below asks about only
        // two words.
        using var screen = new CategoryScreenFixture(wordsPerLevel: 2, includeAllWords: false);
        screen.Open();
        var target = Drop(screen, WriteList(screen, "Unit 3.csv", 4));

        // The list takes its name from the file, without the extension.
        Assert.Equal("\"Unit 3\" eklendi: 4 kelime eklendi.", Text(screen.Host.Scene.Root, "importNotice/Msg"));
        var own = Assert.Single(target.Store.List());
        var tile = Assert.Single(screen.Tiles);
        Assert.Equal(own.Id, tile.Name);
        Assert.Equal("Unit 3", Text(tile, "CategoryName"));
        Assert.Equal("4 kelime", Text(tile, "WordCountWrapper/WordCount"));
        Assert.True(tile.Require("Edit").ActiveSelf);

        PressAndWait(screen, $"categoryWindow/Scroll/Categories/{own.Id}");
        PressAndWait(screen, "categoryWindow/CategoryLevels/Scroll/Levels/Level1");
        PressAndWait(screen, "gameWindow/gameSummary/Card/Start", 1.5f);
        var message = screen.Game.gameWindow.Require("levelCompletedMessage");
        // Answers until the completion text appears; the limit of 20 ends a game that does not
        // finish.
        for (var question = 0; question < 20 && Text(message, "Body/Msg").Length == 0; question++)
        {
            var shown = Question().Match(screen.Game.expression.Text);
            Assert.True(shown.Success, screen.Game.expression.Text);
            PressAndWait(screen, "gameWindow/" + (shown.Groups["a"].Value == shown.Groups["b"].Value ? "answerYesWrapper" : "answerNoWrapper"), 1.6f);
        }

        Assert.Equal([1], SaveUtility.GetLevelProgress(own.Id)!.levelsCompleted);
        // The imported category is the only entry with a player value, so Single finds it without
        // knowing its position.
        Assert.True(SaveUtility.GetBestScore(screen.Game.categoryInfos.Single(i => i.player is not null)) > 0);
        // Saved progress may still be pending, so it is flushed before the file is looked for.
        Assert.True(SaveUtility.FlushProgress());
        Assert.True(File.Exists(SaveUtility.GetLevelPath(own.Id)));
    }

    [Fact]
    public void Importing_again_keeps_the_levels_whose_words_stayed_and_a_refused_list_only_says_why()
    {
        using var screen = new CategoryScreenFixture(wordsPerLevel: 2, includeAllWords: false);
        screen.Open();
        var target = Drop(screen, WriteList(screen, "week.csv", 4));
        var own = Assert.Single(target.Store.List());
        // Both levels of the first import are marked finished, with 50 and 60 points, so the
        // second import has something to keep and something to drop.
        var record = new Pendlecroft.LevelCategory(own.Id, 2, 1, 2);
        record.levelsCompleted.AddRange([1, 2]);
        record.PointsThisLevelList[1] = 50;
        record.PointsThisLevelList[2] = 60;
        SaveUtility.SaveLevelProgress(record);

        // Level 1's words stay, level 2 gets a new one, a third level comes.
        File.WriteAllLines(Path.Combine(screen.Root, "week.csv"), ["w01,t01", "w02,t02", "w03,t03", "w09,t09", "w05,t05"]);
        // The same file name updates the list in place. There is no header this time, and the
        // first pair still counts, giving 5 words.
        Drop(screen, Path.Combine(screen.Root, "week.csv"));

        var kept = SaveUtility.GetLevelProgress(own.Id)!;
        // Level 2 changed from w03, w04 to w03, w09, so its completion and its 60 points are
        // dropped, while level 1 keeps its 50.
        Assert.Equal([1], kept.levelsCompleted);
        Assert.Equal(50, kept.PointsThisLevelList[1]);
        Assert.False(kept.PointsThisLevelList.ContainsKey(2));
        // Five words at two per level round up to three levels.
        Assert.Equal(3, kept.totalLevels);
        Assert.Equal("5 kelime", Text(Assert.Single(screen.Tiles), "WordCountWrapper/WordCount"));

        // Two words are below the minimum of 4, so the list is refused with a notice and the store
        // still holds only the first one.
        Drop(screen, WriteList(screen, "tiny.csv", 2));
        Assert.Contains("en az 4", Text(screen.Host.Scene.Root, "importNotice/Msg"), StringComparison.Ordinal);
        Assert.Single(target.Store.List());
    }

    [Fact]
    public void The_pencil_renames_a_list_and_deletes_it_only_after_a_confirmation()
    {
        using var screen = new CategoryScreenFixture();
        screen.Open();
        var target = Drop(screen, WriteList(screen, "a.csv", 4));
        var own = Assert.Single(target.Store.List());

        PressAndWait(screen, $"categoryWindow/Scroll/Categories/{own.Id}/Edit");
        screen.Screen.ownCategoryName!.Text = "Hafta 1";
        PressAndWait(screen, "categoryWindow/ownCategory/Card/Actions/Save");
        Assert.Equal("Hafta 1", Text(Assert.Single(screen.Tiles), "CategoryName"));

        PressAndWait(screen, $"categoryWindow/Scroll/Categories/{own.Id}/Edit");
        PressAndWait(screen, "categoryWindow/ownCategory/Card/Actions/Delete");
        // Declining keeps the list and leaves the card open, which is why delete can be pressed
        // again without going through the pencil.
        PressAndWait(screen, "categoryWindow/ownCategory/Card/Confirm/No");
        Assert.Single(target.Store.List());

        PressAndWait(screen, "categoryWindow/ownCategory/Card/Actions/Delete");
        PressAndWait(screen, "categoryWindow/ownCategory/Card/Confirm/Yes");
        // Confirming removes the list from the store, takes its tile off the grid and closes the
        // card.
        Assert.Empty(target.Store.List());
        Assert.Empty(screen.Tiles);
        Assert.False(screen.Window.Require("ownCategory").ActiveSelf);
    }

    /// <summary>
    /// Reads the numbers on both sides of the question; equal numbers mean that the pair belongs
    /// together.
    /// </summary>
    [GeneratedRegex(@"^t(?<a>\d+)\n=\nw(?<b>\d+)\?$")]
    private static partial Regex Question();
}
