using BenchmarkDotNet.Attributes;
using Pendlecroft.Category;
using Pendlecroft.Engine.Hosting;
using Pendlecroft.Engine.UI;
using Pendlecroft.Save;

namespace Pendlecroft.Bench;

/// <summary>
/// Frames of the game screen while a question is being played, on the headless host: hooks,
/// tweens, panels, layout and the draw list of the whole main scene. The game is the shipped
/// animals category's all-words level.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class GameScreenBenchmarks
{
    private const int FramesPerAnswer = 30;
    private BenchScene scene = null!;
    private HeadlessHost host = null!;
    private GameController game = null!;

    [GlobalSetup]
    public void SetUp()
    {
        scene = new BenchScene("game-screen");
        host = scene.Host;
        host.StepSeconds(4.5f);
        game = GameController.Instance!;
        SaveUtility.SetAcceptTerms(true);
        SaveUtility.OnboardingDone();
        game.ShowCategories();
        host.Step();
        CategoryController.Instance!.categoryWrapper!.Require("Animals").RequireComponent<Button>().Click();
        host.StepSeconds(0.5f);
        var levels = CategoryLevels.Instance!.wrapper!.Children;
        levels[^1].RequireComponent<Button>().Click();
        host.StepSeconds(0.5f);
        game.StartGameFromGameSummary();
        host.StepSeconds(1.2f);
        if (!game.GameIsInPlay)
        {
            throw new InvalidOperationException("The game did not start.");
        }

        // An hour of play: every "mm:ss" of the clock has been shown once.
        for (var frame = 0; frame < 60 * 3605; frame++)
        {
            Frame();
        }
    }

    [GlobalCleanup]
    public void CleanUp() => scene.Dispose();

    /// <summary>One frame with the question on screen; the bar is kept full so that it never runs out.</summary>
    [Benchmark]
    public void PlayingFrame() => Frame();

    /// <summary>Thirty frames with a right answer in the first, per frame; the level is rewound so that it never ends.</summary>
    [Benchmark(OperationsPerInvoke = FramesPerAnswer)]
    public void FramesWithAnAnswer()
    {
        game.CheckAnswer(game.questionWordPairCorrectAnswer!.TrueQuestion ? 0 : 1);
        foreach (var pair in game.wordGameController!.GetWords)
        {
            pair.GotRight = false;
        }

        for (var i = 0; i < FramesPerAnswer; i++)
        {
            Frame();
        }
    }

    private void Frame()
    {
        host.Step();
        game.setSliderValue(5);
    }
}
