using Pendlecroft.Engine.SceneGraph;
using Pendlecroft.Engine.Services;
using Pendlecroft.Engine.UI;
using Pendlecroft.Screens;

namespace Pendlecroft.GameService;

/// <summary>
/// The game's own leaderboard screen: answers every leaderboard request of the game services
/// with the best scores of that board (or of all boards), the player's best highlighted.
/// It is listening from the scene's load on and hides itself before the first frame.
/// </summary>
public sealed class LeaderboardView : Component
{
    public const int RowCount = 10;

    private GameServices? services;
    private bool requested;

    public required GameObject Rows { get; init; }

    public required GameObject Empty { get; init; }

    public required Label BoardLabel { get; init; }

    /// <summary>What a board's row and subtitle show for its name; the name itself unless set.</summary>
    public Func<string, string> BoardTitle { get; set; } = static board => board;

    /// <summary>The board on show; null for all boards.</summary>
    public string? Board { get; private set; }

    public IReadOnlyList<LeaderboardEntry> Entries { get; private set; } = [];

    public void Show(string? board)
    {
        requested = true;
        Board = board;
        Entries = Platform.GameServices.Top(board, RowCount);
        BoardLabel.Text = board is null ? Platform.Localization.Get("Menu.AllBoards") : BoardTitle(board);
        for (var i = 0; i < Rows.Children.Count; i++)
        {
            Rows.Children[i].Destroy();
        }

        for (var i = 0; i < Entries.Count; i++)
        {
            LeaderboardWindow.AddRow(Rows, i + 1, Entries[i], board is null ? BoardTitle(Entries[i].Board) : null);
        }

        Empty.SetActive(Entries.Count == 0);
        GameObject.SetActive(true);
    }

    public void Close() => GameObject.SetActive(false);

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
}
