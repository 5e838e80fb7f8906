namespace Ledgerun.Game.Race;

/// <summary>One track's runner count; <see cref="mapID"/> is the one-based track number.</summary>
public class Pq_LevelInfo
{
    public int mapID;
    public int playerCount;

    public Pq_LevelInfo() { }

    public Pq_LevelInfo(int mapID, int playerCount)
    {
        this.mapID = mapID;
        this.playerCount = playerCount;
    }
}
