using Pendlecroft.Engine.SceneGraph;
using Pendlecroft.Engine.UI;

namespace Pendlecroft.Screens;

/// <summary>
/// The onboarding's pages, one at a time, with a dot for each: the next control turns the
/// page and the last page offers the control that closes the onboarding. It opens on the first page.
/// </summary>
public sealed class OnboardingPages : Component
{
    public required IReadOnlyList<GameObject> Pages { get; init; }

    public required IReadOnlyList<Image> Dots { get; init; }

    public required GameObject Next { get; init; }

    public required GameObject Done { get; init; }

    public int Page { get; private set; }

    public void ShowNext() => ShowPage(Page + 1);

    public void ShowPage(int page)
    {
        Page = Math.Clamp(page, 0, Pages.Count - 1);
        for (var i = 0; i < Pages.Count; i++)
        {
            Pages[i].SetActive(i == Page);
            Dots[i].Color = i == Page ? Palette.BackgroundBottom : Palette.TrackOnCard;
        }

        var last = Page == Pages.Count - 1;
        Next.SetActive(!last);
        Done.SetActive(last);
    }

    protected override void OnEnabled() => ShowPage(0);
}
