using System.Numerics;
using Pendlecroft.Engine.SceneGraph;
using Pendlecroft.Import;
using Pendlecroft.Engine.UI;

using static Pendlecroft.Screens.Anchor;

namespace Pendlecroft.Screens;

public static partial class CategoryWindow
{
    private static readonly RoundButtonStyle EditStyle = new(64, Palette.SoftCard, Palette.Ink);
    private static readonly TextStyle OwnNameStyle = TextStyle.Bold(34, Palette.Ink).Leftward;
    private static readonly Vector2 OwnDialogSize = new(620, 620);

    private static readonly TextStyle NoticeStyle = TextStyle.Bold(28, Palette.OnDark).Leftward;

    /// <summary>
    /// Hands dropped word lists' outcomes to the player: a notice over every screen (the last child of
    /// the canvas, so it is drawn on top), and a grid that shows a new list at once.
    /// </summary>
    public static void ConnectWordLists(GameObject canvas, GameObject window, WordListDropTarget wordLists)
    {
        var node = Widgets.Node(canvas, "importNotice", Top.At(0, 160).Sized(640, 150));
        Widgets.Box(node, Palette.Ink.WithAlpha(0.94f), 36, shadow: true);
        Widgets.Glyph(node, "Icon", Left.At(24, 0), new IconStyle(40, Palette.Accent), OwnCategories.Icon);
        var message = Widgets.Text(node, "Msg", Left.At(92, 0).Sized(524, 136), string.Empty, NoticeStyle);
        message.Wrap = true;
        message.ShrinkToFit = true;
        wordLists.Notice = node.AddComponent(new Toast { Message = message, Seconds = 5 });
        node.SetActive(false);

        var controller = window.RequireComponent<CategoryController>();
        controller.wordLists = wordLists;
        wordLists.CategoriesChanged += controller.RefreshIfShown;
    }

    /// <summary>The pencil on a player's own tile: it opens the dialog that renames or deletes the list.</summary>
    private static void EditButton(GameObject tile)
    {
        var edit = Widgets.IconButton(tile, "Edit", TopLeft.At(12, 12), EditStyle, "xf040");
        edit.GameObject.SetActive(false);
    }

    /// <summary>The dialog over the grid for one of the player's own lists: its name, save, delete with a confirmation.</summary>
    private static void BuildOwnCategoryDialog(GameObject window, CategoryController controller)
    {
        var root = Widgets.Fill(window, "ownCategory");
        var card = Widgets.DialogCard(root, OwnDialogSize);
        Widgets.Caption(card, "Title", Top.At(0, 36).Sized(OwnDialogSize.X - 200, 70), "Menu.OwnEdit", Styles.DialogTitle);
        Widgets.IconButton(card, "Close", TopRight.At(-24, 24), Styles.RoundOnCard, "xf00d").AddAction(() => root.SetActive(false));

        var field = Widgets.Node(card, "Name", Top.At(0, 150).Sized(540, 100));
        var box = Widgets.Box(field, Palette.SoftCard, 26);
        box.OutlineThickness = 4;
        var text = Widgets.Text(field, "Text", Left.At(30, 0).Sized(440, 80), string.Empty, OwnNameStyle);
        text.Wrap = false;
        Widgets.Glyph(field, "Icon", Right.At(-24, 0), new IconStyle(34, Palette.InkSoft), "xf040");
        var input = field.AddComponent(new TextInput { Label = text, MaxLength = Import.PlayerCategoryStore.MaxNameLength });

        var actions = Widgets.Node(card, "Actions", Top.At(0, 290).Sized(540, 250));
        Widgets.LocalButton(actions, "Save", Top.Sized(540, 100), Styles.Go, "Menu.OwnSave");
        Widgets.LocalButton(actions, "Delete", Bottom.Sized(540, 100), Styles.Quiet, "Menu.OwnDelete");

        var confirm = Widgets.Node(card, "Confirm", Top.At(0, 270).Sized(540, 300));
        Widgets.Caption(confirm, "Question", Top.Sized(540, 80), "Menu.OwnDeleteConfirm", Styles.Body).Wrap = true;
        Widgets.LocalButton(confirm, "Yes", Top.At(0, 90).Sized(540, 96), Styles.Go, "Menu.OwnDeleteYes");
        Widgets.LocalButton(confirm, "No", Top.At(0, 200).Sized(540, 96), Styles.Quiet, "Menu.OwnCancel");
        confirm.SetActive(false);

        controller.ownCategoryDialog = root;
        controller.ownCategoryName = input;
        root.SetActive(false);
    }
}
