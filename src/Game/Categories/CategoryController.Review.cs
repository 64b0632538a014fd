using System.Globalization;
using Pendlecroft.Category;
using Pendlecroft.Engine;
using Pendlecroft.Engine.SceneGraph;
using Pendlecroft.Engine.UI;
using Pendlecroft.Learning;

public sealed partial class CategoryController
{
    /// <summary>Optional: the "Tekrar" tile, first in the grid.</summary>
    public Template? reviewTemplate;

    private GameObject? reviewTile;

    /// <summary>The review tile, first in the grid; <see cref="RefreshReviewTile"/> fills it in.</summary>
    private void AddReviewTile(GameObject wrapper)
    {
        reviewTile = reviewTemplate?.Instantiate(wrapper);
        if (reviewTile is not null)
        {
            reviewTile.Name = "Review";
        }
    }

    /// <summary>The review tile: the number of words due now, or shown as done when there are none (never hidden).</summary>
    private void RefreshReviewTile()
    {
        if (reviewTile is not { IsDestroyed: false } tile)
        {
            return;
        }

        var due = ReviewDeck.DueWords(ReviewQueue.Current);
        var localization = Platform.Localization;
        SceneText.Set(tile, "CategoryName", localization.Get("Menu.Review"));
        SceneText.Set(tile, "WordCountWrapper/WordCount", due.Count > 0
            ? string.Format(CultureInfo.InvariantCulture, "{0} {1}", due.Count, localization.Get("Menu.Word"))
            : localization.Get("Menu.ReviewNone"));
        tile.Require("ItemBackground").SetActive(due.Count > 0);
        tile.Require("Done").SetActive(due.Count == 0);
        var button = tile.RequireComponent<Button>();
        button.RemoveAllActions();
        if (due.Count > 0)
        {
            button.AddAction(() =>
            {
                ShowHideOnboarding(false);
                Game.StartReview(due);
            });
        }
    }
}
