using System.Numerics;
using Jitter2.Collision;
using Ledgerun.Engine.Physics;

namespace Ledgerun.Engine.Tests.Physics;

/// <summary>The trigger pass answers some overlaps itself; each must be one Jitter's own test answers the same way.</summary>
public class TriggerOverlapTests
{
    /// <summary>
    /// A trigger box turned about z, as a rope's link swings, against a second link or a runner's capsule set around
    /// it at random, many of them just touching it: whatever the shortcut calls overlapping, Jitter's test must too.
    /// </summary>
    [Theory]
    [InlineData(0f, false)]
    [InlineData(25f, false)]
    [InlineData(-60f, false)]
    [InlineData(0f, true)]
    [InlineData(25f, true)]
    [InlineData(97.5f, true)]
    public void A_proven_overlap_is_one_the_overlap_test_finds(float degrees, bool capsule)
    {
        var s = new PhysicsScene();
        var link = s.Box("link", new Vector3(2, 3, 0), new Vector3(0.7f, 0.5f, 1.6f), trigger: true);
        link.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180);
        var body = capsule ? s.Capsule("other", new Vector3(-5, 3, 0)) : Link(s);
        s.StepPhysics();
        var a = link.Record!;
        var b = body.SceneObject.GetComponent<Collider>()!.Record!;
        var jitter = b.Body.Jitter!;
        var random = new Random(11);
        int proven = 0, overlapping = 0;
        for (var i = 0; i < 4000; i++)
        {
            jitter.Position = link.Transform.Position + new Vector3(Spread(random, 1.6f), Spread(random, 1.6f), Spread(random, 0.8f));
            jitter.Orientation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, Spread(random, MathF.PI));
            var overlaps = NarrowPhase.Overlap(a.Shape, b.Shape, a.Body.Jitter!.Orientation, jitter.Orientation, a.Body.Jitter!.Position, jitter.Position);
            if (overlaps) overlapping++;
            foreach (var (x, y) in new[] { (a, b), (b, a) })
            {
                if (!PhysicsWorld.SurelyOverlap(x, y)) continue;
                proven++;
                Assert.True(overlaps, $"called overlapping but apart: other at {jitter.Position}, turned {jitter.Orientation}");
            }
        }
        Assert.True(overlapping > 500 && proven > overlapping / 4, $"{overlapping} overlapping, {proven} proven");
    }

    private static Rigidbody Link(PhysicsScene s)
    {
        var o = s.Scene.CreateObject("other");
        o.Transform.Position = new Vector3(-5, 3, 0);
        var body = o.AddComponent<Rigidbody>();
        body.UseGravity = false;
        o.AddComponent<BoxCollider>().Size = new Vector3(0.7f, 0.5f, 1.6f);
        return body;
    }

    private static float Spread(Random random, float half) => (random.NextSingle() * 2 - 1) * half;
}
