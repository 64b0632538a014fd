/*
 * Builds the overlay that lists a category's words, and the template for one row. The title, view,
 * scroll content and row template all go to the controller, which also closes the view through
 * HideAllWords. The list has no rows until they are made from the template.
 */
using System.Numerics;
using Pendlecroft.Engine.Panels;
using Pendlecroft.Engine.Rendering;
using Pendlecroft.Engine.SceneGraph;
using Pendlecroft.Engine.UI;

using static Pendlecroft.Screens.Anchor;

namespace Pendlecroft.Screens;

public static partial class CategoryWindow
{
    private static readonly RoundButtonStyle SpeakRowStyle = new(60, Palette.Card, Palette.Ink);
    private static readonly RoundButtonStyle CloseStyle = new(76, Palette.No, Palette.OnDark);

    /// <summary>The word list view: a dimmed overlay with a card holding the title and the scrolling words.</summary>
    private static void BuildWordList(GameObject window, CategoryController controller)
    {
        var view = Widgets.Fill(window, "AllWords");
        Widgets.Shield(view);
        var card = Widgets.Fill(view, "Card", 0);
        // Replaces the zero margin given above with insets of 36 at the sides, 90 at the top and
        // 60 at the bottom, so the dimmed view stays visible around the card.
        card.Rect.Fill(36, 90, 36, 60);
        Widgets.Box(card, Palette.Card, 36, shadow: true);

        var title = Widgets.Node(card, "Title", Top.At(0, 28).Sized(480, 70));
        controller.specificCategoryTitle = title.AddComponent(new RichLabel
        {
            FontSize = 42,
            Color = Palette.Ink,
            Font = FontStyle.Bold,
            ShrinkToFit = true,
        });
        Widgets.IconButton(card, "Close", TopRight.At(-20, 20), CloseStyle, "xf00d").AddAction(controller.HideAllWords);

        var scroll = Widgets.Scroller(card, "Words", new VerticalLayout
        {
            Spacing = 14,
            PaddingTop = 6,
            PaddingBottom = 24,
            PaddingSide = 8,
            FitHeight = true,
        });
        // The top inset of 120 clears the title, which ends at 28 + 70 = 98, and the close button,
        // which ends at 20 + 76 = 96.
        scroll.Rect.Fill(20, 120, 20, 20);
        controller.allWordsView = view;
        controller.categoryWordsWrapper = scroll.Content;
        controller.definitionItem = new Template("DefinitionItem", item =>
        {
            item.Rect.Size = new Vector2(560, 150);
            Widgets.Box(item, Palette.BackgroundTop.WithAlpha(0.1f), 24);
            var text = Widgets.Fill(item, "DefinitionItemChild", 10);
            // The right inset is wider than the others to keep the text off the speak button,
            // which reaches 16 + 60 = 76 units in from that edge; 14 units stay free.
            text.Rect.Fill(10, 10, 90, 10);
            Widgets.Text(text, string.Empty, TextStyle.Bold(28, Palette.Ink)).ShrinkToFit = true;
            var speak = Widgets.IconButton(item, "Speak", Right.At(-16, 0), SpeakRowStyle, "xf028");
            speak.GameObject.AddComponent(new SpeakerControl());
        });
        Widgets.Slide(view, SlideFrom.Center);
    }
}
