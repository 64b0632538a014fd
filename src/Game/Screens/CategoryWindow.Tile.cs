using System.Numerics;
using Pendlecroft.Category;
using Pendlecroft.Engine;
using Pendlecroft.Engine.Rendering;
using Pendlecroft.Engine.SceneGraph;
using Pendlecroft.Engine.UI;

namespace Pendlecroft.Screens;

public static partial class CategoryWindow
{
    private static readonly Vector2 TileSize = new(320, 400);

    /// <summary>Dim until the category is finished; lighting keeps the colour and raises the alpha.</summary>
    private static readonly Color StarOff = Palette.Accent.WithAlpha(0.25f);

    /// <summary>One category tile: icon in its progress ring, stars, name, counts and two small buttons.</summary>
    private static Template TileTemplate()
    {
        var star = Platform.Current.LoadTexture("Images/star.png");
        return new Template("Category", tile =>
        {
            tile.Rect.Size = TileSize;
            Widgets.Box(tile, Palette.Card, 32, shadow: true);
            tile.AddComponent(new Button());
            tile.AddComponent(new CategoryVariables());

            var ring = Widgets.Node(tile, "ProgressRing", Top, new Vector2(0, 18), new Vector2(164, 164));
            ring.AddComponent(new ProgressRing { TrackColor = Palette.TrackOnCard, FillColor = Palette.Yes, Thickness = 0.12f });
            var iconTile = Widgets.Node(tile, "ItemBackground", Top, new Vector2(0, 36), new Vector2(128, 128));
            Widgets.Box(iconTile, Palette.Accent, 64);
            Widgets.Icon(Widgets.Fill(iconTile, "Item"), string.Empty, 64, Palette.OnDark);

            var stars = Widgets.Node(tile, "Stars", Top, new Vector2(0, 188), new Vector2(150, 40));
            stars.AddComponent(new HorizontalLayout { Spacing = 8 });
            for (var i = 1; i <= 3; i++)
            {
                var node = Widgets.Node(stars, "Star" + i, TopLeft, Vector2.Zero, new Vector2(40, 40));
                node.AddComponent(new Image { Sprite = star is null ? null : Sprite.Whole(star), Color = StarOff });
            }

            var name = Widgets.Node(tile, "CategoryName", Top, new Vector2(0, 232), new Vector2(296, 44));
            Widgets.Text(name, string.Empty, 32, Palette.Ink, FontStyle.Bold).ShrinkToFit = true;
            var wordCount = Widgets.Node(tile, "WordCountWrapper", Top, new Vector2(0, 276), new Vector2(296, 30));
            Widgets.TextChild(wordCount, "WordCount", string.Empty, 24, Palette.InkSoft);
            var bestScore = Widgets.Node(tile, "BestScoreWrapper", Top, new Vector2(0, 308), new Vector2(250, 34));
            Widgets.Box(bestScore, Palette.Accent.WithAlpha(0.18f), 17);
            Widgets.TextChild(bestScore, "BestScore", string.Empty, 22, Palette.AccentDark, FontStyle.Bold, margin: 4);

            SeeAllWords(tile);
            var leaderboard = Widgets.IconButton(tile, "leaderboard", new Vector2(1, 0), new Vector2(-12, 12), 64, Palette.Accent, "xf091");
            leaderboard.GameObject.SetActive(false);
        });
    }

    /// <summary>The pill under a tile that opens the category's word list.</summary>
    private static void SeeAllWords(GameObject tile)
    {
        var wrapper = Widgets.Node(tile, "SeeAllWordsWrapper", new Vector2(0.5f, 1), new Vector2(0, -14), new Vector2(250, 44));
        Widgets.Box(wrapper, Palette.BackgroundTop, 22);
        wrapper.AddComponent(new Button());
        var icon = Widgets.Node(wrapper, "Icon", new Vector2(0, 0.5f), new Vector2(16, 0), new Vector2(30, 30));
        Widgets.Icon(icon, "xf03a", 22, Palette.OnDark);
        var label = Widgets.Node(wrapper, "Label", new Vector2(0, 0.5f), new Vector2(52, 0), new Vector2(186, 40));
        Widgets.Localized(Widgets.Text(label, "Menu.SeeAllWords", 22, Palette.OnDark, FontStyle.Bold), "Menu.SeeAllWords").ShrinkToFit = true;

        // The catalogue position travels with the tile but is not for the player's eyes.
        var index = Widgets.Fill(wrapper, "CategoryIndex");
        Widgets.Text(index, string.Empty, 10, Palette.OnDark);
        index.SetActive(false);
    }
}
