using System.Numerics;
using Ledgerun.Engine.Scene;
using Ledgerun.Game.common;

namespace Ledgerun.Game.race;

/// <summary>A built track: where the runners start, which way they set off, and which coin paths are live.</summary>
public class Level : Component
{
    public Transform? startPosition;
    public Vector3 startDirection = Vector3.UnitX;
    public SceneObject? normalGoldPath;
    public SceneObject? bonusGoldPath;
    public bool isGamePlaying;

    public Vector3 GetStartPosition() => startPosition != null ? startPosition.Position : Transform.Position;

    protected override void OnStart()
    {
        GameManager.GameStartedEvent += OnGameStarted;
        GameManager.GameFinishedEvent += GameManager_GameFinishedEvent;
    }

    protected override void OnDestroy()
    {
        isGamePlaying = false;
        GameManager.GameStartedEvent -= OnGameStarted;
        GameManager.GameFinishedEvent -= GameManager_GameFinishedEvent;
    }

    public void OnGameStarted(Level level) => isGamePlaying = true;

    public void GameManager_GameFinishedEvent(GameManager.GameMode gameMode, int rank) => isGamePlaying = false;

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
}
