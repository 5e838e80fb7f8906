/*
 * Represents one built track and keeps its standings current during a race. OnStart collects the
 * active runners, hands them to the nav mesh with the finish point and subscribes to GameManager's
 * static start and finish events. Those events switch isGamePlaying, and while it is set OnUpdate
 * refreshes the ranks every frame, except in bonus mode.
 */
using System.Collections;
using System.Numerics;
using Ledgerun.Engine.Scene;
using Ledgerun.Game.DevTools;
using Ledgerun.Game.Race.Standings;
using Ledgerun.Game.Runner;

namespace Ledgerun.Game.Race;

/// <summary>A built track: where the runners start and which way they set off, the finish, the live coin paths, and the standings while a race runs.</summary>
public class Level : Component
{
    public Transform? startPosition;
    public Transform? finishPosition;
    public Vector3 startDirection = Vector3.UnitX;
    public NavMeshManager? navMesh;
    public SceneObject? props;
    public List<Controller> players = new();
    public bool isGamePlaying;
    public SceneObject? normalGoldPath;
    public SceneObject? bonusGoldPath;

    protected override void OnEnable()
    {
        // Props are hidden first and come back only if the settings manager exists and allows
        // them.
        if (props == null) return;
        props.SetActive(false);
        if (Pq_SettingsManager.instance != null) props.SetActive(Pq_SettingsManager.instance.useProps);
    }

    protected override void OnStart()
    {
        // GetActivePlayers builds a new list, so a runner activated after this point is missing
        // from it.
        players = GameManager.Instance != null ? GameManager.Instance.GetActivePlayers() : new List<Controller>();
        navMesh?.InitNavNesh(players, finishPosition != null ? finishPosition.Position : Transform.Position);
        GameManager.GameStartedEvent += OnGameStarted;
        GameManager.GameFinishedEvent += GameManager_GameFinishedEvent;
    }

    protected override void OnUpdate()
    {
        if (isGamePlaying && GameManager.Instance is { isBonusMode: false }) UpdateRanks();
    }

    protected override void OnDestroy()
    {
        isGamePlaying = false;
        // The events are static and outlive this track; a handler left behind would keep the
        // destroyed level referenced and still be called.
        GameManager.GameStartedEvent -= OnGameStarted;
        GameManager.GameFinishedEvent -= GameManager_GameFinishedEvent;
    }

    public void OnGameStarted(Level level) => isGamePlaying = true;

    public void GameManager_GameFinishedEvent(GameManager.GameMode gameMode, int rank) => isGamePlaying = false;

    public void UpdateRanks() => navMesh?.UpdateRanks();

    public Vector3 GetStartPosition() => startPosition != null ? startPosition.Position : Transform.Position;

    /// <summary>
    /// Each named type sets both paths, so switching from Normal to Bonus cannot leave both live. A
    /// track without one of the paths skips that call.
    /// </summary>
    public void SetGoldType(LevelGoldType type)
    {
        switch (type)
        {
            case LevelGoldType.Bonus:
                normalGoldPath?.SetActive(false);
                bonusGoldPath?.SetActive(true);
                break;
            case LevelGoldType.Normal:
                normalGoldPath?.SetActive(true);
                bonusGoldPath?.SetActive(false);
                break;
            case LevelGoldType.None:
                normalGoldPath?.SetActive(false);
                bonusGoldPath?.SetActive(false);
                break;
        }
    }

    /// <summary>A slower standings cadence: one pass every 0.2 s while the race runs. Nothing starts it.</summary>
    public IEnumerator SlowUpdate()
    {
        // The flag is read again after each wait, so the routine ends at its next wake-up after
        // the finish, and at once if no race is running.
        while (isGamePlaying)
        {
            UpdateRanks();
            yield return Wait.Seconds(0.2f);
        }
    }
}
