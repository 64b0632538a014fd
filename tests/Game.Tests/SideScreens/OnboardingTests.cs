/*
 * Follows the player from the start button through the terms and the onboarding pages to the
 * category window, and checks what the back key does on the way. The start button leads to
 * whichever step is still open: the terms first, then the onboarding, then the categories.
 * AcceptTerms takes the first step, and Pager and Pages read which page is showing.
 */
using Pendlecroft.Engine.Input;
using Pendlecroft.Save;
using Pendlecroft.Screens;

namespace Pendlecroft.Game.Tests.SideScreens;

[Collection("Platform")]
public sealed class OnboardingTests : IDisposable
{
    private readonly SideScreensFixture game = new();

    public OnboardingTests() => game.PassSplash();

    public void Dispose() => game.Dispose();

    [Fact]
    public void The_onboarding_pages_turn_with_next_and_only_the_last_one_closes_it_for_good()
    {
        AcceptTerms();
        game.Press("menuWindow/StartButton");

        var shown = new List<(int Page, bool Next, bool GotIt)>();
        for (var i = 0; i < 3; i++)
        {
            shown.Add((Pager.Page, game.Shows("onBoarding/Card/Next"), game.Shows("onBoarding/Card/GotIt")));
            // Page counts from 0 but the objects are named from 1, so page 0 must show "Page1" and
            // nothing else.
            Assert.Equal(["Page" + (Pager.Page + 1)], Pages().Where(p => p.Shown).Select(p => p.Name));
            // Three pages need two turns, and the last one has no next button to press.
            if (i < 2)
            {
                game.Press("onBoarding/Card/Next");
            }
        }

        Assert.Equal([(0, true, false), (1, true, false), (2, false, true)], shown);
        Assert.Contains("Güçlendiriciler ve Kalpler", game.Drawn);
        // Reaching the last page is not enough; the flag is set by the button that closes it.
        Assert.False(Onboarding.IsOnboardingComplete());

        game.Press("onBoarding/Card/GotIt");

        Assert.True(Onboarding.IsOnboardingComplete());
        Assert.True(game.Shows("categoryWindow"));
        Assert.False(game.Shows("onBoarding"));
    }

    [Fact]
    public void The_back_key_closes_the_terms_or_the_onboarding_without_passing_them_and_the_menu_stays()
    {
        game.Press("menuWindow/StartButton");
        game.Seconds(0.4f);
        game.Host.PressKey(Key.Escape);
        // The terms slide away and need this time, while the onboarding below is gone right after
        // the key press.
        game.Seconds(0.4f);
        Assert.False(game.Game.termsOfService.IsShown);
        Assert.False(SaveUtility.GetAcceptTerms());
        Assert.False(game.Host.Platform.Application.QuitRequested);

        AcceptTerms();
        game.Press("menuWindow/StartButton");
        game.Press("onBoarding/Card/Next");
        game.Host.PressKey(Key.Escape);
        Assert.False(game.Shows("onBoarding"));
        Assert.False(Onboarding.IsOnboardingComplete());
        Assert.True(game.Shows("menuWindow"));
        Assert.False(game.Host.Platform.Application.QuitRequested);

        // Shown again, it starts from its first page.
        game.Press("menuWindow/StartButton");
        // Next had moved it to page 1 before the back key, so 0 shows that opening resets the
        // page.
        Assert.Equal(0, Pager.Page);
    }

    [Fact]
    public void The_back_key_under_the_splash_still_quits()
    {
        // The splash is not passed after this restart, so the key press meets it and not the menu.
        game.Restart();

        game.Host.PressKey(Key.Escape);

        Assert.True(game.Host.Platform.Application.QuitRequested);
    }

    private OnboardingPages Pager => game.Game.onBoarding.RequireComponent<OnboardingPages>();

    /// <summary>
    /// Uses the state within the hierarchy, so a page under a hidden parent counts as not shown.
    /// </summary>
    private IEnumerable<(string Name, bool Shown)> Pages() =>
        game.Game.onBoarding.Require("Card").Children.Where(c => c.Name.StartsWith("Page", StringComparison.Ordinal)).Select(c => (c.Name, c.ActiveInHierarchy));

    /// <summary>
    /// Needs the menu in front and terms not yet accepted. The waits let the terms panel slide in
    /// before the press and out after it.
    /// </summary>
    private void AcceptTerms()
    {
        game.Press("menuWindow/StartButton");
        game.Seconds(0.4f);
        game.Press("menuWindow/termsOfService/Card/Accept");
        game.Seconds(0.4f);
    }
}
