using System.Numerics;
using Ledgerun.Engine.Physics;
using Ledgerun.Game.Runner;

namespace Ledgerun.Game.Obstacles.Pendulums;

/// <summary>
/// A rope piece: the authored copy under the builder holds the rope's settings, and every segment the
/// builder makes carries a copy of them.
/// </summary>
public class Rope : PlatformBase
{
    /// <summary>A segment already moving faster than this is not pushed by a grab.</summary>
    public const float MaxPushSpeed = 1.5f;
    public const float PushForce = 500;

    public Vector3 exitForce;
    public Rope? parentRope;
    public float ropeMultiplier;
    public Pq_RopeSpawn? ropeManager;
    public Rigidbody? rigid;
    public float jumpRange = 0.5f;
    public List<Vector3> jumpPath = new();

    public Pq_RopeSpawn? RopeManager
    {
        get => ropeManager ??= GetComponentInParent<Pq_RopeSpawn>();
        set => ropeManager = value;
    }

    protected override void OnCreate()
    {
        rigid = GetComponent<Rigidbody>();
        ropeManager = GetComponentInParent<Pq_RopeSpawn>();
    }

    /// <summary>The segment of this rope nearest the runner; none for a piece outside any rope.</summary>
    public Rope? GetClosestRope(Controller player) => RopeManager?.GetClosestRopePart(player.Transform.Position);

    public void AddForce(Vector3 direction)
    {
        if (rigid == null || rigid.Speed > MaxPushSpeed) return;
        rigid.AddForce(direction * PushForce, ForceMode.Force);
    }

    public float GetRopeSpeedMultiplier() => ropeMultiplier;

    public Vector3 GetExitForce() => exitForce;

    public void SetExitForce(Vector3 force) => exitForce = force;

    public void SetParentRope(Rope rope) => parentRope = rope;

    public Rope? GetParentRope() => parentRope;
}
