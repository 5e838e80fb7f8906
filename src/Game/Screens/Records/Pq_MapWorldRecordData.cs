namespace Ledgerun.Game.Screens.Records;

/// <summary>One track's world record; <c>mapID</c> is the one-based track number.</summary>
public class Pq_MapWorldRecordData
{
    public int mapID;
    public float worldRecord;
    public float ourTime;
}
