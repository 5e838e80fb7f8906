using System.Numerics;
using Ledgerun.Engine.Maths;

namespace Ledgerun.Game.Obstacles.Ground;

public class Pq_Ramp : PlatformBase
{
    public Vector3 rampDirection;
    public float speedMultiplier = 1;

    // Angles read back from a rotation carry float noise (180 comes back as 180.00002); authored angles are
    // far coarser than a thousandth of a degree, so the round keeps 180 on the side it was authored.
    protected override void OnCreate() => rampDirection = ComputeRampDirection(MathF.Round(Transform.LocalEulerAngles.Z, 3));

    /// <summary>Up the slope in the race plane; an untilted ramp counts as leading left.</summary>
    public static Vector3 ComputeRampDirection(float localZDegrees)
    {
        var a = localZDegrees > 180 ? localZDegrees - 360 : localZDegrees;
        var s = a > 0 ? 1f : -1f;
        // A ramp turned past a right angle lies the other way round: turned by 160 it climbs to the left.
        if (MathF.Abs(a) is > 90 and < 180) s = -s;
        return new Vector3(s, MathF.Abs(MathF.Tan(MathF.Abs(a) * Mathx.Deg2Rad)), 0);
    }

    public Vector3 GetRampDirection() => rampDirection;
    public float GetSpeedMultiplier() => speedMultiplier;
}
