/*
 * Checks the world's query version, a value that must differ after a change that alters what
 * queries answer and stay the same when nothing they see has changed. A small rig holds a wall, a
 * ball and a trigger zone and turns the results of three queries into one string. The tests
 * compare that string and the version before and after a change, so a moved version is always
 * judged beside the answers themselves.
 */
using System.Numerics;
using Ledgerun.Engine.Physics;

namespace Ledgerun.Engine.Tests.Physics;

// The version takes in the hierarchy counter that every scene shares, so no other test may build objects meanwhile.
[CollectionDefinition(nameof(QueryVersionTests), DisableParallelization = true)]
public sealed class QueryVersionAlone;

[Collection(nameof(QueryVersionTests))]
public class QueryVersionTests
{
    /// <summary>A wall at x = 3, a ball falling at x = 1.5 and a trigger zone below the origin.</summary>
    private sealed class Rig
    {
        public readonly PhysicsScene S = new();
        public readonly BoxCollider Wall;
        public readonly Rigidbody Ball;

        public Rig()
        {
            // The wall's near face is at x = 2.5, and the ball starts high enough to stay clear of
            // the ray along y = 0.
            Wall = S.Box("wall", new Vector3(3, 0, 0), Vector3.One);
            S.Box("zone", new Vector3(0, -3, 0), Vector3.One, trigger: true);
            Ball = S.Ball("ball", new Vector3(1.5f, 2, 0), radius: 0.25f);
        }

        /// <summary>What three queries answer: a ray along x that skips triggers, a ray down onto the ball, an overlap on the zone.</summary>
        public string Answers()
        {
            var w = S.World;
            // The mask and trigger rule are chosen so that moving the wall to layer 1 or making it
            // a trigger hides it from this ray.
            var along = w.Raycast(Vector3.Zero, Vector3.UnitX, out var a, 20, ~(1 << 1), QueryTriggers.Ignore) ? $"{a.Collider.Name}@{a.Distance}" : "-";
            var down = w.Raycast(new Vector3(1.5f, 5, 0), -Vector3.UnitY, out var d, 20) ? $"{d.Collider.Name}@{d.Distance}" : "-";
            // No trigger rule is passed, so this overlap is the answer that changes when the
            // world's global rule is switched.
            var zone = string.Join(",", w.OverlapSphere(new Vector3(0, -3, 0), 0.2f).Select(c => c.Name));
            return $"{along} {down} {zone}";
        }
    }

    public static TheoryData<string> Changes => new()
    {
        "step", "wall moved", "ball moved", "wall disabled", "wall object inactive", "wall object destroyed",
        "wall collider destroyed", "wall layer", "wall trigger", "wall resized", "box added", "global trigger rule",
    };

    /// <summary>
    /// Applies one named change, picked to alter at least one answer. For example, resizing the
    /// wall to 3 m brings its face from x = 2.5 to 1.5, and the added box puts a face at x = 2.1,
    /// in front of the wall. A name without a case throws, so a new row in the list needs one here.
    /// </summary>
    private static void Change(Rig r, string change)
    {
        var wall = r.Wall;
        switch (change)
        {
            case "step": r.S.StepPhysics(); break;
            case "wall moved": wall.Transform.Position = new Vector3(4, 0, 0); break;
            case "ball moved": r.Ball.Transform.Position = new Vector3(1.5f, 1, 0); break;
            case "wall disabled": wall.Enabled = false; break;
            case "wall object inactive": wall.SceneObject.SetActive(false); break;
            case "wall object destroyed": r.S.Scene.Destroy(wall.SceneObject); break;
            case "wall collider destroyed": r.S.Scene.Destroy(wall); break;
            case "wall layer": wall.SceneObject.Layer = 1; break;
            case "wall trigger": wall.IsTrigger = true; break;
            case "wall resized": wall.Size = new Vector3(3, 1, 1); break;
            case "box added": r.S.Box("new", new Vector3(2.2f, 0, 0), new Vector3(0.2f)); break;
            case "global trigger rule": r.S.World.QueriesHitTriggers = false; break;
            default: throw new ArgumentException(change);
        }
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void Every_change_that_alters_an_answer_moves_the_version(string change)
    {
        var r = new Rig();
        var before = r.Answers();
        // Read after the first set of queries and just before the change, so that nothing but the
        // change lies between the two readings.
        var version = r.S.World.QueryVersion;
        Change(r, change);
        // The row must really change an answer, or it proves nothing about the version.
        Assert.NotEqual(before, r.Answers());
        Assert.NotEqual(version, r.S.World.QueryVersion);
    }

    [Fact]
    public void Queries_and_velocity_writes_leave_the_version_as_it_is()
    {
        var r = new Rig();
        r.S.StepPhysics();
        var version = r.S.World.QueryVersion;
        var answers = r.Answers();
        // A new velocity or impulse moves nothing until the next step, and none runs here, so the
        // ball stays where the queries last saw it.
        r.Ball.Velocity = new Vector3(0, -3, 0);
        r.Ball.AddForce(new Vector3(0, 5, 0), ForceMode.Impulse);
        // The rule is already true, so this write changes no answer and must not count as a
        // change.
        r.S.World.QueriesHitTriggers = true;
        Assert.Equal(answers, r.Answers());
        Assert.Equal(version, r.S.World.QueryVersion);
    }
}
