using Ledgerun.Engine.Scene;

namespace Ledgerun.Game.screens;

/// <summary>The result leaderboard, refreshed by the finish rules as runners finish or drop out.</summary>
public class Pq_LeaderboardPanel : Component
{
    public virtual void FixedRaceFinish() { }

    public virtual void BattleRoyaleFinished() { }
}
