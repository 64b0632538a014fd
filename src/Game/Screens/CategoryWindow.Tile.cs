/*
 * Builds the template for a category tile and the word list pill at its foot. TileTemplate
 * prepares what the tiles share, then its callback lays out one tile from top to bottom and calls
 * SeeAllWords and EditButton for the parts kept in their own methods. Name and counts start empty,
 * the stars start dim, and the leaderboard and edit buttons start hidden, so a new tile has to be
 * filled before it is of use.
 */
using System.Numerics;
using Pendlecroft.Category;
using Pendlecroft.Engine;
using Pendlecroft.Engine.Rendering;
using Pendlecroft.Engine.SceneGraph;
using Pendlecroft.Engine.UI;

using static Pendlecroft.Screens.Anchor;

namespace Pendlecroft.Screens;

public static partial class CategoryWindow
{
    private static readonly RoundButtonStyle LeaderboardStyle = new(64, Palette.Accent, Palette.OnDark);
    private static readonly TextStyle SeeAllStyle = TextStyle.Bold(22, Palette.OnDark);

    /// <summary>
    /// Serves as the grid's cell size and as the size of both the category and the review tile. The
    /// vertical offsets in the templates are fixed numbers, so a change of height means checking
    /// them too.
    /// </summary>
    private static readonly Vector2 TileSize = new(320, 400);

    private const string SeeAllIcon = "xf03a";

    /// <summary>Dim until the category is finished; lighting keeps the colour and raises the alpha.</summary>
    private static readonly Color StarOff = Palette.Accent.WithAlpha(0.25f);

    /// <summary>One category tile: icon in its progress ring, stars, name, counts and two small buttons.</summary>
    private static Template TileTemplate(Platform platform)
    {
        // Loaded once, outside the callback, so that the tiles share one texture. It may be null,
        // in which case the stars are built without a sprite.
        var star = platform.LoadTexture("Images/star.png");
        platform.Measurer.Expect(TextUnicode.Decoded(SeeAllIcon), FontStyle.Icons);
        return new Template("Category", tile =>
        {
            tile.Rect.Size = TileSize;
            Widgets.Box(tile, Palette.Card, 32, shadow: true);
            tile.AddComponent(new Button());
            tile.AddComponent(new CategoryVariables());

            // The ring and the icon disc share a centre 100 units down: 18 + 164 / 2 and 36 + 128
            // / 2. That leaves an 18 unit band around the disc for the ring to show in.
            var ring = Widgets.Node(tile, "ProgressRing", Top.At(0, 18).Sized(164, 164));
            ring.AddComponent(new ProgressRing { TrackColor = Palette.TrackOnCard, FillColor = Palette.Yes, Thickness = 0.12f });
            var iconTile = Widgets.Node(tile, "ItemBackground", Top.At(0, 36).Sized(128, 128));
            Widgets.Box(iconTile, Palette.Accent, 64);
            Widgets.Icon(Widgets.Fill(iconTile, "Item"), string.Empty, new IconStyle(64, Palette.OnDark));

            // Three stars of 40 with two gaps of 8 take 136 of the 150 units.
            var stars = Widgets.Node(tile, "Stars", Top.At(0, 188).Sized(150, 40));
            stars.AddComponent(new HorizontalLayout { Spacing = 8 });
            for (var i = 1; i <= 3; i++)
            {
                // The names run from Star1 to Star3, counted from one. The same TopLeft place
                // serves all three because the row's layout spaces them out.
                var node = Widgets.Node(stars, "Star" + i, TopLeft.Sized(40, 40));
                node.AddComponent(new Image { Sprite = star is null ? null : Sprite.Whole(star), Color = StarOff });
            }

            var name = Widgets.Node(tile, "CategoryName", Top.At(0, 232).Sized(296, 44));
            Widgets.Text(name, string.Empty, TextStyle.Bold(32, Palette.Ink)).ShrinkToFit = true;
            var wordCount = Widgets.Node(tile, "WordCountWrapper", Top.At(0, 276).Sized(296, 30));
            Widgets.TextChild(wordCount, "WordCount", string.Empty, Styles.Note);
            // Ends at 308 + 34 = 342, exactly where the pill begins: 400 - 14 - 44. Anything made
            // taller here would run into it.
            var bestScore = Widgets.Node(tile, "BestScoreWrapper", Top.At(0, 308).Sized(250, 34));
            Widgets.Box(bestScore, Palette.Accent.WithAlpha(0.18f), 17);
            Widgets.TextChild(bestScore, "BestScore", string.Empty, TextStyle.Bold(22, Palette.AccentDark), margin: 4);

            SeeAllWords(tile);
            var leaderboard = Widgets.IconButton(tile, "leaderboard", TopRight.At(-12, 12), LeaderboardStyle, "xf091");
            leaderboard.GameObject.SetActive(false);
            EditButton(tile);
        });
    }

    /// <summary>The pill under a tile that opens the category's word list.</summary>
    private static void SeeAllWords(GameObject tile)
    {
        var wrapper = Widgets.Node(tile, "SeeAllWordsWrapper", Bottom.At(0, -14).Sized(250, 44));
        Widgets.Box(wrapper, Palette.BackgroundTop, 22);
        wrapper.AddComponent(new Button());
        var icon = Widgets.Node(wrapper, "Icon", Left.At(16, 0).Sized(30, 30));
        Widgets.Icon(icon, SeeAllIcon, new IconStyle(22, Palette.OnDark));
        var label = Widgets.Node(wrapper, "Label", Left.At(52, 0).Sized(186, 40));
        // The key is both the first text and the key to localize by. Shrinking keeps a long
        // translation within the 186 units right of the icon.
        Widgets.Localized(Widgets.Text(label, "Menu.SeeAllWords", SeeAllStyle), "Menu.SeeAllWords").ShrinkToFit = true;

        // The catalogue position travels with the tile but is not for the player's eyes.
        var index = Widgets.Fill(wrapper, "CategoryIndex");
        Widgets.Text(index, string.Empty, TextStyle.Plain(10, Palette.OnDark));
        index.SetActive(false);
    }
}
