using System.Numerics;
using Ledgerun.Engine.Physics;

namespace Ledgerun.Game.Obstacles.Stunts;

/// <summary>A vertical pole a runner grabs on entering its trigger, slides down and leaves in the exit direction.</summary>
public class PolePlatform : PlatformBase
{
    public enum PoleType { Fire = 0, Dance = 1 }

    /// <summary>Animation style, handed to the runner's animator.</summary>
    public PoleType poleType = PoleType.Fire;

    /// <summary>Downward force on the sliding runner, added once per frame; 0 holds it on the pole.</summary>
    public float downGravity;

    /// <summary>Impulse of a jump off the pole.</summary>
    public Vector3 exitForce;

    public float jumpRange = 0.5f;
    public BoxCollider? coll;
    public List<Vector3> jumpPath = new();

    public BoxCollider? Coll
    {
        get => coll ??= GetComponent<BoxCollider>();
        set => coll = value;
    }

    /// <summary>The foot of the pole, where the jump-path preview's line up the pole starts.</summary>
    public Vector3 GetStartPosition() => Transform.Position;

    /// <summary>The top of the pole's collider above the start.</summary>
    public Vector3 GetFinishPosition()
    {
        var height = Coll != null ? Coll.Size.Y * Transform.LocalScale.Y : 0;
        return GetStartPosition() + Vector3.UnitY * height;
    }

    public Vector3 GetExitForce() => exitForce;

    public float GetPoleSpeedMultiplier() => downGravity;
}
