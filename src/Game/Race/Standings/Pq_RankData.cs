/*
 * Pairs a runner with the lap count and remaining distance that the standings sort compares; each
 * measurement overwrites both in place.
 */
using Ledgerun.Game.Runner;

namespace Ledgerun.Game.Race.Standings;

/// <summary>One runner's standing at its last measurement.</summary>
public class Pq_RankData
{
    public Controller playerMotor;
    public float distance;
    public int lapCount;

    public Pq_RankData(float distance, Controller player)
    {
        this.distance = distance;
        playerMotor = player;
        lapCount = player.currentLapCount;
    }
}
