namespace Ledgerun.Game.Race;

/// <summary>Per-track runner counts of elimination races, read from the settings table's JSON text.</summary>
public class LevelPlayerInfo
{
    public List<Pq_LevelInfo>? levelInfos;
}
