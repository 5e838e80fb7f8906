using System.Numerics;
using Ledgerun.Engine.Physics;
using Ledgerun.Game.Race.Brain;
using Ledgerun.Game.Runner;

namespace Ledgerun.Game.Tests.Rigs;

/// <summary>
/// A scripted player that taps where the track's hints say a jump pays: on reaching a hint it taps after a short
/// delay of its own, taps again for a double jump where the hint allows one, skips traps, and takes the best way
/// or not as its variant says. Each variant (a seed) draws its delays once per hint, so a search over variants
/// finds the fastest rhythm a careful player could tap.
/// </summary>
public sealed class HintTapper
{
    private readonly List<Hint> _hints;
    private readonly HashSet<Hint> _inside = new();
    private readonly List<float> _taps = new();

    private sealed record Hint(Vector2 Min, Vector2 Max, float Delay, bool Second, float SecondWait, bool Skip);

    /// <param name="skipsBestWays">false for a player who takes every way the track shows, whatever the variant</param>
    public HintTapper(TrackRace race, int variant, bool skipsBestWays = true)
    {
        var random = new Random(variant);
        _hints = race.Game.currentLevel!.SceneObject.GetComponentsInChildren<BoxCollider>(true)
            .Where(b => b.SceneObject.Layer == GameLayers.Hint)
            .Select(b =>
            {
                var info = b.GetComponent<Pq_TriggerInfo>();
                var c = b.Transform.TransformPoint(b.Center);
                var half = b.Size * b.Transform.LossyScale / 2;
                var delay = variant == 0 ? 0 : 0.12f * random.NextSingle();
                var second = info is { isDoubleJump: true } && (variant == 0 || random.NextSingle() < 0.7f);
                var skip = info is { isTrap: true } || (info is { isBestWay: true, isDoubleJump: false } && skipsBestWays && variant != 0 && random.NextSingle() < 0.2f);
                return new Hint(new Vector2(c.X - half.X, c.Y - half.Y), new Vector2(c.X + half.X, c.Y + half.Y),
                    delay, second, 0.25f + 0.2f * random.NextSingle(), skip);
            }).ToList();
    }

    /// <summary>Whether the runner taps this frame.</summary>
    public bool Tap(Controller runner, float now)
    {
        var p = runner.Transform.Position;
        foreach (var h in _hints)
        {
            var inside = p.X + 0.5f > h.Min.X && p.X - 0.5f < h.Max.X && p.Y + 1 > h.Min.Y && p.Y - 1 < h.Max.Y;
            if (!inside)
            {
                _inside.Remove(h);
                continue;
            }
            if (!_inside.Add(h) || h.Skip) continue;
            _taps.Add(now + h.Delay);
            if (h.Second) _taps.Add(now + h.Delay + h.SecondWait);
        }
        // A tap refused now (in the air with no jump left) is not kept: a player taps again instead.
        var due = _taps.RemoveAll(t => t <= now);
        return due > 0;
    }
}
