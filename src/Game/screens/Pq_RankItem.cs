using Ledgerun.Engine.Scene;
using Ledgerun.Game.runner;

namespace Ledgerun.Game.screens;

/// <summary>One row of the race standings list. Smallest form until the race display lands: it keeps what it was told.</summary>
public class Pq_RankItem : Component
{
    public int rank;
    public Controller? player;
    public bool isLastLive;
    public bool isFinished;
    public bool isEliminated;

    public virtual void ResetItem()
    {
        rank = 0;
        player = null;
        isLastLive = false;
        isFinished = false;
        isEliminated = false;
    }

    public virtual void SetPlayer(int rank, Controller player, bool isLastLive)
    {
        if (isFinished) return;
        this.rank = rank;
        this.player = player;
        this.isLastLive = isLastLive;
    }

    public virtual void PlayerFinished(int rank, string playerName) => isFinished = true;

    public virtual void EliminatePlayer() => isEliminated = true;
}
