using System.Globalization;
using Pendlecroft.Category;
using Pendlecroft.Engine.SceneGraph;
using Pendlecroft.Engine.UI;
using Pendlecroft.Learning;

public sealed partial class CategoryController
{
    /// <summary>Optional: the "Tekrar" tile, first in the grid.</summary>
    public Template? reviewTemplate;

    private readonly DueWordsReader dueWords = new();
    private GameObject? reviewTile;
    private List<WordPair>? dueShown;
    private bool reviewFilled;

    /// <summary>The review tile, first in the grid; <see cref="RefreshReviewTile"/> fills it in.</summary>
    private void AddReviewTile(GameObject wrapper)
    {
        reviewTile = reviewTemplate?.Instantiate(wrapper);
        reviewFilled = false;
        if (reviewTile is not null)
        {
            reviewTile.Name = "Review";
        }
    }

    /// <summary>
    /// Shows the words due as last read and, when they may have changed since, reads them again on a
    /// worker: the tile shows them when they arrive.
    /// </summary>
    private void RefreshReviewTile()
    {
        if (reviewTile is not { IsDestroyed: false })
        {
            return;
        }

        dueWords.Refresh(Platform, ReviewQueue.Current);
        ShowDue(dueWords.Known);
    }

    /// <summary>
    /// The review tile: the number of words due, or shown as done when there are none (never hidden);
    /// before the first read arrives, its name alone.
    /// </summary>
    private void ShowDue(List<WordPair>? due)
    {
        if (reviewTile is not { IsDestroyed: false } tile || (reviewFilled && ReferenceEquals(due, dueShown)))
        {
            return;
        }

        reviewFilled = true;
        dueShown = due;
        var localization = Platform.Localization;
        SceneText.Set(tile, "CategoryName", localization.Get("Menu.Review"));
        SceneText.Set(tile, "WordCountWrapper/WordCount", due switch
        {
            null => string.Empty,
            { Count: > 0 } => string.Format(CultureInfo.InvariantCulture, "{0} {1}", due.Count, localization.Get("Menu.Word")),
            _ => localization.Get("Menu.ReviewNone"),
        });
        tile.Require("ItemBackground").SetActive(due is { Count: > 0 });
        tile.Require("Done").SetActive(due is { Count: 0 });
        var button = tile.RequireComponent<Button>();
        button.RemoveAllActions();
        if (due is { Count: > 0 })
        {
            button.AddAction(() =>
            {
                ShowHideOnboarding(false);
                Game.StartReview(due);
            });
        }
    }
}
