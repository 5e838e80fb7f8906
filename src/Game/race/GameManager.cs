/*
 * Holds the race settings, the runner list and the static race events behind a single live
 * instance. The events belong to the type, so subscribers outlive a destroyed director until they
 * unsubscribe or ResetStatics clears them.
 */
using Ledgerun.Engine.Scene;
using Ledgerun.Game.runner;

namespace Ledgerun.Game.race;

/// <summary>The race director: the race events and the race settings the runners read.</summary>
public class GameManager : Component
{
    public enum GameMode { battleRoyale = 0, fixedLap = 1 }

    public static GameManager? Instance { get; private set; }

    public static Action? StartSearchingEvent;
    public static Action<Level>? LevelCreatedEvent;
    public static Action<Level>? GameStartedEvent;
    public static Action<GameMode, int>? GameFinishedEvent;

    public GameMode gameMode = GameMode.fixedLap;
    public int lapCount = 2;
    public List<Controller> players = new();
    public bool isBonusMode;
    public bool isRecordMode;

    internal static void ResetStatics()
    {
        Instance = null;
        StartSearchingEvent = null;
        LevelCreatedEvent = null;
        GameStartedEvent = null;
        GameFinishedEvent = null;
    }

    protected override void OnCreate()
    {
        // While a live director exists, a second one destroys its own object and returns before
        // claiming Instance. A director that is no longer alive does not block its successor.
        if (Instance != null && Instance.IsAlive)
        {
            Destroy(SceneObject);
            return;
        }
        Instance = this;
    }

    /// <summary>Runners still racing: neither knocked out nor finished.</summary>
    public int GetLivePlayerCount() => players.Count(p => p.IsAlive && p.isGamePlaying);
}
