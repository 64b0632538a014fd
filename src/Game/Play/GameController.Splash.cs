/*
 * Runs the splash as a chain: scaleSpkasgScreenLogo starts the logo's growth and a timed sequence,
 * the sequence starts the fades, and the end of the overlay's fade calls HideSplashScreen.
 */
using System.Collections;
using Pendlecroft.Engine.Timing;

/// <summary>The opening splash: text and logo fade in, the logo grows, the overlay fades away and the menu moves in.</summary>
public sealed partial class GameController
{
    private void scaleSpkasgScreenLogo()
    {
        TweenHelper.Scale(splashScreenLogo, 1.5f, 1.5f, splashScreenDurationFadeIn, -1);
        StartSequence(LoadGameAfterSplashScreenWithDelay());
    }

    private IEnumerator LoadGameAfterSplashScreenWithDelay()
    {
        // This wait does not follow splashScreenDurationFadeIn, so a longer fade-in needs a longer
        // wait here.
        yield return Wait.Seconds(2.5f);
        LoadGameAfterSplashScreen();
    }

    private void LoadGameAfterSplashScreen()
    {
        // Only the overlay's fade carries the callback, so the menu moves in once.
        TweenHelper.FadeImage(splashScreen, 1, 0, splashScreenDurationFadeOut, HideSplashScreen);
        TweenHelper.FadeImage(splashScreenLogo, 1, 0, splashScreenDurationFadeOut, null);
        TweenHelper.FadeImage(splashScreenText, 1, 0, splashScreenDurationFadeOut, null);
    }

    private void HideSplashScreen()
    {
        splashScreen.SetActive(false);
        logo.MoveIn(true);
        title.MoveIn(true);
        startButton.MoveIn(true);
        if (CategoryController.Exists())
        {
            CategoryController.Instance!.ShowHideOnboarding(false);
        }
    }
}
