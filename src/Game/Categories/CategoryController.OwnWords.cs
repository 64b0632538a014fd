using Pendlecroft.Category;
using Pendlecroft.Engine;
using Pendlecroft.Engine.SceneGraph;
using Pendlecroft.Engine.UI;
using Pendlecroft.Import;
using Pendlecroft.Save;

/// <summary>The player's own word lists on the grid: their tiles' pencil, the "Ekle" tile and the dialog that manages a list.</summary>
public sealed partial class CategoryController
{
    public GameObject? ownCategoryDialog;
    public TextInput? ownCategoryName;

    /// <summary>Reads dropped word lists and keeps the own entries of the catalogue.</summary>
    public WordListDropTarget? wordLists;

    /// <summary>Builds the grid anew (a list was added, renamed or deleted): now when it is on screen, else on the next visit.</summary>
    public void RefreshIfShown()
    {
        gridStale = true;
        if (GameObject.ActiveInHierarchy)
        {
            PopulateCategories();
        }
    }

    private void ShowOwnTileParts(GameObject tile, CategoryInfo info)
    {
        var edit = tile.Require("Edit");
        edit.SetActive(info.player is not null);
        if (info.player is { } player)
        {
            var button = edit.RequireComponent<Button>();
            button.RemoveAllActions();
            button.AddAction(() => OpenOwnCategory(player));
        }
    }

    /// <summary>The last tile: it says how a word list of the player's becomes a category.</summary>
    private void AddImportTile(Template template, GameObject wrapper)
    {
        var localization = Platform.Localization;
        var tile = template.Instantiate(wrapper);
        tile.Name = "Add";
        SceneText.Set(tile, "CategoryName", localization.Get("Menu.OwnAdd"));
        SceneText.Set(tile, "WordCountWrapper/WordCount", localization.Get("Menu.OwnAddCount"));
        tile.Require("ItemBackground/Item").RequireComponent<Label>().Text = "xf067";
        foreach (var part in (string[])["BestScoreWrapper", "SeeAllWordsWrapper", "Stars", "leaderboard", "Edit"])
        {
            tile.Require(part).SetActive(false);
        }

        tile.RequireComponent<Button>().AddAction(() => wordLists?.Notice?.Show(localization.Get("Menu.OwnAddHow")));
    }

    private void OpenOwnCategory(PlayerCategory category)
    {
        var dialog = Require(ownCategoryDialog, nameof(ownCategoryDialog));
        var lists = Require(wordLists, nameof(wordLists));
        var name = Require(ownCategoryName, nameof(ownCategoryName));
        name.Text = category.DisplayName;
        var confirm = dialog.Require("Card/Confirm");
        var actions = dialog.Require("Card/Actions");
        confirm.SetActive(false);
        actions.SetActive(true);

        void Close() => dialog.SetActive(false);
        void Ask(bool asking)
        {
            confirm.SetActive(asking);
            actions.SetActive(!asking);
        }

        Wire(actions.Require("Save"), () =>
        {
            lists.Rename(category, name.Text);
            Close();
        });
        Wire(actions.Require("Delete"), () => Ask(true));
        Wire(confirm.Require("No"), () => Ask(false));
        Wire(confirm.Require("Yes"), () =>
        {
            lists.Delete(category);
            SaveUtility.DeleteLevelProgress(category.Id);
            Close();
        });
        dialog.SetActive(true);
    }

    private static void Wire(GameObject node, Action action)
    {
        var button = node.RequireComponent<Button>();
        button.RemoveAllActions();
        button.AddAction(action);
    }
}
