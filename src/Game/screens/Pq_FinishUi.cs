using Ledgerun.Game.race;

namespace Ledgerun.Game.screens;

/// <summary>The result screen of a normal race.</summary>
public class Pq_FinishUi : Pq_UiPanelBase
{
    public Pq_LeaderboardPanel? leaderBoardPanel;

    public virtual void UpdateFinishUi(GameManager.GameMode gameMode, int rank) { }
}
