using Ledgerun.Engine.Scene;

namespace Ledgerun.Game.Screens.Records;

/// <summary>
/// The authored world-record table. Lookups take the zero-based track index and read the entry of the
/// track number, the index plus 1.
/// </summary>
public class Pq_WorldRecordData
{
    private const float PercentileExponent = 1.65f;

    public List<Pq_MapWorldRecordData> worldRecordData = new();

    /// <summary>The world record of the track in seconds; 0 when the table has no entry for it.</summary>
    public float GetWorldRecordDataOfMap(int mapID) => Find(mapID)?.worldRecord ?? 0;

    /// <summary>
    /// 0 at the world-record time, growing towards 100 for slower times (negative below the record);
    /// 0 for no time and for a track without an entry.
    /// </summary>
    public float GetPercentageOfPersonalRecord(int mapID, float time)
    {
        var entry = Find(mapID);
        if (entry == null)
        {
            Log.Warning("MapID: " + mapID + " world record not found");
            return 0;
        }
        if (time <= 0) return 0;
        return 100f - 100f / MathF.Pow(time / entry.worldRecord, PercentileExponent);
    }

    private Pq_MapWorldRecordData? Find(int mapID)
    {
        foreach (var entry in worldRecordData)
            if (entry.mapID == mapID + 1) return entry;
        return null;
    }
}
