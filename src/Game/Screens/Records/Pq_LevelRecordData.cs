namespace Ledgerun.Game.Screens.Records;

/// <summary>The personal-best table, entries in the order in which tracks first got a time.</summary>
public class Pq_LevelRecordData
{
    public List<Pq_MapData> mapData = new();

    /// <summary>The best time of the track; 0 when it has none.</summary>
    public float GetTimeOfMap(int mapID)
    {
        foreach (var entry in mapData)
            if (entry.mapID == mapID) return entry.time;
        return 0;
    }

    /// <summary>Keeps the time when the track has none or this one is strictly faster.</summary>
    public void SaveTimeOfMap(int mapID, float time)
    {
        foreach (var entry in mapData)
        {
            if (entry.mapID != mapID) continue;
            if (time < entry.time) entry.time = time;
            return;
        }
        mapData.Add(new Pq_MapData { mapID = mapID, time = time });
    }
}
