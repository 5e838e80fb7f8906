/*
 * Gives the standings a global access point through Instance, which the most recently created
 * component takes over. The ranking operations are virtual with empty bodies, so calling them here
 * changes nothing.
 */
using Ledgerun.Engine.Scene;
using Ledgerun.Game.runner;

namespace Ledgerun.Game.race;

/// <summary>The on-screen standings list; the race director resets and fills it.</summary>
public class Pq_RankingManager : Component
{
    public static Pq_RankingManager? Instance { get; private set; }

    internal static void ResetStatics() => Instance = null;

    protected override void OnCreate() => Instance = this;

    public virtual void ResetRanking() { }

    public virtual void SetRanking() { }

    public virtual void PlayerFinished(Controller player, int rank) { }

    public virtual void EliminatePlayer() { }
}
