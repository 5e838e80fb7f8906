using System.Globalization;
using System.Numerics;
using Ledgerun.Engine.Physics;
using Ledgerun.Engine.Scene;
using Ledgerun.Game.Obstacles.Areas;
using Ledgerun.Game.Obstacles.Ground;
using Ledgerun.Game.Obstacles.Lines;
using Ledgerun.Game.Obstacles.Pendulums;
using Ledgerun.Game.Obstacles.Stunts;
using Ledgerun.Game.Runner;
using Ledgerun.Game.Screens.Records;

namespace Ledgerun.Game.DevTools;

/// <summary>
/// The pieces' path previews, run on demand by a track designer: each asks the preview simulator for the path
/// a runner takes leaving the piece, keeps it on the piece for drawing, and puts the test runner back.
/// </summary>
public static class PiecePathPreviews
{
    /// <summary>A run speed in units per second, for the ride-time estimates.</summary>
    public const float RunSpeed = 9.5f;

    /// <summary>How far below its start, one unit over the slide, the enter probe reaches.</summary>
    public const float SlideProbeLength = 3f;

    /// <summary>Paths from the pad's top centre, right edge and left edge, in that order.</summary>
    public static void CalculatePaths(this Pq_Trampoline trampoline)
    {
        trampoline.paths.Clear();
        if (Simulator(trampoline) is not { } sim) return;
        var box = trampoline.GetComponent<BoxCollider>();
        if (box == null)
        {
            Log.Warning($"{trampoline.Name}: a trampoline path preview needs the pad's BoxCollider; none is on it");
            return;
        }
        var t = trampoline.Transform;
        var parentScale = t.Parent?.LocalScale ?? Vector3.One;
        var top = t.Position + box.Center + Vector3.UnitY * (box.Size.Y * 0.5f * t.LocalScale.Y * parentScale.Y);
        var half = Vector3.UnitX * (box.Size.X * t.LocalScale.X * parentScale.X * 0.5f);
        foreach (var start in new[] { top, top + half, top - half }) trampoline.paths.Add(sim.TrampolineSimulation(start, trampoline));
        sim.ResetPlayer();
    }

    public static void ResetPath(this Pq_Trampoline trampoline) => trampoline.paths.Clear();

    public static void CalculateJumpPath(this Pq_SlidePlatform slide)
    {
        if (Simulator(slide) is not { } sim) return;
        slide.jumpPath = sim.SliderSimulation(slide.GetEnterPosition(), slide);
        sim.ResetPlayer();
    }

    /// <summary>The slide's surface at <c>enterRange</c> of the way between its distance marks, or the zero vector.</summary>
    public static Vector3 GetEnterPosition(this Pq_SlidePlatform slide)
    {
        slide.simulationEnabled = false;
        if (slide.distanceStartTransform == null || slide.distanceFinishTransform == null) return Vector3.Zero;
        var start = slide.distanceStartTransform.Position;
        var above = start + (slide.distanceFinishTransform.Position - start) * slide.enterRange + Vector3.UnitY;
        if (!slide.Scene.Physics.Raycast(above, -Vector3.UnitY, out var hit, SlideProbeLength, ~(1 << GameLayers.Runner), QueryTriggers.Ignore)
            || hit.Collider.GetComponent<Pq_SlidePlatform>() == null)
            return Vector3.Zero;
        slide.simulationEnabled = true;
        return hit.Point;
    }

    public static void ResetPath(this Pq_SlidePlatform slide) => slide.jumpPath.Clear();

    public static void CalculateJumpPath(this Pq_SwingRotate swing)
    {
        if (Simulator(swing) is not { } sim) return;
        if (swing.SwingPart is not { } bar)
        {
            Log.Warning($"{swing.Name}: a swing path preview needs the swing bar under the pendulum; there is none");
            return;
        }
        swing.jumpPath = sim.SwingSimulation(swing.GetJumpPosition(), bar);
        sim.ResetPlayer();
    }

    /// <summary>Where a runner hangs from the bar with the pendulum <c>jumpRange</c> of the way round a half turn.</summary>
    public static Vector3 GetJumpPosition(this Pq_SwingRotate swing)
    {
        var bar = swing.SwingPart?.Transform.Position ?? swing.Transform.Position;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, swing.jumpRange * MathF.PI);
        return bar + Vector3.Transform(new Vector3(-0.3f, -0.5f, 0), turn);
    }

    public static void ResetPath(this Pq_SwingRotate swing) => swing.jumpPath.Clear();

    public static void CalculateJumpPath(this PolePlatform pole)
    {
        if (Simulator(pole) is not { } sim) return;
        pole.jumpPath = sim.PoleSimulation(pole.GetJumpPosition(), pole);
        sim.ResetPlayer();
    }

    public static Vector3 GetJumpPosition(this PolePlatform pole)
    {
        var start = pole.GetStartPosition();
        return start + (pole.GetFinishPosition() - start) * pole.jumpRange;
    }

    public static void ResetPath(this PolePlatform pole) => pole.jumpPath.Clear();

    public static void CalculateJumpPath(this Rope rope)
    {
        if (Simulator(rope) is not { } sim) return;
        if (rope.RopeManager == null)
        {
            Log.Warning($"{rope.Name}: a rope path preview needs the rope's builder (Pq_RopeSpawn) above it; there is none");
            return;
        }
        rope.jumpPath = sim.RopeSimulation(rope.GetJumpPosition(), rope);
        sim.ResetPlayer();
    }

    public static Vector3 GetJumpPosition(this Rope rope)
    {
        if (rope.RopeManager is not { } spawn) return rope.Transform.Position;
        var start = spawn.GetStartPosition();
        return start + (spawn.GetFinishPosition() - start) * rope.jumpRange;
    }

    public static void ResetPath(this Rope rope) => rope.jumpPath.Clear();

    /// <summary>Logs how long the ride from start to finish takes at the zipline's speed, and answers it (null when it cannot be told).</summary>
    public static float? CalculateFullTime(this Pq_Zipline zipline)
    {
        if (zipline.startPosition == null || zipline.finishPosition == null)
        {
            Log.Warning($"{zipline.Name}: the zipline's ride time needs both its start and finish objects");
            return null;
        }
        var distance = Vector3.Distance(zipline.startPosition.Transform.Position, zipline.finishPosition.Transform.Position);
        return LogTime(zipline, distance, zipline.speedMultiplier);
    }

    internal static float? LogTime(Component owner, float distance, float speedMultiplier)
    {
        if (!(speedMultiplier > 0))
        {
            Log.Warning($"{owner.Name}: a ride time needs a positive speed multiplier, not {speedMultiplier.ToString(CultureInfo.InvariantCulture)}");
            return null;
        }
        var time = distance / (speedMultiplier * RunSpeed);
        Log.Info(time.ToString(CultureInfo.InvariantCulture));
        return time;
    }

    private static Pq_PhysicsSimulation? Simulator(Component piece)
    {
        var sim = Pq_PhysicsSimulation.Instance;
        if (sim == null) Log.Warning($"{piece.Name}: a path preview needs a Pq_PhysicsSimulation in the scene; there is none");
        return sim;
    }
}
