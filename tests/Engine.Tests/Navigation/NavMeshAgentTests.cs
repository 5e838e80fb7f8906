/*
 * Checks the navigation agent in its component form, attached to objects of a headless scene. It
 * is given a mesh, placed with Warp and asked with SetDestination, and it answers without moving
 * the object it sits on. Assigning another mesh drops both placement and path, so Warp has to come
 * again before the next request.
 */
using System.Numerics;
using Ledgerun.Engine.Navigation;
using Ledgerun.Engine.Scene;

namespace Ledgerun.Engine.Tests.Navigation;

public class NavMeshAgentTests
{
    [Fact]
    public void The_component_measures_paths_without_moving_its_object()
    {
        var host = new HeadlessHost();
        var track = host.Scene.CreateObject("track");
        track.Transform.Position = new Vector3(0, 0, 3);
        var agent = track.AddComponent<NavMeshAgent>();
        agent.Mesh = NavMesh.Build(Corridors.UTurn(Corridors.Link(10, 20, 10, 0)));
        host.Step();
        INavAgent measuring = agent;

        Assert.True(measuring.Warp(new Vector3(10, 20, 0)));
        Assert.True(measuring.SetDestination(new Vector3(10, 0, 0)));

        Assert.False(measuring.PathPending);
        Assert.True(measuring.HasPath);
        Assert.Equal([new Vector3(10, 20, 0), new Vector3(10, 0, 0)], measuring.Corners);
        // The agent was placed at (10, 20, 0), yet the object keeps its own position.
        Assert.Equal(new Vector3(0, 0, 3), track.Transform.Position);
    }

    [Fact]
    public void A_new_mesh_takes_the_agent_off_until_it_is_placed_again()
    {
        var host = new HeadlessHost();
        var agent = host.Scene.CreateObject("agent").AddComponent<NavMeshAgent>();
        agent.Mesh = NavMesh.Build(Corridors.Straight(10));
        agent.Warp(new Vector3(1, 0, 0));
        agent.SetDestination(new Vector3(9, 0, 0));

        agent.Mesh = NavMesh.Build(Corridors.Straight(20));

        Assert.False(agent.IsOnNavMesh);
        Assert.False(agent.HasPath);
        // (15, 0, 0) is on the new mesh, so the refusal comes from the agent not being placed.
        Assert.False(agent.SetDestination(new Vector3(15, 0, 0)));
    }
}
