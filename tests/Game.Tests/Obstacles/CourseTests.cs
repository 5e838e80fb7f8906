/*
 * Drives one runner through the development course in a headless world and checks that each kind
 * of obstacle leaves its mark. After every simulated step the loop reads the runner's speed, state
 * and flags, and adds a word to a set for each effect it recognises. The set is compared with the
 * full list only after two laps are confirmed.
 */
using System.Numerics;
using Ledgerun.Game.Obstacles;
using Ledgerun.Game.Runner;
using Ledgerun.Game.Tests.Rigs;

namespace Ledgerun.Game.Tests.Obstacles;

public class CourseTests
{
    [Fact]
    public void A_runner_that_just_runs_uses_every_piece_of_the_development_course_and_comes_round_again()
    {
        var w = TestWorld.Create();
        PiecesCourse.Build(w.Scene, Vector3.Zero);
        var r = w.Runner(Vector3.Zero);
        w.StartRace(r);
        // Two laps are watched here; the race itself must not end at the second.
        w.Game.lapCount = 1000;
        var seen = new HashSet<string>();
        var lastX = r.Transform.Position.X;
        // The cap of 64 * 45 = 2880 steps keeps a stuck runner from looping forever; the lap
        // assertion then fails.
        for (var frame = 0; frame < 64 * 45 && r.currentLapCount < 2; frame++)
        {
            w.Host.Step();
            var v = r.rigid.Velocity;
            var x = r.Transform.Position.X;
            if (r.playerState is PlayerState.OnLadder or PlayerState.OnZipline) seen.Add(r.playerState.ToString());
            if (v.Y > 12) seen.Add("bounce");
            if (v.X < 3.5f && v.Y > 5) seen.Add("push");
            if (r.GetAnimBool("isFlipPlatform")) seen.Add("flip");
            if (r.GetAnimBool("isSliding")) seen.Add("slide");
            if (r.areaForceApplyed) seen.Add("force");
            if (r.speedMultiplier == 1.5f && r.playerState == PlayerState.OnGround && !r.GetAnimBool("isSliding")) seen.Add("speed");
            if (r.moveDirection.Y > 0 && r.moveDirection.X > 0) seen.Add("ramp");
            // Must run before the "switch" check, which counts only once a teleport has been seen.
            if (lastX - x > 50) seen.Add("teleport");
            if (r.moveDirection.X > 0 && seen.Contains("teleport")) seen.Add("switch");
            if (r.currentCoinCout > 0) seen.Add("coin");
            lastX = x;
        }
        Assert.Equal(2, r.currentLapCount);
        // Ordinal order puts capitals first, so the two state names lead the list.
        Assert.Equal(
            "OnLadder OnZipline bounce coin flip force push ramp slide speed switch teleport",
            string.Join(" ", seen.OrderBy(s => s, StringComparer.Ordinal)));
    }
}
