using System.Numerics;
using Ledgerun.Engine.Scene;
using Ledgerun.Game.Obstacles.Lines;
using Ledgerun.Game.Obstacles.Pendulums;
using Ledgerun.Game.Obstacles.Stunts;
using Ledgerun.Game.Runner;
using Ledgerun.Game.Tests.Rigs;

namespace Ledgerun.Game.Tests.Obstacles;

/// <summary>
/// A runner meets the same kinds of piece again and again in a race: once the first rides have grown what they
/// need, a ride from its start to the jump off it, and the wait for landing after, allocates nothing.
/// Bytes are counted on this thread; time is not measured here.
/// </summary>
public sealed class RideStartAllocationTests
{
    public static TheoryData<string> Rides => new() { "pole", "updraft", "zipline jumped off", "zipline to its end" };

    [Theory]
    [MemberData(nameof(Rides))]
    public void Riding_a_piece_again_allocates_nothing(string ride)
    {
        var rig = new RideRig();
        var r = rig.Runner;
        var (first, second) = Twice(Ride(rig, ride));

        Assert.True(Math.Min(first, second) == 0, $"ten rides ({ride}) allocated {first} B, then {second} B");
        Assert.False(r.moveForceDisabled, "the wait for landing never ended");
    }

    [Theory]
    [InlineData("spin", true)]
    [InlineData("circle", false)]
    public void Grabbing_a_swing_again_allocates_nothing(string why, bool useNewAnimation)
    {
        var rig = new SwingRopeRig();
        // A grab writes the stop angle to the log: the rig's capturing log would keep every line in a growing list,
        // where the game's own sinks write it out.
        Log.SetSinks(global: false, new TextWriterLogSink(TextWriter.Null));
        var r = rig.Runner;
        rig.SwingControl.useNewAnimation = useNewAnimation;
        var home = r.Transform.Position;
        var pendulum = rig.Pendulum(home + new Vector3(1, 4.5f, 0));
        rig.Frames(1);
        pendulum.isPaused = true;
        var bar = pendulum.SwingPart!;
        void Once()
        {
            r.Transform.Position = home;
            r.rigid.Velocity = Vector3.Zero;
            r.lastPlatform = null;
            rig.SwingControl.StartSwing(bar);
            if (r.playerState != PlayerState.OnSwing) Assert.Fail($"the bar refused the runner: {r.playerState}");
            // Spun round and hanging, then off with the jump and down again.
            rig.Frames(96);
            if (!r.Jump()) Assert.Fail($"the jump off was refused in {r.playerState}");
            rig.Frames(64);
        }

        var (first, second) = Twice(Once);

        Assert.True(Math.Min(first, second) == 0, $"ten grabs ({why}) allocated {first} B, then {second} B");
    }

    [Fact]
    public void Climbing_a_rope_again_allocates_nothing()
    {
        var rig = new SwingRopeRig();
        var r = rig.Runner;
        var home = r.Transform.Position;
        r.isGamePlaying = false;
        var rope = rig.Rope(new Vector3(home.X + 0.4f, 6, 0), 9);
        r.isGamePlaying = true;
        foreach (var body in rope.rigids) body.IsKinematic = true;
        var segment = rope.rigids[8].GetComponent<Rope>()!;
        void Once()
        {
            r.Transform.Position = home;
            r.rigid.Velocity = Vector3.Zero;
            r.lastPlatform = null;
            rig.RopeControl.StartRope(segment);
            rig.Frames(20);
            if (!r.Jump()) Assert.Fail($"the jump off was refused in {r.playerState}");
            rig.Frames(64);
        }

        var (first, second) = Twice(Once);

        Assert.True(Math.Min(first, second) == 0, $"ten climbs allocated {first} B, then {second} B");
    }

    /// <summary>
    /// Two warm-up rides, then bytes over ten rides, twice: a ride that allocates shows in both, while a one-off
    /// allocation of the runtime's own can only spoil one.
    /// </summary>
    private static (long First, long Second) Twice(Action once)
    {
        once();
        once();
        long Run()
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 10; i++) once();
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
        return (Run(), Run());
    }

    private static Action Ride(RideRig rig, string ride)
    {
        var r = rig.Runner;
        var host = rig.World.Host;
        void Off(int ridden, bool jump = true)
        {
            host.Step(ridden);
            // The message is made only on a failure: it would allocate on every ride.
            if (jump && !r.Jump()) Assert.Fail($"{ride}: the jump off was refused in {r.playerState}");
            host.Step(64);
            r.lastPlatform = null;
        }
        switch (ride)
        {
            case "pole":
                var pole = rig.Piece("Pole", new Vector3(20, 0, 0)).AddComponent<PolePlatform>();
                pole.downGravity = 12;
                pole.exitDirection = -Vector3.UnitX;
                pole.exitForce = new Vector3(-4, 9, 0);
                pole.disabledXVelocity = true;
                var poles = r.GetComponent<Pq_PoleControl>()!;
                return () =>
                {
                    rig.Place(new Vector3(19.3f, 5, 0));
                    poles.StartPole(pole);
                    Off(8);
                };
            case "updraft":
                var column = rig.Piece("Column", new Vector3(10, 3, 0), new Vector3(1, 4, 1)).AddComponent<Pq_AirBootsPlatform>();
                column.airForce = 40;
                column.forceAcceleration = 32;
                column.maxAirForce = 70;
                column.exitDirection = new Vector3(-5, 8, 0);
                column.disabledXVelocity = true;
                var boots = r.GetComponent<Pq_AirBootsControl>()!;
                return () =>
                {
                    rig.Place(new Vector3(10.5f, 2, 0), new Vector3(1, 3, 0));
                    boots.StartAirBoots(column);
                    Off(20);
                };
            default:
                var zipline = rig.Scene.CreateObject("Zipline").AddComponent<Pq_Zipline>();
                zipline.startPosition = rig.Piece("Start", new Vector3(0, 10, 0));
                zipline.finishPosition = rig.Piece("Finish", new Vector3(20, 10, 0));
                zipline.speedMultiplier = 1.5f;
                var wires = r.GetComponent<Pq_ZiplineControl>()!;
                var jumped = ride == "zipline jumped off";
                return () =>
                {
                    rig.Place(new Vector3(5, 8.5f, 0));
                    wires.StartZipline(zipline);
                    if (r.playerState != PlayerState.OnZipline) Assert.Fail($"the zipline refused the runner: {r.playerState}");
                    Off(jumped ? 20 : 150, jumped);
                };
        }
    }
}
