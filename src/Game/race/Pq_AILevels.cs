using Ledgerun.Engine.Scene;

namespace Ledgerun.Game.race;

/// <summary>The adaptive opponent level: up after a won normal race, down after any other.</summary>
public class Pq_AILevels
{
    private static Pq_AILevels? _instance;

    private int _currentAILevel = 10;

    public static Pq_AILevels Instance() => _instance ??= new Pq_AILevels();

    internal static void ResetStatics() => _instance = null;

    public int IncreaseAmount { get; set; } = 5;
    public int DecreaseAmount { get; set; } = 5;

    public int CurrentAILevel
    {
        get => Math.Clamp(_currentAILevel, 10, Math.Max(10, RemoteConfigController.AIMaxValue));
        set => _currentAILevel = Math.Clamp(value, 10, 100);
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
