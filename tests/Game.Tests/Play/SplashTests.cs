/*
 * Steps through the splash on one running clock and checks opacity, logo size and visible windows
 * at chosen moments. Each wait adds to the ones before it, so changing one shifts all later
 * checks.
 */
using Pendlecroft.Engine.UI;

namespace Pendlecroft.Game.Tests.Play;

[Collection("Platform")]
public sealed class SplashTests
{
    [Fact]
    public void The_splash_fades_in_grows_its_logo_fades_out_from_3_5_s_and_leaves_at_4_s_as_the_menu_moves_in()
    {
        using var play = new PlayFixture();
        var game = play.Game;
        Assert.True(play.Shows("menuWindow"));
        Assert.False(play.Shows("gameWindow"));
        Assert.False(play.Shows("failWindow"));
        Assert.False(play.Shows("categoryWindow"));
        Assert.True(play.Shows("splashScreen"));

        play.Seconds(0.5f);
        // Half a second into a fade of one second, so the opacity should be near 0.5.
        Assert.InRange(Alpha(game.splashScreenLogo), 0.45f, 0.55f);
        Assert.InRange(Alpha(game.splashScreenText), 0.45f, 0.55f);
        play.Seconds(1.5f);
        Assert.Equal(1f, Alpha(game.splashScreenLogo));
        Assert.Equal(1.5f, game.splashScreenLogo.Rect.LocalScale.X, 3);
        Assert.Equal(1.5f, game.splashScreenLogo.Rect.LocalScale.Y, 3);

        // Now at 3.45 s, just before the fade-out. At 3.75 s it is halfway through its 0.5 s, and
        // at 4.05 s the splash is gone.
        play.Seconds(1.45f);
        Assert.Equal(1f, Alpha(game.splashScreen));
        Assert.False(game.logo.IsShown);
        play.Seconds(0.3f);
        Assert.InRange(Alpha(game.splashScreen), 0.35f, 0.65f);
        Assert.True(play.Shows("splashScreen"));
        Assert.Contains("İngilizce kelimeleri eşleştir!", play.Drawn);

        play.Seconds(0.3f);
        Assert.False(play.Shows("splashScreen"));
        Assert.True(game.logo.IsShown && game.title.IsShown && game.startButton.IsShown);
        Assert.False(play.Shows("onBoarding"));
        // Gives the menu's parts time to move in before their texts are looked for.
        play.Seconds(1f);
        Assert.Contains("Kelime Avı", play.Drawn);
        Assert.Contains("OYNA", play.Drawn);
    }

    private static float Alpha(Engine.SceneGraph.GameObject gameObject) => gameObject.RequireComponent<Image>().Color.A;
}
