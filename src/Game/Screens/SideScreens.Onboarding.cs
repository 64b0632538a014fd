using System.Numerics;
using Pendlecroft.Engine.Rendering;
using Pendlecroft.Engine.SceneGraph;
using Pendlecroft.Engine.UI;

using static Pendlecroft.Screens.Anchor;

namespace Pendlecroft.Screens;

public static partial class SideScreens
{
    /// <summary>The picture of each onboarding page, in order.</summary>
    private static readonly Action<GameObject>[] OnboardingPictures = [QuestionPicture, ClockPicture, PowerUpsPicture];

    /// <summary>
    /// The onboarding overlay: three pages that teach the game (the question, the clock, the
    /// power-ups and hearts), one at a time, with a next button and, on the last page, the
    /// button that closes it for good.
    /// </summary>
    public static GameObject BuildOnboarding(GameObject canvas, GameController game)
    {
        var root = Widgets.Fill(canvas, "onBoarding");
        var card = Widgets.DialogCard(root, new Vector2(640, 1060), 0.7f);
        var pages = new List<GameObject>();
        for (var i = 1; i <= OnboardingPictures.Length; i++)
        {
            var page = Widgets.Fill(card, "Page" + i);
            OnboardingPictures[i - 1](Widgets.Node(page, "Picture", Top, new Vector2(0, 56), new Vector2(560, 380)));
            Widgets.Caption(page, "Title", Top, new Vector2(0, 470), new Vector2(560, 70), "Menu.OnboardingTitle" + i, 44, Palette.Ink, FontStyle.Bold);
            var body = Widgets.Caption(page, "Body", Top, new Vector2(0, 556), new Vector2(540, 230), "Menu.OnboardingBody" + i, 30, Palette.InkSoft);
            body.VerticalAlign = VerticalAlign.Top;
            body.LineSpacing = 1.15f;
            pages.Add(page);
        }

        var dots = Widgets.Node(card, "Dots", Bottom, new Vector2(0, -180), new Vector2(200, 20));
        dots.AddComponent(new HorizontalLayout { Spacing = 16 });
        var dotImages = pages.Select((_, i) => Widgets.Box(Widgets.Node(dots, "Dot" + (i + 1), TopLeft, Vector2.Zero, new Vector2(20, 20)), Palette.TrackOnCard, 10)).ToList();

        var next = Widgets.LocalButton(card, "Next", Bottom, new Vector2(0, -40), new Vector2(420, 110), Palette.BackgroundBottom, "Menu.Next", 44);
        next.GameObject.Require("Text").Rect.Fill(24, 8, 80, 8);
        Widgets.Glyph(next.GameObject, "Icon", Right, new Vector2(-36, 0), 40, "xf061", Palette.OnDark);
        var gotIt = Widgets.LocalButton(card, "GotIt", Bottom, new Vector2(0, -40), new Vector2(420, 110), Palette.Yes, "Menu.GotIt", 44);
        gotIt.AddAction(() => CategoryController.Instance!.GotIt());

        var pager = root.AddComponent(new OnboardingPages { Pages = pages, Dots = dotImages, Next = next.GameObject, Done = gotIt.GameObject });
        next.AddAction(pager.ShowNext);
        game.onBoarding = root;
        return root;
    }

    /// <summary>A question as the game asks it, with the two answers.</summary>
    private static void QuestionPicture(GameObject picture)
    {
        var question = Widgets.Node(picture, "Question", Top, new Vector2(0, 10), new Vector2(440, 210));
        Widgets.Box(question, Palette.SoftCard, 32);
        Widgets.Caption(question, "Text", Centre, Vector2.Zero, new Vector2(400, 190), "Menu.OnboardingExample", 42, Palette.Ink, FontStyle.Bold).LineSpacing = 1.05f;
        AnswerPill(picture, "Yes", -116, Palette.Yes, "xf00c", "Menu.Yes");
        AnswerPill(picture, "No", 116, Palette.No, "xf00d", "Menu.No");
    }

    private static void AnswerPill(GameObject picture, string name, float x, Color color, string glyph, string key)
    {
        var pill = Widgets.Node(picture, name, Top, new Vector2(x, 256), new Vector2(212, 96));
        Widgets.Box(pill, color, 30, shadow: true);
        Widgets.Glyph(pill, "Icon", Left, new Vector2(18, 0), 34, glyph, Palette.OnDark);
        Widgets.Caption(pill, "Text", Left, new Vector2(70, 0), new Vector2(130, 70), key, 36, Palette.OnDark, FontStyle.Bold);
    }

    /// <summary>The clock over a time bar that is running out.</summary>
    private static void ClockPicture(GameObject picture)
    {
        var badge = Widgets.Node(picture, "Clock", Top, new Vector2(0, 20), new Vector2(180, 180));
        Widgets.Box(badge, Palette.Accent, 90, shadow: true);
        Widgets.Icon(Widgets.Fill(badge, "Icon"), "xf017", 96, Palette.OnDark);
        var track = Widgets.Node(picture, "Track", Top, new Vector2(0, 262), new Vector2(480, 56));
        Widgets.Box(track, Palette.TrackOnCard, 28);
        var fill = Widgets.Node(track, "Fill", Left, new Vector2(7, 0), new Vector2(290, 42));
        Widgets.Box(fill, Palette.Yes, 21);
    }

    /// <summary>The three power-ups with their colours, and the hearts that buy a continue.</summary>
    private static void PowerUpsPicture(GameObject picture)
    {
        (string Name, float X, Color Color, string Glyph)[] powerUps =
            [("Freeze", -170, Palette.FreezeDeep, "xf2dc"), ("Skip", 0, Palette.Skip, "xf051"), ("Refill", 170, Palette.AccentDark, "xf0e7")];
        foreach (var (name, x, color, glyph) in powerUps)
        {
            var badge = Widgets.Node(picture, name, Top, new Vector2(x, 30), new Vector2(140, 140));
            Widgets.Box(badge, color, 70, shadow: true);
            Widgets.Icon(Widgets.Fill(badge, "Icon"), glyph, 64, Palette.OnDark);
        }

        var hearts = Widgets.Node(picture, "Hearts", Top, new Vector2(0, 236), new Vector2(300, 100));
        Widgets.Box(hearts, Palette.SoftCard, 50);
        hearts.AddComponent(new HorizontalLayout { Spacing = 12 });
        for (var i = 1; i <= 3; i++)
        {
            Widgets.Icon(Widgets.Node(hearts, "Heart" + i, TopLeft, Vector2.Zero, new Vector2(64, 64)), "xf004", 52, Palette.Heart);
        }
    }
}
