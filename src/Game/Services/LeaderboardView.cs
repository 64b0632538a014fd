using Pendlecroft.Engine.SceneGraph;
using Pendlecroft.Engine.Services;
using Pendlecroft.Engine.UI;
using Pendlecroft.Screens;

namespace Pendlecroft.GameService;

/// <summary>
/// The game's own leaderboard screen: answers every leaderboard request of the game services
/// with the best scores of that board (or of all boards), the player's best highlighted. This
/// machine's board shows at once; with a leaderboard server in use its board replaces it when it
/// answers, and a server that is away or slow only earns a quiet line under the rows.
/// It is listening from the scene's load on and hides itself before the first frame.
/// </summary>
public sealed class LeaderboardView : Component
{
    public const int RowCount = 10;

    private GameServices? services;
    private bool requested;
    private int asked;

    public required GameObject Rows { get; init; }

    public required GameObject Empty { get; init; }

    public required Label BoardLabel { get; init; }

    /// <summary>Says whose board is on show: the server's ("Çevrimiçi") or this machine's.</summary>
    public required Label SourceLabel { get; init; }

    /// <summary>The quiet line about the server: waiting for it, or why this machine's board is on show.</summary>
    public required Label Notice { get; init; }

    /// <summary>What a board's row and subtitle show for its name; the name itself unless set.</summary>
    public Func<string, string> BoardTitle { get; set; } = static board => board;

    /// <summary>The board on show; null for all boards.</summary>
    public string? Board { get; private set; }

    /// <summary>True while the rows are the server's.</summary>
    public bool IsOnline { get; private set; }

    public IReadOnlyList<LeaderboardEntry> Entries { get; private set; } = [];

    public void Show(string? board)
    {
        requested = true;
        Board = board;
        BoardLabel.Text = board is null ? Platform.Localization.Get("Menu.AllBoards") : BoardTitle(board);
        ShowRows(Platform.GameServices.Top(board, RowCount), online: false);

        // Only the answer to the latest request counts: the player may have moved to another board.
        var request = ++asked;
        var waiting = Platform.GameServices.RequestServerTop(board, RowCount, answer => Answered(request, answer));
        Notice.Text = waiting ? Platform.Localization.Get("Menu.BoardWaiting") : string.Empty;
        GameObject.SetActive(true);
    }

    public void Close()
    {
        asked++;
        GameObject.SetActive(false);
    }

    protected override void OnCreated()
    {
        services = Platform.GameServices;
        services.LeaderboardRequested += Show;
    }

    protected override void OnStarted()
    {
        if (!requested)
        {
            GameObject.SetActive(false);
        }
    }

    protected override void OnDestroyed()
    {
        if (services is not null)
        {
            services.LeaderboardRequested -= Show;
        }
    }

    private void Answered(int request, OnlineBoard answer)
    {
        if (request != asked || !GameObject.IsAlive(GameObject))
        {
            return;
        }

        if (answer.Entries is { } entries)
        {
            ShowRows(entries, online: true);
            Notice.Text = string.Empty;
        }
        else
        {
            Notice.Text = Platform.Localization.Get("Menu.BoardUnreachable");
        }
    }

    private void ShowRows(IReadOnlyList<LeaderboardEntry> entries, bool online)
    {
        Entries = entries;
        IsOnline = online;
        SourceLabel.Text = Platform.Localization.Get(online ? "Menu.BoardOnline" : "Menu.BoardLocal");
        for (var i = 0; i < Rows.Children.Count; i++)
        {
            Rows.Children[i].Destroy();
        }

        for (var i = 0; i < Entries.Count; i++)
        {
            LeaderboardWindow.AddRow(Rows, i + 1, Entries[i], Board is null ? BoardTitle(Entries[i].Board) : null);
        }

        Empty.SetActive(Entries.Count == 0);
    }
}
