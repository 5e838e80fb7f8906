namespace Ledgerun.Engine.Physics;

/// <summary>How AddForce turns its vector into a velocity change at the next world step.</summary>
public enum ForceMode
{
    /// <summary>Continuous force: Δv = F / m · Δt.</summary>
    Force,
    /// <summary>Δv = F / m.</summary>
    Impulse,
    /// <summary>Δv = F, whatever the mass.</summary>
    VelocityChange,
    /// <summary>Δv = F · Δt, whatever the mass.</summary>
    Acceleration,
}
