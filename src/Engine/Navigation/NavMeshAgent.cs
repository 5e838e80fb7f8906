using System.Numerics;
using Ledgerun.Engine.Scene;

namespace Ledgerun.Engine.Navigation;

/// <summary>
/// A navigation agent authored on a scene object. Placing it never moves its object: the agent often sits on
/// a track's root, and it only measures paths.
/// </summary>
public sealed class NavMeshAgent : Component, INavAgent
{
    private readonly NavAgent _agent = new();

    public NavMesh? Mesh
    {
        get => _agent.Mesh;
        set => _agent.Mesh = value;
    }

    public float SnapRadius
    {
        get => _agent.SnapRadius;
        set => _agent.SnapRadius = value;
    }

    public bool IsOnNavMesh => _agent.IsOnNavMesh;
    public Vector3 Position => _agent.Position;
    public bool PathPending => _agent.PathPending;
    public bool HasPath => _agent.HasPath;
    public IReadOnlyList<Vector3> Corners => _agent.Corners;

    public bool Warp(Vector3 position) => _agent.Warp(position);
    public bool SetDestination(Vector3 destination) => _agent.SetDestination(destination);
    public void ResetPath() => _agent.ResetPath();
}
