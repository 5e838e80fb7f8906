using System.Numerics;
using Ledgerun.Engine.Scene;

namespace Ledgerun.Game.Obstacles.Pendulums;

/// <summary>The bar of a swing, hanging from its pendulum; it holds what a runner leaves the swing with.</summary>
public class Swing : PlatformBase
{
    public Vector3 exitForce;
    public float exitGravity;
    public Pq_SwingRotate? rotator;

    protected override void OnStart()
    {
        rotator = GetComponentInParent<Pq_SwingRotate>();
        if (rotator == null) Log.Warning($"{Name}: Swing has no Pq_SwingRotate on its object or a parent; runners pass it by");
    }

    /// <summary>A pendulum authored as switched off starts swinging before its next frame; a running one is left alone.</summary>
    public void StartSwing()
    {
        if (rotator != null) rotator.Enabled = true;
    }

    public float GetSwingPosition() => rotator!.GetSwingPosition();

    public Pq_SwingStopData GetStopData() => rotator!.CalculateStopTime();

    public Vector3 GetExitForce() => exitForce;

    public float GetExitGravity() => exitGravity;
}
