using Pendlecroft.Category;
using Pendlecroft.Engine.Input;

namespace Pendlecroft.Game.Tests.Play;

/// <summary>The player's road from the menu into a game, and the answers, one step at a time.</summary>
internal sealed partial class PlayFixture
{
    public const string Yes = "gameWindow/answerYesWrapper";
    public const string No = "gameWindow/answerNoWrapper";
    public const string SummaryStart = "gameWindow/gameSummary/Card/Start";

    /// <summary>Waits for the splash to end.</summary>
    public void PassSplash() => Seconds(4.2f);

    /// <summary>From the menu to the category grid, accepting the terms and reading the onboarding.</summary>
    public void OpenCategories()
    {
        Press("menuWindow/StartButton");
        Seconds(0.6f);
        Press("menuWindow/termsOfService/Card/Accept");
        Seconds(0.4f);
        Press("menuWindow/StartButton");
        Host.Step();
        Press("onBoarding/Card/Next");
        Press("onBoarding/Card/Next");
        Press("onBoarding/Card/GotIt");
        Seconds(0.6f);
    }

    /// <summary>Taps the fixture category's tile, then the level's button: the summary shows.</summary>
    public void PickLevel(int level = 1)
    {
        Press("categoryWindow/Scroll/Categories/" + Category);
        Seconds(0.6f);
        var levels = CategoryLevels.Instance!.wrapper!;
        Press(levels.Children.Where(c => !c.IsDestroyed).ElementAt(level - 1));
        Seconds(0.6f);
    }

    /// <summary>Presses the summary's start control and waits for the first question.</summary>
    public void StartFromSummary()
    {
        Press(SummaryStart);
        Seconds(1.05f);
    }

    /// <summary>From the launch into the first question of a level.</summary>
    public void StartGame(int level = 1)
    {
        PassSplash();
        OpenCategories();
        PickLevel(level);
        StartFromSummary();
    }

    /// <summary>Answers the question on screen after a short pause (past the 0.2 s rule).</summary>
    public void Answer(bool right, float pause = 0.3f)
    {
        Seconds(pause);
        Press(QuestionIsTrue() == right ? Yes : No);
    }

    public void AnswerByKey(bool right, float pause = 0.3f)
    {
        Seconds(pause);
        Host.PressKey(QuestionIsTrue() == right ? Key.E : Key.H);
    }
}
