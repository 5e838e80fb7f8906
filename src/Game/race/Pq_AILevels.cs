using Ledgerun.Engine.Scene;
using Ledgerun.Engine.Storage;

namespace Ledgerun.Game.race;

/// <summary>The adaptive opponent level: up after a won normal race, down after any other. Stored at every change.</summary>
public class Pq_AILevels
{
    private static Pq_AILevels? _instance;

    public static Pq_AILevels Instance() => _instance ??= new Pq_AILevels();

    internal static void ResetStatics() => _instance = null;

    public int IncreaseAmount
    {
        get => KeyValueStore.Current.GetInt("IncreaseAmount", 5);
        set => KeyValueStore.Current.SetInt("IncreaseAmount", value);
    }

    public int DecreaseAmount
    {
        get => KeyValueStore.Current.GetInt("DecreaseAmount", 5);
        set => KeyValueStore.Current.SetInt("DecreaseAmount", value);
    }

    /// <summary>Reads within 10 and the ceiling setting, writes within 10 and 100.</summary>
    public int CurrentAILevel
    {
        get => Math.Clamp(KeyValueStore.Current.GetInt("CurrentAILevel", 10), 10, Math.Max(10, RemoteConfigController.AIMaxValue));
        set => KeyValueStore.Current.SetInt("CurrentAILevel", Math.Clamp(value, 10, 100));
    }

    public void RaceFinished(int rank)
    {
        var level = CurrentAILevel;
        var max = RemoteConfigController.AIMaxValue;
        if (rank == 1) CurrentAILevel = level + IncreaseAmount <= max ? level + IncreaseAmount : max;
        else CurrentAILevel = level - DecreaseAmount;
        Log.Info("current ai level: " + CurrentAILevel);
    }
}
