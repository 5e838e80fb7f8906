using Ledgerun.Engine.Scene;
using Ledgerun.Engine.Storage;

namespace Ledgerun.Game.Race.Brain;

/// <summary>
/// The adaptive opponent level, kept in the store: up after a won normal race, down after any other. Every
/// property reads or writes the store at each use, so a restarted game picks up where the last one stopped.
/// </summary>
public class Pq_AILevels
{
    public const int MinLevel = 10;
    public const int MaxStoredLevel = 100;

    private static Pq_AILevels? _instance;

    public static Pq_AILevels Instance() => _instance ??= new Pq_AILevels();

    internal static void ResetStatics() => _instance = null;

    public int CurrentAILevel
    {
        get => Math.Min(Store.GetIntWithin("CurrentAILevel", MinLevel, MinLevel, MaxStoredLevel, OutOfRange.Clamp),
            Math.Max(MinLevel, RemoteConfigController.AIMaxValue));
        set => Store.SetInt("CurrentAILevel", Math.Clamp(value, MinLevel, MaxStoredLevel));
    }

    public int IncreaseAmount
    {
        get => Store.GetInt("IncreaseAmount", 5);
        set => Store.SetInt("IncreaseAmount", value);
    }

    public int DecreaseAmount
    {
        get => Store.GetInt("DecreaseAmount", 5);
        set => Store.SetInt("DecreaseAmount", value);
    }

    private static IKeyValueStore Store => KeyValueStore.Current;

    /// <summary>A normal race's outcome for the player: rank 1 raises the level up to the ceiling, any other rank lowers it.</summary>
    public void RaceFinished(int rank)
    {
        var level = CurrentAILevel;
        var max = RemoteConfigController.AIMaxValue;
        if (rank == 1) CurrentAILevel = level + IncreaseAmount <= max ? level + IncreaseAmount : max;
        else CurrentAILevel = level - DecreaseAmount;
        Log.Info("current ai level: " + CurrentAILevel);
    }
}
