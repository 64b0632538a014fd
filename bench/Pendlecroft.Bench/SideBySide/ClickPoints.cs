/*
 * Walks a headless copy of the game from the menu to a category's levels and records the centre of
 * each control on the way, so that a run such as FirstGridVisit can click the real window at those
 * points. Each centre is read while its own screen is showing, which fixes the order of the steps.
 */
using System.Numerics;
using Pendlecroft.Category;
using Pendlecroft.Save;

namespace Pendlecroft.Bench.SideBySide;

/// <summary>Where the menu's buttons, the first category tile (and its word list button) and its first level lie, from the same scene laid out headless.</summary>
internal sealed record ClickPoints(Vector2 Play, Vector2 Statistics, Vector2 Settings, Vector2 Credits, Vector2 Tile, Vector2 WordList, Vector2 CloseWordList, Vector2 Level)
{
    public static ClickPoints Find()
    {
        using var scene = new BenchScene("click-points");
        var host = scene.Host;
        host.StepSeconds(4.2f);
        SaveUtility.SetAcceptTerms(true);
        SaveUtility.OnboardingDone();
        Vector2 centre(string path) => host.Scene.Root.Require(path).Rect.WorldRect.Center;
        var play = centre("menuWindow/StartButton");
        var statistics = centre("menuWindow/StatisticsButton");
        var settings = centre("menuWindow/SettingsButton");
        var credits = centre("menuWindow/CreditsButton");
        host.Press("menuWindow/StartButton");
        host.StepSeconds(0.6f);
        // The grid can hold tiles without CategoryVariables, so the first child is not necessarily
        // a category.
        var first = CategoryController.Instance!.categoryWrapper!.Children.First(tile => tile.GetComponent<CategoryVariables>() is not null);
        var tile = first.Rect.WorldRect.Center;
        var wordList = first.Require("SeeAllWordsWrapper").Rect.WorldRect.Center;
        host.Tap(wordList);
        host.StepSeconds(0.6f);
        var closeWordList = centre("categoryWindow/AllWords/Card/Close");
        // The word list has to be closed again before the tile beneath it can be tapped.
        host.Tap(closeWordList);
        host.StepSeconds(0.6f);
        host.Tap(tile);
        host.StepSeconds(0.6f);
        // The level's centre is read last, after the tap on the tile has opened the levels.
        return new ClickPoints(play, statistics, settings, credits, tile, wordList, closeWordList, CategoryLevels.Instance!.wrapper!.Children[0].Rect.WorldRect.Center);
    }
}
