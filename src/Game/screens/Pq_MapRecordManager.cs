using Ledgerun.Engine.Scene;

namespace Ledgerun.Game.screens;

/// <summary>The race timer: runs from the start signal until the player's race is decided.</summary>
public class Pq_MapRecordManager
{
    private static Pq_MapRecordManager? _instance;

    public static Pq_MapRecordManager Instance => _instance ??= new Pq_MapRecordManager();

    internal static void ResetStatics() => _instance = null;

    public bool isTimerRunning;
    public float currentTime;

    /// <summary>Raised with the new time on every tick.</summary>
    public Action<float>? OnTimeChanged;

    public void StartTimer()
    {
        currentTime = 0;
        isTimerRunning = true;
    }

    public void MyUpdate()
    {
        if (!isTimerRunning || Scene.Current is not { } scene) return;
        currentTime += scene.Time.DeltaTime;
        OnTimeChanged?.Invoke(currentTime);
    }

    public void EndTimer(int mapID, bool isWin) => isTimerRunning = false;
}
