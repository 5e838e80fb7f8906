using System.Numerics;
using Ledgerun.Engine.Scene;
using Ledgerun.Game.Screens.Records;

namespace Ledgerun.Game.Obstacles.Areas;

/// <summary>The finish-line trigger: which crossings count as a lap, and where a lap-finisher is put.</summary>
public class Pq_LevelFinish : Component
{
    public bool isTeleportFinish;
    public Transform? teleportPosition;
    public Vector3 teleportDirection;
    public Vector3 finishDirection;

    protected override void OnStart()
    {
        if (finishDirection == Vector3.Zero)
            Log.Warning($"{Name}: Pq_LevelFinish.finishDirection is zero; no crossing will count as a lap");
        if (isTeleportFinish && teleportPosition == null)
            Log.Warning($"{Name}: Pq_LevelFinish teleports but teleportPosition is not set; lap-finishers are put on the finish line itself");
    }

    public Vector3 GetFinishDirection() => finishDirection;

    public bool IsTeleportFinish() => isTeleportFinish;

    public Vector3 GetTeleportDirection() => teleportDirection;

    /// <summary>World position of the teleport point; without one, the finish line's own position.</summary>
    public Vector3 GetTeleportPosition() => teleportPosition != null ? teleportPosition.Position : Transform.Position;
}
