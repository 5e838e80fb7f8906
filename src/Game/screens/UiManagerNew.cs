/*
 * Gives callers a static Instance through which lap and elimination updates reach the race
 * display.
 */
using Ledgerun.Engine.Rendering;
using Ledgerun.Engine.Scene;

namespace Ledgerun.Game.screens;

/// <summary>The screen switcher; the runners reach the race display through it.</summary>
public class UiManagerNew : Component
{
    public static UiManagerNew? Instance { get; private set; }

    public Pq_GamePlayUi? gamePlayUi;

    internal static void ResetStatics() => Instance = null;

    protected override void OnCreate()
    {
        // The first live switcher keeps the slot and a later one removes its own object; a
        // destroyed one is replaced.
        if (Instance != null && Instance.IsAlive)
        {
            Destroy(SceneObject);
            return;
        }
        Instance = this;
    }

    /// <summary>
    /// With no race display assigned, the update is dropped.
    /// </summary>
    public virtual void SetLapCount(int current, int max) => gamePlayUi?.SetLapCount(current, max);

    public virtual void SetEliminatePlayer(int playerID, string playerName, Color color) =>
        gamePlayUi?.SetEliminateInfo(playerID, playerName, color);
}
