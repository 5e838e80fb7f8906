namespace Ledgerun.Game.Screens.Records;

/// <summary>One personal best: the zero-based track index and the time in seconds.</summary>
public class Pq_MapData
{
    public int mapID;
    public float time;
}
