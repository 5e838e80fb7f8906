using System.Numerics;

namespace Ledgerun.Engine.Navigation;

/// <summary>What a user of a navigation agent needs; lets game code be tested with a scripted agent.</summary>
public interface INavAgent
{
    /// <summary>Places the agent at the nearest point of the mesh within its snap radius; false when there is none.</summary>
    bool Warp(Vector3 position);

    bool IsOnNavMesh { get; }

    /// <summary>Asks for a path from the agent to the destination; false when refused (the path is then cleared).</summary>
    bool SetDestination(Vector3 destination);

    bool PathPending { get; }

    bool HasPath { get; }

    /// <summary>The corners of the current path, the agent's position first and the destination last, all with z = 0.</summary>
    IReadOnlyList<Vector3> Corners { get; }
}
