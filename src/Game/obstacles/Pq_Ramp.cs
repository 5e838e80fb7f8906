/*
 * Works out a ramp's direction once, at creation, from its tilt about Z, and hands it out with a
 * speed multiplier.
 */
using System.Numerics;
using Ledgerun.Engine.Maths;

namespace Ledgerun.Game.obstacles;

public class Pq_Ramp : PlatformBase
{
    public Vector3 rampDirection;
    public float speedMultiplier = 1;

    protected override void OnCreate() => rampDirection = ComputeRampDirection(Transform.LocalEulerAngles.Z);

    /// <summary>Up the slope in the race plane; an untilted ramp counts as leading left.</summary>
    public static Vector3 ComputeRampDirection(float localZDegrees)
    {
        // Maps 0..360 onto -180..180: 330 becomes -30 and yields (-1, 0.577, 0), which is not unit
        // length.
        var a = localZDegrees > 180 ? localZDegrees - 360 : localZDegrees;
        var s = a > 0 ? 1f : -1f;
        return new Vector3(s, MathF.Abs(MathF.Tan(MathF.Abs(a) * Mathx.Deg2Rad)), 0);
    }

    public Vector3 GetRampDirection() => rampDirection;
    public float GetSpeedMultiplier() => speedMultiplier;
}
