/*
 * Steps one runner through 128 steps of a race and prints its state every eighth step, then the
 * log; with no assertions, it fails only through an exception.
 */
using System.Numerics;

namespace Ledgerun.Game.Tests.runner;

public class SmokeTests
{
    [Fact]
    public void Runs()
    {
        var w = TestWorld.Create();
        w.FlatRun(100);
        var r = w.Runner(Vector3.Zero);
        w.StartRace(r);
        for (var i = 0; i < 128; i++)
        {
            w.Host.Step();
            if (i % 8 == 0) Console.WriteLine($"{i} {r.playerState} {r.Transform.Position} {r.rigid.Velocity} anim {r.currentAnim?.GetCurrentStateInfo().Name}");
        }
        foreach (var e in w.Log.Entries) Console.WriteLine(e);
    }
}
