/*
 * Steps a headless host holding 1,000 components whose callbacks only count, so the result is
 * close to the cost of the loop itself.
 */
using System.Diagnostics;
using Ledgerun.Engine.Scene;
using Ledgerun.Game.Race.Tracks;

namespace Ledgerun.Bench;

/// <summary>The frame loop over 1,000 idle components: time and bytes allocated per frame.</summary>
public static class FrameLoopBench
{
    private sealed class Idle : Component
    {
        public int Ticks;
        protected internal override void OnUpdate() => Ticks++;
        protected internal override void OnPhysicsStep() => Ticks++;
    }

    public static int Run(string[] args)
    {
        var host = new HeadlessHost(1f / 60f);
        for (var i = 0; i < 1000; i++) host.Scene.CreateObject("idle " + i).AddComponent<Idle>();
        // Warm-up before any counter is read, to keep first-call costs out.
        host.Step(300);
        const int frames = 10_000;
        // Read before the Stopwatch is created, so that one small object is counted too; spread
        // over 10,000 frames it vanishes in rounding.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        host.Step(frames);
        sw.Stop();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"frame loop, 1000 idle components: {sw.Elapsed.TotalMilliseconds * 1000 / frames:F1} us/frame, {bytes / (double)frames:F1} bytes/frame");
        return 0;
    }
}
