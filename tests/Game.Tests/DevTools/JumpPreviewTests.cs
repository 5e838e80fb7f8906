/*
 * Compares the path that JumpSimulation predicts with a jump by a racing runner on the same flat
 * ground. The racing runner's position is recorded after each physics step; the rig's runner is
 * then placed at the same take-off point and simulated, and the two paths are compared in
 * distance, height and length.
 */
using System.Numerics;
using Ledgerun.Engine.Scene;
using Ledgerun.Game.Runner;
using Ledgerun.Game.Tests.Rigs;

namespace Ledgerun.Game.Tests.DevTools;

public class JumpPreviewTests
{
    [Fact]
    public void A_previewed_jump_on_flat_ground_follows_the_path_a_racing_runner_takes()
    {
        var rig = PreviewRig.Create(new Vector3(60, 0, 0), w => w.FlatRun(80));
        var w = rig.World;
        var real = w.Runner(Vector3.Zero);
        w.StartRace(real);
        w.RunFor(2.5f);

        var atUpdate = Vector3.Zero;
        var flight = new List<Vector3>();
        w.Scene.Hooks.Add(FramePhase.AfterUpdate, _ => atUpdate = real.Transform.Position);
        w.Scene.Hooks.Add(FramePhase.AfterPhysicsStep, _ => flight.Add(real.Transform.Position));
        w.Tap();
        var takeOff = atUpdate;
        // Samples gathered before this point belong to the run-up, not to the jump.
        flight.Clear();
        w.RunUntil(() => real.playerState == PlayerState.OnAir, 10, "take-off", real);
        w.RunUntil(() => real.playerState == PlayerState.OnGround, 200, "landing", real);

        rig.Runner.Transform.Position = takeOff;
        rig.Sim.JumpSimulation();
        var preview = rig.Sim.movePoints;

        Assert.True(preview.Count > 10, $"{preview.Count} preview points");
        Assert.Equal(takeOff, preview[0]);
        // The preview keeps the point before each step, so its last one is a step short of the landing.
        var worst = flight.Where(p => p.X <= preview[^1].X).Max(p => DistanceToPath(p, preview));
        Assert.True(worst < 0.05f, $"the real flight strays {worst} from the preview");
        Assert.Equal(flight.Max(p => p.Y), preview.Max(p => p.Y), 0.02f);
        Assert.Equal(flight[^1].X, preview[^1].X, 0.25f);
    }

    /// <summary>
    /// Shortest distance from a point to the line through the path's points. Each segment's nearest
    /// point is clamped to its ends: for p (1, 1, 0) and a segment from 0 to 2 on x, t is 2 / 4 =
    /// 0.5 and the distance 1. A zero-length segment counts as its start point.
    /// </summary>
    private static float DistanceToPath(Vector3 p, IReadOnlyList<Vector3> path)
    {
        var best = float.MaxValue;
        for (var i = 0; i + 1 < path.Count; i++)
        {
            var a = path[i];
            var ab = path[i + 1] - a;
            var t = ab.LengthSquared() == 0 ? 0 : Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
            best = MathF.Min(best, Vector3.Distance(p, a + ab * t));
        }
        return best;
    }
}
