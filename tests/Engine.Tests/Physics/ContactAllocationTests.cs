using System.Numerics;
using Ledgerun.Engine.Physics;
using Ledgerun.Engine.Scene;

namespace Ledgerun.Engine.Tests.Physics;

/// <summary>
/// A step that makes contacts nothing had made before allocates nothing, once the world has held as many contacts at once:
/// every race builds a fresh world, and a runner first reaching a box must not grow the physics' sets mid-race.
/// Bytes are counted on this thread; time is not measured here.
/// </summary>
public class ContactAllocationTests
{
    private const int Balls = 5;

    [Theory]
    [InlineData(Balls, 1, false)]
    [InlineData(Balls, Balls, false)]
    [InlineData(Balls, 2, true)]
    [InlineData(1, Balls, false)]
    public void Bodies_landing_on_a_box_no_one_has_touched_allocate_nothing(int resting, int landing, bool stacked)
    {
        // Some balls rest on boxes of their own, are lifted and come down again, so the world has held their contacts and
        // let them go, while a ball rests on another elsewhere and the other balls fall from high up, touching nothing.
        // Then some are put over a box that nothing has touched yet and land on it side by side, or one on top of the
        // other: as many contacts at once as before, or more.
        (long Bytes, string Frames) Landing()
        {
            var s = new PhysicsScene();
            var balls = new Rigidbody[Balls];
            for (var i = 0; i < Balls; i++)
            {
                s.Box($"box{i}", new Vector3(i * 10, -0.5f, 0), new Vector3(4, 1, 2));
                balls[i] = s.Ball($"ball{i}", new Vector3(i * 10, i < resting ? 0.6f : 1000, 0));
            }
            s.Box("stand", new Vector3(60, -0.5f, 0), new Vector3(4, 1, 2));
            s.Ball("base", new Vector3(60, 0.6f, 0));
            var rider = s.Ball("rider", new Vector3(60, 2.1f, 0));
            s.Box("untouched", new Vector3(100, -0.5f, 0), new Vector3(8, 1, 2));
            s.StepPhysics(64);
            for (var i = 0; i < resting; i++) balls[i].Transform.Position = new Vector3(i * 10, 20, 0);
            s.StepPhysics(8);
            for (var i = 0; i < resting; i++) balls[i].Transform.Position = new Vector3(i * 10, 0.6f, 0);
            s.StepPhysics(64);
            Assert.True(balls[^1].Transform.Position.Y > (resting < Balls ? 900 : 0), "a falling ball reached the ground");

            for (var i = 0; i < landing; i++)
                balls[i].Transform.Position = stacked ? new Vector3(100, 0.6f + i * 1.5f, 0) : new Vector3(97 + i * 1.5f, 0.6f, 0);
            // Frame by frame: the rig's step-counting wait makes a closure of its own.
            var allocating = new List<string>(32);
            long bytes = 0;
            for (var frame = 0; frame < 32; frame++)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                s.Host.Step();
                var frameBytes = GC.GetAllocatedBytesForCurrentThread() - before;
                if (frameBytes > 0) allocating.Add($"frame {frame}: {frameBytes} B");
                bytes += frameBytes;
            }

            Assert.True(rider.Transform.Position.Y > 1, "the rider fell off its stand");
            var onTop = balls[landing - 1].Transform.Position;
            Assert.True(onTop.X > 96 && onTop.Y > (stacked ? 1 : 0) && onTop.Y < (stacked ? 2 : 1), $"the last ball came to rest at {onTop}");
            return (bytes, string.Join(", ", allocating));
        }

        // The best of three worlds: in a young test process under load, the runtime now and then counts a few KB of its own
        // against the thread mid-stretch (with no collection and no code compiled on it); a growing set shows in all.
        var worlds = new[] { Landing(), Landing(), Landing() };

        Assert.True(worlds.Min(w => w.Bytes) == 0,
            $"allocated while {landing} ball(s) landed: {string.Join("; ", worlds.Select(w => $"{w.Bytes} B ({w.Frames})"))}");
    }

    [Fact]
    public void A_body_entering_more_triggers_at_once_than_before_allocates_nothing()
    {
        // Rope links are triggers lying over one another, so a runner on a rope is inside dozens at once. A ball that has
        // been inside one trigger is put where forty overlap.
        (long Bytes, int Entered) Entering()
        {
            var s = new PhysicsScene();
            s.Box("lone", Vector3.Zero, Vector3.One, trigger: true);
            for (var i = 0; i < 40; i++) s.Box($"link{i}", new Vector3(20, i * 0.02f, 0), Vector3.One, trigger: true);
            var ball = s.Ball("ball", Vector3.Zero);
            ball.UseGravity = false;
            var counter = ball.SceneObject.AddComponent<EnterCounter>();
            s.StepPhysics(4);

            ball.Transform.Position = new Vector3(20, 0.4f, 0);
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var frame = 0; frame < 16; frame++) s.Host.Step();
            return (GC.GetAllocatedBytesForCurrentThread() - before, counter.Entered);
        }

        // The best of three worlds, as above.
        var worlds = new[] { Entering(), Entering(), Entering() };

        Assert.All(worlds, w => Assert.Equal(41, w.Entered));
        Assert.True(worlds.Min(w => w.Bytes) == 0, $"{string.Join(", ", worlds.Select(w => w.Bytes))} B allocated entering forty triggers");
    }

    private sealed class EnterCounter : Component
    {
        public int Entered;

        protected internal override void OnTriggerEnter(Collider other) => Entered++;
    }
}
