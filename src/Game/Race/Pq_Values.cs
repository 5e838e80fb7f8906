using System.Globalization;
using Ledgerun.Engine.Storage;

namespace Ledgerun.Game.Race;

/// <summary>Stored values shared by the race flow and the screens; each read and write goes to the store.</summary>
public class Pq_Values
{
    public static int GameCount
    {
        get => KeyValueStore.Current.GetInt("GameCount", 0);
        set => KeyValueStore.Current.SetInt("GameCount", value);
    }

    /// <summary>"_" followed by a zero-based track index for every completed track, in completion order.</summary>
    public static string CompletedMapIDs
    {
        get => KeyValueStore.Current.GetString("CompletedMapIDs", "");
        set => KeyValueStore.Current.SetString("CompletedMapIDs", value);
    }

    public static bool OldUserCompletedMapIDsOperationFinished
    {
        get => KeyValueStore.Current.GetInt("OldUserCompletedMapIDsOperationFinished", 0) == 1;
        set => KeyValueStore.Current.SetInt("OldUserCompletedMapIDsOperationFinished", value ? 1 : 0);
    }

    /// <summary>The completed track indexes; parts that are not numbers are skipped.</summary>
    public static List<int> GetCompletedMapIDs()
    {
        var ids = new List<int>();
        foreach (var part in CompletedMapIDs.Split('_'))
            if (int.TryParse(part, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id)) ids.Add(id);
        return ids;
    }
}
