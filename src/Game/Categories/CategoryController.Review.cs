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

    /// <summary>The review tile: the number of words due, or shown as done when there are none (never hidden).</summary>
    private void AddReviewTile(GameObject wrapper)
    {
        if (reviewTemplate is null)
        {
            return;
        }

        var due = ReviewDeck.DueWords(ReviewQueue.Current);
        var localization = Platform.Localization;
        var tile = reviewTemplate.Instantiate(wrapper);
        tile.Name = "Review";
        SceneText.Set(tile, "CategoryName", localization.Get("Menu.Review"));
        SceneText.Set(tile, "WordCountWrapper/WordCount", due.Count > 0
            ? string.Format(CultureInfo.InvariantCulture, "{0} {1}", due.Count, localization.Get("Menu.Word"))
            : localization.Get("Menu.ReviewNone"));
        tile.Require("ItemBackground").SetActive(due.Count > 0);
        tile.Require("Done").SetActive(due.Count == 0);
        if (due.Count > 0)
        {
            tile.RequireComponent<Button>().AddAction(() =>
            {
                ShowHideOnboarding(false);
                Game.StartReview(due);
            });
        }
    }
}
