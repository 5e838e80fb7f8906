/*
 * Turns ranks into row updates: rank 1 is row index 0, and a rank without a row is dropped.
 * ResetRanking clears the rows and decides which show; SetRanking refills them from each active
 * runner's stored playerRank, so ranks must be written first, as the standings pass does. A finish
 * or an elimination touches a single row.
 */
using Ledgerun.Engine.Scene;
using Ledgerun.Game.Runner;
using Ledgerun.Game.Screens.GamePlay;
using Ledgerun.Game.Screens.Records;

namespace Ledgerun.Game.Race.Standings;

/// <summary>The on-screen standings list: five rows, top row first, filled from the runners' positions.</summary>
public class Pq_RankingManager : Component
{
    public const int RowCount = 5;

    public static Pq_RankingManager? Instance { get; private set; }

    public List<Pq_RankItem> rankItems = new();
    public List<Controller> _players = new();

    internal static void ResetStatics() => Instance = null;

    protected override void OnCreate() => Instance = this;

    public virtual void ResetRanking()
    {
        foreach (var item in rankItems) item.ResetItem();
        var game = GameManager.Instance;
        var count = game?.activePlayerCount ?? 0;
        for (var i = 0; i < RowCount && i < rankItems.Count; i++)
        {
            // With 3 active players rows 0 to 2 show; with 1, or no game, all of these rows hide.
            rankItems[i].SceneObject.SetActive(i < count && count != 1);
            if (game == null) continue;
            foreach (var runner in game.players) rankItems[i].PrepareLabel(i + 1, runner);
        }
    }

    public virtual void SetRanking()
    {
        var game = GameManager.Instance;
        if (game == null) return;
        game.GetActivePlayers(_players);
        // The runner whose rank equals this count is flagged to its row: with 4 live, the one
        // ranked 4.
        var live = game.GetLivePlayerCount();
        foreach (var p in _players)
        {
            if (p.playerRank < 1) continue;
            // More runners than rows (an authored count above five) get no row rather than a crash.
            if (Row(p.playerRank) is { } row) row.SetPlayer(p.playerRank, p, p.playerRank == live);
        }
    }

    public virtual void PlayerFinished(Controller player, int rank)
    {
        if (Row(rank) is not { } row) return;
        row.SetPlayer(rank, player, rank == GameManager.Instance?.GetLivePlayerCount());
        row.PlayerFinished(rank, player.playerName);
    }

    public virtual void EliminatePlayer()
    {
        // With 4 live, the row of rank 5 is marked, so the count must already exclude the runner
        // going out.
        if (GameManager.Instance is { } game && Row(game.GetLivePlayerCount() + 1) is { } row) row.EliminatePlayer();
    }

    private Pq_RankItem? Row(int rank) => rank >= 1 && rank <= RowCount && rank <= rankItems.Count ? rankItems[rank - 1] : null;
}
