using Pendlecroft.Engine.SceneGraph;
using Pendlecroft.Engine.UI;

using static Pendlecroft.Screens.Anchor;

namespace Pendlecroft.Screens;

/// <summary>
/// The game screen, top to bottom: the bar with the category and the lives, the counters, the
/// time bar, the question card, the two answer buttons and the three power-ups; over them the
/// feedback flash, the power-up dialogs, the summary and the end-of-level messages.
/// </summary>
public static partial class GameWindow
{
    private const float Margin = 28;

    /// <summary>Builds the window and returns the keyboard for its buttons, to be attached to the controller.</summary>
    public static PlayKeys Build(GameObject canvas, GameController game)
    {
        var window = Widgets.Fill(canvas, "gameWindow");
        game.gameWindow = window;
        var keys = new PlayKeys();

        BuildTopBar(window, game);
        BuildCounters(window, game);
        BuildTimeBar(window, game);
        BuildQuestion(window, game);
        BuildAnswerCue(window, game);
        BuildAnswers(window, game, keys);
        BuildPowerUps(window, game, keys);

        var feedback = Widgets.Fill(window, "answerFeedback");
        feedback.Opacity = 0.3f;
        Widgets.Box(feedback, Engine.Rendering.Color.Clear);

        BuildFreezeDialog(window, game);
        BuildNoneLeftDialog(window, game);
        var start = BuildSummary(window, game, keys);
        SideScreens.BuildWordsList(window, game);
        BuildLevelCompleted(window, game, keys);
        BuildAllLevelsCompleted(window, game);

        // Over everything else: it holds the screen from the summary's start until the first question.
        start.AddAction(BuildReadyCue(window, game).Play);
        return keys;
    }
}
