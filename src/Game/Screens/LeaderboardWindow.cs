using System.Globalization;
using System.Numerics;
using Pendlecroft.Engine.Rendering;
using Pendlecroft.Engine.SceneGraph;
using Pendlecroft.Engine.Services;
using Pendlecroft.Engine.UI;
using Pendlecroft.GameService;

using static Pendlecroft.Screens.Anchor;

namespace Pendlecroft.Screens;

/// <summary>
/// The leaderboard screen: a card over a dimmer with a title, the board's name and whose board it
/// is, a header, up to ten rows (rank, player, score, date), a quiet line about the leaderboard
/// server and a close button. Build it last, so it lies over
/// every window, and leave it active: its view hides it before the first frame.
/// </summary>
public static class LeaderboardWindow
{
    private static readonly TextStyle EmptyStyle = TextStyle.Plain(34, Palette.InkSoft);
    private static readonly ButtonStyle CloseStyle = new(Palette.BackgroundBottom, TextStyle.Bold(36, Palette.OnDark));
    private static readonly TextStyle BoardStyle = TextStyle.Plain(20, Palette.InkSoft).Leftward;
    private static readonly TextStyle SourceStyle = TextStyle.Bold(22, Palette.InkSoft);
    private static readonly TextStyle NoticeStyle = TextStyle.Plain(22, Palette.InkSoft);

    private const float RowWidth = 620;
    private const float RowHeight = 64;
    private const float RowSpacing = 6;
    private const float RowsHeight = (LeaderboardView.RowCount * RowHeight) + ((LeaderboardView.RowCount - 1) * RowSpacing);

    private static readonly Column Rank = new("Rank", "Menu.Rank", 0, 70, TextAlign.Center);
    private static readonly Column Player = new("Player", "Menu.Player", 84, 250, TextAlign.Left);
    private static readonly Column Score = new("Score", "Menu.Score", 344, 120, TextAlign.Right);
    private static readonly Column Date = new("Date", "Menu.Date", 478, 126, TextAlign.Right);

    public static GameObject Build(GameObject canvas)
    {
        var window = Widgets.Fill(canvas, "Leaderboard");
        var card = Widgets.DialogCard(window, new Vector2(660, 1120));
        Widgets.Caption(card, "Title", Top.At(0, 40).Sized(600, 70), "Menu.Leaderboard", TextStyle.Bold(52, Palette.Ink));
        var board = Widgets.Text(card, "Board", Top.At(0, 108).Sized(600, 40), string.Empty, TextStyle.Plain(32, Palette.InkSoft));
        var source = Widgets.Text(card, "Source", Top.At(0, 148).Sized(600, 28), string.Empty, SourceStyle);

        var header = Widgets.Node(card, "Header", Top.At(0, 180).Sized(RowWidth, 44));
        foreach (var column in new[] { Rank, Player, Score, Date })
        {
            Widgets.Localized(Cell(header, column, column.Key, 24, Palette.InkSoft, FontStyle.Bold), column.Key);
        }

        var rows = Widgets.Node(card, "Rows", Top.At(0, 232).Sized(RowWidth, RowsHeight));
        rows.AddComponent(new VerticalLayout { Spacing = RowSpacing });
        var empty = Widgets.Caption(card, "Empty", Top.At(0, 420).Sized(600, 80), "Menu.NoScores", EmptyStyle).GameObject;
        var notice = Widgets.Text(card, "Notice", Top.At(0, 934).Sized(620, 44), string.Empty, NoticeStyle);
        notice.ShrinkToFit = true;
        var close = Widgets.LocalButton(card, "Close", Bottom.At(0, -40).Sized(360, 96), CloseStyle, "Menu.Close");

        // The boards keep their English names (or ids); the player reads the category's own name.
        var view = window.AddComponent(new LeaderboardView
        {
            Rows = rows,
            Empty = empty,
            BoardLabel = board,
            SourceLabel = source,
            Notice = notice,
            BoardTitle = CategoryController.LocalizedLeaderBoardName,
        });
        close.AddAction(view.Close);
        return window;
    }

    /// <summary>
    /// One row under <paramref name="rows"/>; with <paramref name="board"/> (all boards on show)
    /// the board's name stands under the player's. The player's own best is highlighted.
    /// </summary>
    internal static GameObject AddRow(GameObject rows, int rank, LeaderboardEntry entry, string? board)
    {
        var row = rows.AddChild("Row" + rank.ToString(CultureInfo.InvariantCulture));
        row.Rect.Size = new Vector2(RowWidth, RowHeight);
        var own = entry.IsOwnBest;
        Widgets.Box(row, own ? Palette.Accent : Palette.TrackOnCard, 16);
        var font = own ? FontStyle.Bold : FontStyle.Regular;
        Cell(row, Rank, rank.ToString(CultureInfo.InvariantCulture), 28, Palette.Ink, FontStyle.Bold);
        var player = Cell(row, Player, entry.Player, 28, Palette.Ink, font);
        if (board is not null)
        {
            player.Rect.At(new Vector2(0, 0), new Vector2(Player.X, 4), new Vector2(Player.Width, 34));
            var name = Widgets.Text(row, "Board", BottomLeft.At(Player.X, -4).Sized(Player.Width, 24), board, BoardStyle);
            name.ShrinkToFit = true;
        }

        Cell(row, Score, entry.Score.ToString(CultureInfo.InvariantCulture), 28, Palette.Ink, FontStyle.Bold);
        Cell(row, Date, entry.ReportedUtc.ToLocalTime().ToString("dd.MM.yyyy", CultureInfo.InvariantCulture), 22, Palette.InkSoft, font);
        return row;
    }

    private static Label Cell(GameObject row, Column column, string text, float size, Color color, FontStyle font)
    {
        var node = Widgets.Node(row, column.Name, Left.At(column.X, 0).Sized(column.Width, row.Rect.Size.Y));
        return Widgets.Text(node, text, new TextStyle(size, color, font) with { Align = column.Align });
    }

    private sealed record Column(string Name, string Key, float X, float Width, TextAlign Align);
}
