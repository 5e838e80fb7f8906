using System.Collections;
using System.Numerics;
using Ledgerun.Engine.Navigation;
using Ledgerun.Engine.Rendering;
using Ledgerun.Engine.Scene;
using Ledgerun.Game.Race.Tracks;

namespace Ledgerun.Game.DevTools;

/// <summary>Shows the navigation path from an object to a finish mark, found afresh every half second.</summary>
public class Pq_Test : Component
{
    public const float Period = 0.5f;
    public const float CornerRadius = 0.5f;

    public INavAgent? agent;
    public SceneObject? player;
    public Transform? finishPosition;
    public Routine? calculate;
    public List<Vector3> path = new();

    /// <summary>Draw the path with the scene's debug drawing.</summary>
    public bool drawPath = true;

    protected override void OnStart() => StartRoutine(Run());

    protected override void OnUpdate()
    {
        if (drawPath) DrawPath(RenderWorld.Of(Scene).Debug);
    }

    public IEnumerator Run()
    {
        while (true)
        {
            if (calculate != null) StopRoutine(calculate);
            calculate = StartRoutine(Calculate());
            yield return Wait.Seconds(Period);
        }
    }

    public IEnumerator Calculate()
    {
        if (agent == null || player == null || finishPosition == null) yield break;
        agent.Warp(player.Transform.Position);
        if (!agent.SetDestination(finishPosition.Position)) yield break;
        while (agent.PathPending || !agent.HasPath) yield return null;
        path = agent.Corners.ToList();
    }

    /// <summary>A green sphere on every corner but the last, and a black line from each corner to the next.</summary>
    public void DrawPath(DebugDraw draw)
    {
        for (var i = 0; i + 1 < path.Count; i++)
        {
            draw.WireSphere(path[i], CornerRadius, Color.Green);
            draw.Line(path[i], path[i + 1], Color.Black);
        }
    }
}
