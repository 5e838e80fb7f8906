using System.Numerics;
using Ledgerun.Engine.Scene;
using Ledgerun.Game.Obstacles.Areas;
using Ledgerun.Game.Obstacles.Dressing;
using Ledgerun.Game.Obstacles.Ground;
using Ledgerun.Game.Obstacles.Lines;
using Ledgerun.Game.Obstacles.Pendulums;
using Ledgerun.Game.Obstacles.Stunts;
using Ledgerun.Game.Race.Standings;
using Ledgerun.Game.Runner;

namespace Ledgerun.Game.Tests.Rigs;

/// <summary>What a built track holds, read from its scene: the rides on it by kind, and its speed factors placed along the racing line.</summary>
public static class TrackPieces
{
    public const string Pole = "pole", Swing = "swing", SwingLeft = "swing-left", Rope = "rope", RopeLeft = "rope-left",
        Updraft = "updraft", Vault = "vault", MovingPlatform = "moving platform", Ladder = "ladder", Zipline = "zipline";

    /// <summary>Every kind of ride a runner can be caught by and let go of on the track.</summary>
    public static SortedSet<string> Rides(SceneObject track)
    {
        var kinds = new SortedSet<string>(StringComparer.Ordinal);
        if (track.GetComponentsInChildren<PolePlatform>(true).Count > 0) kinds.Add(Pole);
        foreach (var bar in track.GetComponentsInChildren<Swing>(true)) kinds.Add(bar.exitDirection.X > 0 ? Swing : SwingLeft);
        foreach (var spawn in track.GetComponentsInChildren<Pq_RopeSpawn>(true))
            if (spawn.rope != null) kinds.Add(spawn.rope.exitDirection.X > 0 ? Rope : RopeLeft);
        if (track.GetComponentsInChildren<Pq_AirBootsPlatform>(true).Count > 0) kinds.Add(Updraft);
        if (track.GetComponentsInChildren<Transform>(true).Any(t => t.SceneObject.Tag == Pq_RootMotionManager.MarkerTag && t.SceneObject.Layer == GameLayers.Trigger))
            kinds.Add(Vault);
        if (track.GetComponentsInChildren<Pq_MovingPlatform>(true).Count > 0) kinds.Add(MovingPlatform);
        if (track.GetComponentsInChildren<Pq_LadderPlatform>(true).Count > 0) kinds.Add(Ladder);
        if (track.GetComponentsInChildren<Pq_Zipline>(true).Count > 0) kinds.Add(Zipline);
        return kinds;
    }

    /// <summary>The kind of ride a runner in this state is on, or null when it rides nothing.</summary>
    public static string? RideOf(Controller runner) => runner.playerState switch
    {
        PlayerState.OnPole => Pole,
        PlayerState.OnSwing => runner.lastPlatform is { exitDirection.X: > 0 } ? Swing : SwingLeft,
        PlayerState.OnRope => runner.lastPlatform is { exitDirection.X: > 0 } ? Rope : RopeLeft,
        PlayerState.OnAirBoots => Updraft,
        PlayerState.OnLadder => Ladder,
        PlayerState.OnZipline => Zipline,
        _ => null,
    };

    /// <summary>A factor that multiplies into a runner's speed multiplier and where it lies along the racing line.</summary>
    public readonly record struct Factor(string What, Vector3 At, float Along, float Value);

    /// <summary>Speed strips and flip platforms: multiplied in by every pass (a flip platform is divided back as the runner leaves it).</summary>
    public static List<Factor> Strips(SceneObject track, RacingLine line) =>
        track.GetComponentsInChildren<Pq_SpeedArea>(true).Select(a => At("speed strip", a.Transform.Position, line, a.speedMultiplier))
            .Concat(track.GetComponentsInChildren<Pq_FlipPlatform>(true).Select(f => At("flip platform", f.Transform.Position, line, f.speedMultiplier)))
            .OrderBy(f => f.Along).ToList();

    /// <summary>Slide ends: leaving a slide sets the multiplier back to 1.</summary>
    public static List<Factor> Resets(SceneObject track, RacingLine line) =>
        track.GetComponentsInChildren<Pq_SlidePlatform>(true).Select(s => At("slide", s.Transform.Position, line, 1)).OrderBy(f => f.Along).ToList();

    /// <summary>
    /// The largest multiplier a runner can carry on one pass of a lap: the speed strips between two resets (round the
    /// lap, as the finish keeps the multiplier) multiplied together, times the largest factor that is divided back
    /// again (slide, flip platform, ladder, zipline, force area).
    /// </summary>
    public static float MultiplierBound(SceneObject track, RacingLine line)
    {
        var strips = track.GetComponentsInChildren<Pq_SpeedArea>(true).Select(a => At("speed strip", a.Transform.Position, line, a.speedMultiplier)).ToList();
        var resets = Resets(track, line).Select(r => r.Along).ToList();
        var largestRun = 1f;
        foreach (var reset in resets.DefaultIfEmpty(0))
        {
            // From just after this reset round the lap to it again; with no reset at all, the whole lap.
            var run = strips.Where(s => resets.Count == 0 || Between(reset, s.Along, NextReset(resets, reset), line.Length))
                .Aggregate(1f, (m, s) => m * MathF.Max(1, s.Value));
            largestRun = MathF.Max(largestRun, run);
        }
        var passing = new[] { 1f }
            .Concat(track.GetComponentsInChildren<Pq_SlidePlatform>(true).Select(s => s.slideSpeedPower * MathF.Max(1, s.useDistancePower ? s.distancePower : 1)))
            .Concat(track.GetComponentsInChildren<Pq_FlipPlatform>(true).Select(f => f.speedMultiplier))
            .Concat(track.GetComponentsInChildren<Pq_LadderPlatform>(true).Select(l => l.ladderMultiplier))
            .Concat(track.GetComponentsInChildren<Pq_Zipline>(true).Select(z => z.speedMultiplier))
            .Concat(track.GetComponentsInChildren<Pq_ForceArea>(true).Select(f => f.speedMultiplier));
        return largestRun * passing.Max();
    }

    /// <summary>
    /// The strips from which the way on round the lap comes back to the strip without passing a reset, with what is
    /// wrong with each. A direction switch turning runners back before the reset after a strip counts as a way back.
    /// </summary>
    public static List<string> StripsWithoutReset(SceneObject track, RacingLine line)
    {
        var resets = Resets(track, line).Select(r => r.Along).ToList();
        var backSwitches = track.GetComponentsInChildren<Pq_DirectionCheck>(true)
            .Select(d => (d.MoveDirection, Along: Nearest(line, d.Transform.Position)))
            .Where(d => d.MoveDirection.X * line.HeadingX(line.PointBefore(d.Along), 1) < 0).Select(d => d.Along).ToList();
        var faults = new List<string>();
        foreach (var strip in Strips(track, line).Where(s => s.Value > 1))
        {
            if (resets.Count == 0)
            {
                faults.Add($"{strip.What} at {strip.At}: no slide on the track sets the multiplier back");
                continue;
            }
            var reset = NextReset(resets, strip.Along);
            var back = backSwitches.Where(b => Between(strip.Along, b, reset, line.Length)).ToList();
            if (back.Count > 0)
                faults.Add($"{strip.What} at {strip.At}: a direction switch {back[0] - strip.Along:0.0} on turns runners back over it before the slide at {reset:0.0} along");
        }
        return faults;
    }

    private static float NextReset(List<float> resets, float from) =>
        resets.Where(r => r > from).DefaultIfEmpty(resets.Min()).First();

    /// <summary>Whether <paramref name="x"/> lies after <paramref name="from"/> and before <paramref name="to"/> going on round a lap of the given length.</summary>
    private static bool Between(float from, float x, float to, float length)
    {
        float Ahead(float v) => ((v - from) % length + length) % length;
        var d = Ahead(to);
        return Ahead(x) > 0 && (d == 0 ? Ahead(x) < length : Ahead(x) < d);
    }

    private static Factor At(string what, Vector3 p, RacingLine line, float value) => new(what, p, Nearest(line, p), value);

    /// <summary>Where along the line the point nearest <paramref name="p"/> lies, with no history to go by.</summary>
    public static float Nearest(RacingLine line, Vector3 p)
    {
        var q = new Vector2(p.X, p.Y);
        float best = float.MaxValue, along = 0, start = 0;
        var points = line.Points;
        for (var i = 0; i + 1 < points.Count; i++)
        {
            var d = points[i + 1] - points[i];
            var length = d.Length();
            if (length == 0) continue;
            var t = Math.Clamp(Vector2.Dot(q - points[i], d) / d.LengthSquared(), 0, 1);
            var off = Vector2.Distance(q, points[i] + d * t);
            if (off < best)
            {
                best = off;
                along = start + t * length;
            }
            start += length;
        }
        return along;
    }
}
