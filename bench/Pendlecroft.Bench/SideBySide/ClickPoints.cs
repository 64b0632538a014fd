using System.Numerics;
using Pendlecroft.Category;
using Pendlecroft.Save;

namespace Pendlecroft.Bench.SideBySide;

/// <summary>Where the play button, the first category tile and its first level lie, from the same scene laid out headless.</summary>
internal sealed record ClickPoints(Vector2 Play, Vector2 Tile, Vector2 Level)
{
    public static ClickPoints Find()
    {
        using var scene = new BenchScene("click-points");
        var host = scene.Host;
        host.StepSeconds(4.2f);
        SaveUtility.SetAcceptTerms(true);
        SaveUtility.OnboardingDone();
        var play = host.Scene.Root.Require("menuWindow/StartButton").Rect.WorldRect.Center;
        host.Press("menuWindow/StartButton");
        host.StepSeconds(0.6f);
        var tile = CategoryController.Instance!.categoryWrapper!.Children[0].Rect.WorldRect.Center;
        host.Tap(tile);
        host.StepSeconds(0.6f);
        return new ClickPoints(play, tile, CategoryLevels.Instance!.wrapper!.Children[0].Rect.WorldRect.Center);
    }
}
