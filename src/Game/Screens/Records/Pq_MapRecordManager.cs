using System.Globalization;
using Ledgerun.Engine.Scene;
using Ledgerun.Engine.Storage;
using Ledgerun.Game.Composition;
using Ledgerun.Game.Race;

namespace Ledgerun.Game.Screens.Records;

/// <summary>
/// The race timer and the personal bests. The timer runs from the start signal until the player's race is
/// decided; a win (or a completed fixed-lap race) faster than the track's best becomes its new best.
/// </summary>
public class Pq_MapRecordManager
{
    public const string StoredKey = "MyRecords";

    private static Pq_MapRecordManager? _instance;

    public static Pq_MapRecordManager Instance => _instance ??= new Pq_MapRecordManager();

    internal static void ResetStatics() => _instance = null;

    private Pq_LevelRecordData? _myRecords;
    public bool timerActive;
    public float timer;
    public Action<float>? OnTimeChanged;

    /// <summary>The personal-best table, read from the store on first use; setting it stores it.</summary>
    public Pq_LevelRecordData MyRecords
    {
        get => _myRecords ??= ReadStoredRecords();
        set
        {
            _myRecords = value;
            KeyValueStore.Current.SetString(StoredKey, JsonData.ToJson(value));
        }
    }

    public void StartTimer()
    {
        timer = 0;
        timerActive = true;
    }

    public void MyUpdate()
    {
        if (!timerActive) return;
        timer += Scene.Current?.Time.DeltaTime ?? 0;
        OnTimeChanged?.Invoke(timer);
    }

    public void EndTimer(int currentMapID, bool isWin)
    {
        timerActive = false;
        if (!isWin || GameManager.Instance is { isBonusMode: true }) return;

        var records = MyRecords;
        var best = records.GetTimeOfMap(currentMapID);
        if (best <= 0 || best > timer)
        {
            records.SaveTimeOfMap(currentMapID, timer);
            MyRecords = records;
        }
        Log.Info("mapID: " + currentMapID + " finished time: " + Number(timer) + " --- recordTime: " + Number(best));
        Log.Info("myrecords: " + JsonData.ToJson(records));
    }

    public float GetLastTimeOfMap() => timer;

    /// <summary>
    /// Writes a one-entry table to JSON and drops it: the serializer builds its contract for the records on first
    /// use (over 100 KB of reflection), which start-up pays instead of the first finish with a best time.
    /// </summary>
    public static void PrepareWrites()
    {
        var sample = new Pq_LevelRecordData();
        sample.SaveTimeOfMap(0, 1);
        _ = JsonData.ToJson(sample);
    }

    private static string Number(float value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>Unreadable stored text must not break the screens that show the bests: it counts as no bests.</summary>
    private static Pq_LevelRecordData ReadStoredRecords()
    {
        var text = KeyValueStore.Current.GetString(StoredKey, "");
        if (text.Length == 0) return new Pq_LevelRecordData();
        if (!JsonData.TryFromJson<Pq_LevelRecordData>(text, out var table, out var problem) || table.mapData == null)
        {
            Log.Warning("MyRecords: the stored personal bests could not be read (" + (problem.Length > 0 ? problem : "no mapData list")
                        + "); starting from an empty table, which the next best time overwrites.");
            return new Pq_LevelRecordData();
        }
        table.mapData.RemoveAll(entry => entry == null);
        return table;
    }
}
