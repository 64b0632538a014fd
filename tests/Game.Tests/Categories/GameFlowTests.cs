/*
 * Plays a category from the main menu to the summary of its second level, driving the interface
 * only through button presses and simulated time. The fixture supplies four words and a running
 * screen, and PressAndWait moves the flow on by one control at a time. The steps depend on each
 * other: the terms and the onboarding must be passed before the categories open, and level 1 must
 * be finished before level 2 is offered. Along the way the shown texts are compared with the
 * progress that SaveUtility holds.
 */
using System.Text.RegularExpressions;
using Pendlecroft.Category;
using Pendlecroft.Engine.UI;
using Pendlecroft.Save;
using static Pendlecroft.Game.Tests.Categories.CategoryScreenFixture;

namespace Pendlecroft.Game.Tests.Categories;

[Collection("Platform")]
public sealed partial class GameFlowTests
{
    [Fact]
    public void From_the_menu_through_a_finished_level_to_the_next_level_summary()
    {
        // Four words at two per level give levels 1 and 2 with two words each, which is why both
        // summaries show a word count of 2.
        using var screen = new CategoryScreenFixture(wordsPerLevel: 2, includeAllWords: true);
        screen.WriteWords("animals", 4);
        screen.Game.categoryInfos = [Entry(CategoryInfo.Category.Animals, "Animals")];
        screen.Start();

        // First run: the terms, then the onboarding, then the categories.
        PressAndWait(screen, "menuWindow/StartButton");
        PressAndWait(screen, "menuWindow/termsOfService/Card/Accept");
        // Accepting the terms leaves the player in the menu, so start has to be pressed again to
        // reach the onboarding.
        PressAndWait(screen, "menuWindow/StartButton");
        PressAndWait(screen, "onBoarding/Card/Next");
        PressAndWait(screen, "onBoarding/Card/Next");
        PressAndWait(screen, "onBoarding/Card/GotIt");
        Assert.True(screen.Window.ActiveInHierarchy);
        Assert.True(SaveUtility.IsOnboardingDone());

        PressAndWait(screen, "categoryWindow/Scroll/Categories/Animals");
        PressAndWait(screen, "categoryWindow/CategoryLevels/Scroll/Levels/Level1");
        Assert.Equal(1, SaveUtility.GetLevelProgress("Animals")!.levelBeingPlayed);
        var summary = screen.Game.gameWindow.Require("gameSummary/Card");
        Assert.Equal("Hayvanlar", Text(summary, "gameSummaryTitleWrapper/Title"));
        Assert.Equal("Seviye 1", Text(summary, "gameSummarySubTitleWrapper/SubTitle"));
        Assert.Equal("Kelime Sayısı 2", summary.Require("gameSummaryWordCountWrapper").RequireComponent<Label>().Text);

        PressAndWait(screen, "gameWindow/gameSummary/Card/Start", 1.5f);
        var message = screen.Game.gameWindow.Require("levelCompletedMessage");
        // The message body stays empty until the level is complete, so its text ends the loop. The
        // limit of 20 stops a game that never finishes, and the checks below then fail.
        for (var question = 0; question < 20 && Text(message, "Body/Msg").Length == 0; question++)
        {
            // Read the card as the player does: "t03 = w03" belong together, "t03 = w01" do not.
            var shown = Question().Match(screen.Game.expression.Text);
            Assert.True(shown.Success, screen.Game.expression.Text);
            var answer = shown.Groups["a"].Value == shown.Groups["b"].Value ? "answerYesWrapper" : "answerNoWrapper";
            PressAndWait(screen, "gameWindow/" + answer, 1.6f);
        }

        Assert.Equal("Hayvanlar", Text(message, "TitleWrapper/Title"));
        Assert.Equal("Seviye 1 Tamamlandı", Text(message, "SubtitleWrapper/SubTitle"));
        Assert.StartsWith("Yeni Rekor! ", Text(message, "Body/Msg"), StringComparison.Ordinal);
        var stored = SaveUtility.GetLevelProgress("Animals")!;
        Assert.Equal([1], stored.levelsCompleted);
        Assert.True(stored.PointsThisLevelList[1] > 0);
        // One level has been finished once, so the category total equals that level's points.
        Assert.Equal(stored.PointsThisLevelList[1], stored.OverAllXPPointsForCategory);
        Assert.True(stored.TimeThisLevelList[1] > 0);

        PressAndWait(screen, "gameWindow/levelCompletedMessage/NextLevel");
        Assert.Equal("Seviye 2", Text(summary, "gameSummarySubTitleWrapper/SubTitle"));
        Assert.Equal("Kelime Sayısı 2", summary.Require("gameSummaryWordCountWrapper").RequireComponent<Label>().Text);
        var next = SaveUtility.GetLevelProgress("Animals")!;
        Assert.Equal(2, next.levelBeingPlayed);
        Assert.Equal([1], next.levelsCompleted);
        // Opening level 2 must not add a time for it: the times still hold level 1 alone.
        Assert.Equal(stored.TimeThisLevelList, next.TimeThisLevelList);
    }

    /// <summary>
    /// Simulated time has to pass after a press so that what it sets off can finish before the next
    /// path is used.
    /// </summary>
    private static void PressAndWait(CategoryScreenFixture screen, string path, float seconds = 0.8f)
    {
        screen.Host.Press(path);
        screen.Host.StepSeconds(seconds);
    }

    /// <summary>
    /// Captures the two numbers of a question: "t03\n=\nw01?" gives a = 03 and b = 01, which
    /// differ, so the answer is no.
    /// </summary>
    [GeneratedRegex(@"^t(?<a>\d+)\n=\nw(?<b>\d+)\?$")]
    private static partial Regex Question();
}
