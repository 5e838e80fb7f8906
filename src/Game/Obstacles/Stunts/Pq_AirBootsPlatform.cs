namespace Ledgerun.Game.Obstacles.Stunts;

/// <summary>
/// An updraft column: a trigger volume whose y scale is its height. It carries a runner up to a little above
/// its top and holds it there; <see cref="PlatformBase.exitDirection"/> is the impulse of the jump out.
/// </summary>
public class Pq_AirBootsPlatform : PlatformBase
{
    /// <summary>Starting lift, an upward acceleration.</summary>
    public float airForce = 10;

    /// <summary>Growth of the lift per second.</summary>
    public float forceAcceleration = 10;

    public float maxAirForce = 20;

    public float GetAirForce() => airForce;

    public float GetForceAcceleration() => forceAcceleration;

    public float GetMaxAirForce() => maxAirForce;
}
