using System.Numerics;
using Ledgerun.Engine.Animation;
using Ledgerun.Engine.Physics;
using Ledgerun.Engine.Rendering;
using Ledgerun.Engine.Scene;
using Ledgerun.Game.DevTools;
using Ledgerun.Game.Obstacles.Dressing;
using Ledgerun.Game.Obstacles.Stunts;
using Ledgerun.Game.Runner;
using static Ledgerun.Game.Obstacles.PiecesLook;

namespace Ledgerun.Game.Obstacles.Pendulums;

/// <summary>
/// Templates of the swing (a bar on chains under a pendulum) and the rope (a chain of jointed segments),
/// laid out from the root: the swing's root is its pivot, the rope's root its anchor.
/// </summary>
internal static class PiecesSwing
{
    public const float SwingAmplitude = 35;
    public const float RopeSegmentHalfLength = 0.25f;

    private static readonly Lazy<Looks> All = new(() => new Looks());

    private sealed class Looks
    {
        public readonly Material Chain = new("Swing chain") { Color = new Color(0.55f, 0.57f, 0.62f) };
        public readonly Material Grip = new("Swing grip") { Color = new Color(1f, 0.35f, 0.15f) };
        public readonly Material Frame = new("Swing frame") { Color = new Color(0.25f, 0.27f, 0.32f) };
        public readonly Material Cord = new("Rope cord") { Color = new Color(0.82f, 0.66f, 0.4f) };
        public readonly Material Beam = new("Rope beam") { Color = new Color(0.5f, 0.32f, 0.16f) };
        public readonly Material Knot = new("Rope knot") { Color = new Color(0.66f, 0.5f, 0.28f) };
    }

    /// <summary>
    /// A pendulum swinging ±35 degrees about the root with the bar <paramref name="length"/> below it. A runner
    /// caught by the bar is spun in to arrive as the bar reaches the side away from the exit, so it rides the
    /// swing forwards towards its exit side and leaves with the bar's impulse.
    /// </summary>
    public static void Swing(SceneObject root, float length, bool towardsRight)
    {
        var look = All.Value;
        var side = towardsRight ? 1f : -1f;

        Bar(root, "Beam", look.Frame, new Vector3(-1.4f, 0.2f, Behind), new Vector3(1.4f, 0.2f, Behind), 0.22f);
        Bar(root, "Axle", look.Frame, new Vector3(0, 0, -0.8f), new Vector3(0, 0, Behind), 0.12f);

        var pendulum = Child(root, "Pendulum", Vector3.Zero);
        var rotate = pendulum.AddComponent<Pq_SwingRotate>();
        rotate.startEular = new Vector3(0, 0, SwingAmplitude);
        rotate.finishEular = new Vector3(0, 0, -SwingAmplitude);
        rotate.speed = 80;
        // Fastest through the bottom, slowest at the extremes, and never still, so every stroke ends.
        rotate.speedCurve = new AnimationCurve(new CurveKey(-1, 0.35f), new CurveKey(0, 1), new CurveKey(1, 0.35f));
        rotate.startDirection = 1;

        var barObject = Child(pendulum, "Bar", new Vector3(0, -length, 0));
        var bar = barObject.AddComponent<Swing>();
        bar.exitDirection = new Vector3(side, 0, 0);
        bar.exitForce = new Vector3(side * 8, 12, 0);
        bar.exitGravity = 25;
        Trigger(barObject, new Vector3(1.3f, 1.3f, 3), Vector3.Zero);

        Bar(barObject, "Grip", look.Grip, new Vector3(0, 0, -0.7f), new Vector3(0, 0, 0.7f), 0.14f).CastingShadow();
        foreach (var z in new[] { -0.7f, 0.7f })
        {
            Part(barObject, "Cap", PrimitiveType.Sphere, look.Chain, new Vector3(0, 0, z), new Vector3(0.16f, 0.16f, 0.16f));
            Chain(pendulum, look.Chain, new Vector3(0, 0, z), new Vector3(0, -length, z));
        }
    }

    /// <summary>Links every 0.17 along the line, turned a quarter about it one after another.</summary>
    private static void Chain(SceneObject parent, Material material, Vector3 from, Vector3 to)
    {
        var along = to - from;
        var count = Math.Max(1, (int)(along.Length() / 0.17f));
        for (var i = 0; i < count; i++)
        {
            var at = from + along * ((i + 0.5f) / count);
            var size = i % 2 == 0 ? new Vector3(0.07f, 0.2f, 0.025f) : new Vector3(0.025f, 0.2f, 0.07f);
            Part(parent, "Link", PrimitiveType.Cube, material, at, size);
        }
    }

    /// <summary>
    /// A rope hanging <paramref name="length"/> from one unit below the root, with an exit marker near the top:
    /// a runner that grabs it climbs until its head reaches the marker and leaves towards the exit side.
    /// </summary>
    public static void Rope(SceneObject root, float length, bool towardsRight)
    {
        var look = All.Value;
        var side = towardsRight ? 1f : -1f;

        var anchor = Child(root, Pq_RopeSpawn.AnchorName, Vector3.Zero);
        Bar(anchor, "Beam", look.Beam, new Vector3(-1.2f, 0.15f, Behind), new Vector3(1.2f, 0.15f, Behind), 0.24f);
        Bar(anchor, "Arm", look.Beam, new Vector3(0, 0.15f, Behind), new Vector3(0, 0.15f, 0), 0.14f);
        // From the anchor down to the top of the first segment, which the builder puts one unit lower.
        Bar(anchor, "Hanger", look.Cord, new Vector3(0, 0.1f, 0), new Vector3(0, -1 + RopeSegmentHalfLength, 0), 0.12f);

        var finish = Child(root, "RopeFinish", new Vector3(0, -1 - length, 0));

        var settings = Child(root, "RopeSettings", new Vector3(0, -1 - length / 2, 0));
        var rope = settings.AddComponent<Rope>();
        rope.exitDirection = new Vector3(side, 0, 0);
        rope.exitForce = new Vector3(side * 6, 11, 0);
        rope.ropeMultiplier = 0.5f;
        // The authored piece shows where the rope will hang; the builder hides it and turns its volume off.
        settings.AddComponent<MeshRenderer>().Use(PrimitiveType.Cylinder, look.Cord);
        settings.Transform.LocalScale = new Vector3(0.14f, length / 2, 0.14f);
        Trigger(settings, new Vector3(1, 2, 1), Vector3.Zero);

        var exit = Child(root, "RopeExit", new Vector3(0, -1.5f, 0));
        exit.AddComponent<Pq_RopeExit>();
        Trigger(exit, new Vector3(4, 0.6f, 3), Vector3.Zero);

        var spawn = root.AddComponent<Pq_RopeSpawn>();
        spawn.ropeFinishPosition = finish.Transform;
        spawn.ropePrefab = RopeSegment;
    }

    /// <summary>
    /// One segment: its y scale is the half length the builder spaces segments by; a trigger for the runner's
    /// touch, and a joint at its top end to the segment above, limited so the rope bends but never folds.
    /// </summary>
    public static readonly Template RopeSegment = Segment(1.2f);

    /// <summary>The segment with another drag, from which the builder lowers the tail's.</summary>
    public static Template Segment(float drag) => new("RopeSegment", segment =>
    {
        segment.Layer = GameLayers.Trigger;
        segment.Transform.LocalScale = new Vector3(1, RopeSegmentHalfLength, 1);
        var body = segment.AddComponent<Rigidbody>();
        body.Mass = 4;
        body.Drag = drag;
        body.AngularDrag = 0.5f;
        body.FreezeRotationX = true;
        body.FreezeRotationY = true;
        body.FreezePositionZ = true;
        var box = segment.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(0.7f, 2, 1.6f);
        var joint = segment.AddComponent<CharacterJoint>();
        joint.Anchor = new Vector3(0, 1, 0);
        joint.Axis = Vector3.UnitY;
        joint.SwingLimit = 25;
        joint.LowTwistLimit = -5;
        joint.HighTwistLimit = 5;
        Part(segment, "Cord", PrimitiveType.Cylinder, All.Value.Cord, Vector3.Zero, new Vector3(0.14f, 1.12f, 0.14f)).CastingShadow();
        // A knot at each joint shows the rope is made of links that bend.
        Part(segment, "Knot", PrimitiveType.Sphere, All.Value.Knot, new Vector3(0, 1, 0), new Vector3(0.2f, 0.72f, 0.2f));
    });
}
