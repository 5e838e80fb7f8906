using System.Numerics;
using Ledgerun.Engine.Maths;
using Ledgerun.Engine.Rendering;
using Ledgerun.Engine.Scene;
using Ledgerun.Game.Obstacles.Areas;
using static Ledgerun.Game.Obstacles.PiecesLook;

namespace Ledgerun.Game.Obstacles.Lines;

/// <summary>Templates of the ladder and the zipline, laid out in the root's frame.</summary>
internal static class PiecesLines
{
    private const float HangOffset = 0.9f;
    private const float RunnerHalfHeight = 1f;
    private const float RunnerRadius = 0.5f;

    /// <summary>
    /// A ladder whose line runs up the root's y axis, climbed by runners coming from the side they run from,
    /// up to a ledge <paramref name="height"/> above the root on the far side of the line. At the top a
    /// direction switch turns the climb into a glide over the ledge (still on the ladder, so no gravity), and
    /// the exit marker over the ledge lets go; a ladder exit at the top alone would drop runners back down,
    /// since the climb direction has no sideways part. The line stands inside the ledge, so a runner pressed
    /// against its face is at the hang distance and is caught: one that let go is never left at the foot.
    /// </summary>
    public static void Ladder(SceneObject root, float height, bool towardsRight)
    {
        var look = PiecesPalette.Get;
        var side = towardsRight ? 1f : -1f;
        var line = side * (HangOffset - RunnerRadius);
        var hang = line - side * HangOffset;
        // The runner's feet clear the ledge when the switch turns it: centre a half-height plus a margin above.
        var glide = height + RunnerHalfHeight + 0.15f;
        var top = glide + 0.6f;

        var ladder = root.AddComponent<Pq_LadderPlatform>();
        ladder.ladderMultiplier = 0.7f;
        ladder.startPosition = Child(root, "LadderStart", new Vector3(line, 0, 0));
        ladder.finishPosition = Child(root, "LadderFinish", new Vector3(line, top, 0));
        // The first chance to catch comes on the step after the runner's capsule first touches the volume, so
        // the volume reaches past the hang distance by two steps of a fast runner (15 u/s); it stays below
        // the ledge, so a runner that has made it over is not caught again on its way off.
        var reach = height - 0.2f;
        Trigger(root, new Vector3(2.2f, reach, 3), new Vector3(line, reach / 2, 0));

        // A runner that drops off the ladder keeps the climb direction and would stand still at its foot;
        // this turns it back towards the ledge.
        var foot = Child(root, "FootSwitch", Vector3.Zero);
        foot.AddComponent<Pq_DirectionCheck>().MoveDirection = new Vector3(side, 0, 0);
        Trigger(foot, new Vector3(1.4f, 2.4f, 3), new Vector3(hang - side * 0.2f, 1.2f, 0));

        var turn = Child(root, "TopSwitch", Vector3.Zero);
        turn.AddComponent<Pq_DirectionCheck>().MoveDirection = new Vector3(side, 0, 0);
        Trigger(turn, new Vector3(1.2f, 0.8f, 3), new Vector3(hang, glide + RunnerHalfHeight + 0.4f, 0));

        var exit = Child(root, "LadderExit", Vector3.Zero);
        exit.AddComponent<Pq_LadderExit>();
        Trigger(exit, new Vector3(0.6f, 2.4f, 3), new Vector3(side * (RunnerRadius + 0.4f), height + 1.2f, 0));

        var rails = Child(root, "Rails", new Vector3(hang, 0, Behind));
        foreach (var x in new[] { -0.45f, 0.45f })
            Bar(rails, "Rail", look.Wood, new Vector3(x, 0, 0), new Vector3(x, top, 0), 0.12f);
        for (var y = 0.4f; y < top; y += 0.45f)
            Bar(rails, "Rung", look.Rung, new Vector3(-0.45f, y, 0), new Vector3(0.45f, y, 0), 0.07f);
    }

    /// <summary>
    /// A wire from the root to a point <paramref name="length"/> along and <paramref name="drop"/> below it.
    /// The piece sits on a child turned along the wire, so its trigger is a band under the whole wire:
    /// a runner whose head reaches the band is caught about its hang distance below.
    /// </summary>
    public static void Zipline(SceneObject root, float length, float drop)
    {
        var look = PiecesPalette.Get;
        var end = new Vector3(length, -drop, 0);
        var start = Child(root, "ZiplineStart", Vector3.Zero);
        var finish = Child(root, "ZiplineFinish", end);

        // Turned from the wire's left end so the band's local down stays below the wire whichever way it runs.
        var left = end.X < 0 ? end : Vector3.Zero;
        var wire = Child(root, "Wire", left);
        wire.Transform.LocalRotation = Rot.FromToRotation(Vector3.UnitX, (end.X < 0 ? Vector3.Zero : end) - left);
        var span = end.Length();
        var zipline = wire.AddComponent<Pq_Zipline>();
        zipline.startPosition = start;
        zipline.finishPosition = finish;
        zipline.speedMultiplier = 1.5f;
        Trigger(wire, new Vector3(span, 1.1f, 3), new Vector3(span / 2, -0.65f, 0));

        Bar(root, "Cable", look.Wire, Vector3.Zero, end, 0.08f);
        foreach (var at in new[] { Vector3.Zero, end })
        {
            Bar(root, "Post", look.Post, at + new Vector3(0, 0.4f, Behind), at + new Vector3(0, -5, Behind), 0.22f);
            Bar(root, "Arm", look.Post, at + new Vector3(0, 0.3f, Behind), at + new Vector3(0, 0.3f, 0), 0.1f);
        }

        var handle = Child(root, "Handle", new Vector3(0, -0.35f, 0));
        Part(handle, "Bar", PrimitiveType.Cube, look.Handle, Vector3.Zero, new Vector3(0.7f, 0.1f, 0.1f));
        Bar(handle, "Strap", look.Post, Vector3.Zero, new Vector3(0, 0.35f, 0), 0.05f);
        Part(handle, "Wheel", PrimitiveType.Cylinder, look.Post, new Vector3(0, 0.37f, 0), new Vector3(0.18f, 0.04f, 0.18f), new Vector3(90, 0, 0));
        var follow = root.AddComponent<ZiplineHandleLook>();
        follow.zipline = zipline;
        follow.handle = handle.Transform;
    }
}
