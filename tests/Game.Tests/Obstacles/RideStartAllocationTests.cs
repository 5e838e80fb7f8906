using System.Numerics;
using Ledgerun.Game.Obstacles.Lines;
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
        var once = Ride(rig, ride);
        once();
        once();

        long Run()
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 10; i++) once();
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
        // Two runs: a ride that allocates shows in both, while a one-off allocation of the runtime's own can only spoil one.
        var (first, second) = (Run(), Run());

        Assert.True(Math.Min(first, second) == 0, $"ten rides ({ride}) allocated {first} B, then {second} B");
        Assert.False(r.moveForceDisabled, "the wait for landing never ended");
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
