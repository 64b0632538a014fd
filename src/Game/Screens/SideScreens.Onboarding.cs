/*
 * Builds the onboarding overlay and the small pictures on its pages out of ordinary widgets.
 * BuildOnboarding runs once through OnboardingPictures, making one page for each entry, then adds
 * the review line, a row of dots and two buttons. The pages, dots and buttons all go to an
 * OnboardingPages component, which does the paging from then on. Adding a page means adding a
 * picture method to the array and the title and body texts with the matching number.
 */
using System.Numerics;
using Pendlecroft.Engine.Rendering;
using Pendlecroft.Engine.SceneGraph;
using Pendlecroft.Engine.UI;

using static Pendlecroft.Screens.Anchor;

namespace Pendlecroft.Screens;

public static partial class SideScreens
{
    private static readonly ButtonStyle NextStyle = new(Palette.BackgroundBottom, TextStyle.Bold(44, Palette.OnDark));
    private static readonly TextStyle ExampleStyle = TextStyle.Bold(42, Palette.Ink);
    private static readonly TextStyle ReviewLineStyle = TextStyle.Bold(24, Palette.Ink).Leftward with { Wrap = true };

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
        // Counts from 1 because node names and text keys do, while the array counts from 0: i = 1
        // gives "Page1", "Menu.OnboardingTitle1" and the first picture, QuestionPicture.
        for (var i = 1; i <= OnboardingPictures.Length; i++)
        {
            var page = Widgets.Fill(card, "Page" + i);
            OnboardingPictures[i - 1](Widgets.Node(page, "Picture", Top.At(0, 56).Sized(560, 380)));
            Widgets.Caption(page, "Title", Top.At(0, 470).Sized(560, 70), "Menu.OnboardingTitle" + i, TextStyle.Bold(44, Palette.Ink));
            var body = Widgets.Caption(page, "Body", Top.At(0, 556).Sized(540, 230), "Menu.OnboardingBody" + i, Styles.Body);
            body.VerticalAlign = VerticalAlign.Top;
            body.LineSpacing = 1.15f;
            pages.Add(page);
        }

        // Taken from the end of the list, so the line stays on the last page if pages are added.
        ReviewLine(pages[^1]);

        var dots = Widgets.Node(card, "Dots", Bottom.At(0, -180).Sized(200, 20));
        dots.AddComponent(new HorizontalLayout { Spacing = 16 });
        // The ToList matters: Select is lazy and its lambda creates nodes, so without it each pass
        // over the sequence would add another set of dots. A 20 by 20 box with a radius of 10
        // comes out as a circle.
        var dotImages = pages.Select(
            (_, i) => Widgets.Box(Widgets.Node(dots, "Dot" + (i + 1), TopLeft.Sized(20, 20)), Palette.TrackOnCard, 10)).ToList();

        var next = Widgets.LocalButton(card, "Next", Bottom.At(0, -40).Sized(420, 110), NextStyle, "Menu.Next");
        next.GameObject.Require("Text").Rect.Fill(24, 8, 80, 8);
        Widgets.Glyph(next.GameObject, "Icon", Right.At(-36, 0), new IconStyle(40, Palette.OnDark), "xf061");
        // Takes exactly the place and size of the next button, so the two must not be active
        // together; the pager receives both for that reason.
        var gotIt = Widgets.LocalButton(card, "GotIt", Bottom.At(0, -40).Sized(420, 110), Styles.GoLarge, "Menu.GotIt");
        // The instance is looked up when the button is tapped, not while the scene is built, so
        // the category controller need not exist yet at this point. It must exist by the time of
        // the tap.
        gotIt.AddAction(() => CategoryController.Instance!.GotIt());

        var pager = root.AddComponent(new OnboardingPages
        {
            Pages = pages,
            Dots = dotImages,
            Next = next.GameObject,
            Done = gotIt.GameObject,
        });
        // Added only now because the action is a method of the pager, which itself needs the
        // finished button.
        next.AddAction(pager.ShowNext);
        game.onBoarding = root;
        return root;
    }

    /// <summary>One line on the last page about the review of missed words, with the review tile's badge.</summary>
    private static void ReviewLine(GameObject page)
    {
        var line = Widgets.Node(page, "Review", Top.At(0, 772).Sized(560, 76));
        Widgets.Box(line, Palette.SoftCard, 24);
        var badge = Widgets.Node(line, "Badge", Left.At(12, 0).Sized(60, 60));
        Widgets.Box(badge, Palette.BackgroundBottom, 30);
        Widgets.Icon(Widgets.Fill(badge, "Icon"), "xf01e", new IconStyle(30, Palette.OnDark));
        Widgets.Caption(line, "Text", Left.At(86, 0).Sized(460, 76), "Menu.OnboardingReview", ReviewLineStyle);
    }

    /// <summary>A question as the game asks it, with the two answers.</summary>
    private static void QuestionPicture(GameObject picture)
    {
        // The question box is 440 wide and ends at 220, which leaves 36 above the answer pills at
        // 256.
        var question = Widgets.Node(picture, "Question", Top.At(0, 10).Sized(440, 210));
        Widgets.Box(question, Palette.SoftCard, 32);
        Widgets.Caption(question, "Text", Centre.Sized(400, 190), "Menu.OnboardingExample", ExampleStyle).LineSpacing = 1.05f;
        AnswerPill(picture, "Yes", -116, Palette.Yes, "xf00c", "Menu.Yes");
        AnswerPill(picture, "No", 116, Palette.No, "xf00d", "Menu.No");
    }

    private static void AnswerPill(GameObject picture, string name, float x, Color color, string glyph, string key)
    {
        // The x value is the offset of the pill's middle from the middle of the picture. With a
        // width of 212, the pills at -116 and 116 cover -222 to -10 and 10 to 222, leaving a gap
        // of 20.
        var pill = Widgets.Node(picture, name, Top.At(x, 256).Sized(212, 96));
        Widgets.Box(pill, color, 30, shadow: true);
        Widgets.Glyph(pill, "Icon", Left.At(18, 0), new IconStyle(34, Palette.OnDark), glyph);
        Widgets.Caption(pill, "Text", Left.At(70, 0).Sized(130, 70), key, TextStyle.Bold(36, Palette.OnDark));
    }

    /// <summary>The clock over a time bar that is running out.</summary>
    private static void ClockPicture(GameObject picture)
    {
        var badge = Widgets.Node(picture, "Clock", Top.At(0, 20).Sized(180, 180));
        Widgets.Box(badge, Palette.Accent, 90, shadow: true);
        Widgets.Icon(Widgets.Fill(badge, "Icon"), "xf017", new IconStyle(96, Palette.OnDark));
        var track = Widgets.Node(picture, "Track", Top.At(0, 262).Sized(480, 56));
        Widgets.Box(track, Palette.TrackOnCard, 28);
        // The fill sits 7 in from the left of the track, and 56 - 42 leaves the same 7 above and
        // below. Its 290 out of an inner width of 466 shows the bar a little over 60 percent full.
        // The width is fixed, since this is a picture and not a running clock.
        var fill = Widgets.Node(track, "Fill", Left.At(7, 0).Sized(290, 42));
        Widgets.Box(fill, Palette.Yes, 21);
    }

    /// <summary>The three power-ups with their colours, and the hearts that buy a continue.</summary>
    private static void PowerUpsPicture(GameObject picture)
    {
        (string Name, float X, Color Color, string Glyph)[] powerUps =
        [
            ("Freeze", -170, Palette.FreezeDeep, "xf2dc"),
            ("Skip", 0, Palette.Skip, "xf051"),
            ("Refill", 170, Palette.AccentDark, "xf0e7"),
        ];
        foreach (var (name, x, color, glyph) in powerUps)
        {
            // Badges are 140 wide and 170 apart, so 30 stays free between neighbours, and the
            // radius of 70 makes them round.
            var badge = Widgets.Node(picture, name, Top.At(x, 30).Sized(140, 140));
            Widgets.Box(badge, color, 70, shadow: true);
            Widgets.Icon(Widgets.Fill(badge, "Icon"), glyph, new IconStyle(64, Palette.OnDark));
        }

        var hearts = Widgets.Node(picture, "Hearts", Top.At(0, 236).Sized(300, 100));
        Widgets.Box(hearts, Palette.SoftCard, 50);
        hearts.AddComponent(new HorizontalLayout { Spacing = 12 });
        for (var i = 1; i <= 3; i++)
        {
            // Hearts are given a size but no offset, since the row's layout spaces them: three of
            // 64 with two gaps of 12 take 216 of the 300 available.
            Widgets.Icon(Widgets.Node(hearts, "Heart" + i, TopLeft.Sized(64, 64)), "xf004", new IconStyle(52, Palette.Heart));
        }
    }
}
