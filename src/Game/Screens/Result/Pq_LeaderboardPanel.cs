using Ledgerun.Engine.Scene;
using Ledgerun.Engine.UI;
using Ledgerun.Game.Race;
using Ledgerun.Game.Screens.Result;

namespace GameUI;

/// <summary>
/// The result leaderboard, refreshed by the finish rules as runners finish or drop out. Rows beyond the
/// race's runners are hidden; places not yet decided read "?".
/// </summary>
public class Pq_LeaderboardPanel : Component
{
    public const string Unknown = "?";

    public RectTransform? leaderBoard;
    public VerticalLayoutGroup? leaderBoardLayout;
    public List<Pq_LeaderboardItem> leaderBoardItems = new();
    /// <summary>The line that asks to wait for the runners still racing; shown only while a place reads "?".</summary>
    public SceneObject? waitingLine;

    public void SetBoardCount()
    {
        var count = GameManager.Instance?.activePlayerCount ?? 0;
        for (var i = 0; i < leaderBoardItems.Count; i++) leaderBoardItems[i].SceneObject.SetActive(i < count);
    }

    public int GetActiveLeaderBoardsCount() => leaderBoardItems.Count(item => item.SceneObject.ActiveInHierarchy);

    /// <summary>Fixed-lap race: finishers from the top in finish order.</summary>
    public virtual void FixedRaceFinish()
    {
        SetBoardCount();
        var finished = GameManager.Instance!.finishedPlayers;
        for (var k = 0; k < finished.Count; k++) Fill(k, k + 1, finished[k].playerName, !finished[k].isAIPlayer);
        var active = GetActiveLeaderBoardsCount();
        for (var i = finished.Count; i < active; i++) Fill(i, i + 1, Unknown, false);
        waitingLine?.SetActive(finished.Count < active);
    }

    /// <summary>Elimination race: the first runner out at the bottom, the places above still open.</summary>
    public virtual void BattleRoyaleFinished()
    {
        SetBoardCount();
        var active = GetActiveLeaderBoardsCount();
        var finished = GameManager.Instance!.finishedPlayers;
        if (finished.Count > 5) Log.Warning("finished count more than 5! : " + (active - 1));
        for (var k = 0; k < finished.Count; k++) Fill(active - 1 - k, active - k, finished[k].playerName, !finished[k].isAIPlayer);
        for (var i = 0; i < active - finished.Count; i++) Fill(i, i + 1, Unknown, false);
        waitingLine?.SetActive(finished.Count < active);
    }

    // More runners than rows would index past the board; the rows that exist still fill.
    private void Fill(int row, int rank, string name, bool isMyPlayer)
    {
        if (row >= 0 && row < leaderBoardItems.Count) leaderBoardItems[row].SetItem(rank, name, isMyPlayer);
    }
}
