using System.Numerics;
using Ledgerun.Engine.Physics;
using Ledgerun.Engine.Scene;
using Ledgerun.Game.Obstacles.Areas;
using Ledgerun.Game.Race.Standings;
using Ledgerun.Game.Runner;
using Ledgerun.Game.Tests.Rigs;

namespace Ledgerun.Game.Tests.Race.Tracks;

/// <summary>
/// A speed strip's factor lasts until the multiplier is next set, so a runner that could pass one strip twice
/// without a slide end between would stack it without bound. Every shipped track keeps the way on from each strip
/// round to it again through a slide, and every strip reaches higher than a runner can jump by it: one that left
/// a strip through its top would fall into it again and multiply its factor in twice.
/// </summary>
public sealed class SpeedStripTests
{
    // How far along the track a runner can be from where it took off while still rising.
    private const float JumpReach = 6;
    private const float Step = 0.25f;

    private static readonly Lazy<Dictionary<int, (List<string> Faults, float Bound, List<string> Low)>> Checked = new(() =>
    {
        var result = new Dictionary<int, (List<string>, float, List<string>)>();
        foreach (var track in TrackRace.Tracks.Tracks)
        {
            var world = TestWorld.Create();
            var built = world.Scene.Instantiate(track.Template);
            world.Host.Step();
            var line = new RacingLine(track.Data.Corridor);
            result[track.Number] = (TrackPieces.StripsWithoutReset(built, line), TrackPieces.MultiplierBound(built, line), StripsTooLow(world.Scene, built));
        }
        return result;
    });

    public static TheoryData<int> Tracks() => new(Enumerable.Range(1, ShippedTrackRaceTests.TrackCount));

    [Theory]
    [MemberData(nameof(Tracks))]
    public void From_every_speed_strip_the_way_back_to_it_passes_a_slide(int track)
    {
        var (faults, bound, _) = Checked.Value[track];
        Assert.True(faults.Count == 0, $"track {track}: {string.Join("; ", faults)}");
        Assert.True(float.IsFinite(bound) && bound >= 1, $"track {track}: bound {bound}");
    }

    [Theory]
    [MemberData(nameof(Tracks))]
    public void No_double_jump_by_a_speed_strip_leaves_it_through_its_top(int track)
    {
        var low = Checked.Value[track].Low;
        Assert.True(low.Count == 0, $"track {track}: {string.Join("; ", low)}");
    }

    /// <summary>The strips whose tops a double jump from the floor within reach rises past.</summary>
    private static List<string> StripsTooLow(Scene scene, SceneObject track)
    {
        var runner = new RunnerSettings();
        var first = runner.JumpPower;
        var second = runner.JumpPower * runner.DoubleJumpPower;
        // The second jump at the top of the first: the highest a runner's feet get over its take-off.
        var rise = (first * first + second * second) / (2 * runner.Gravity);
        var faults = new List<string>();
        foreach (var strip in track.GetComponentsInChildren<Pq_SpeedArea>(true))
        {
            var box = strip.GetComponent<BoxCollider>()!;
            var p = strip.Transform.Position;
            var top = p.Y + (box.Center.Y + box.Size.Y / 2) * strip.Transform.LossyScale.Y;
            var floor = float.NegativeInfinity;
            for (var x = p.X - JumpReach; x <= p.X + JumpReach; x += Step)
                if (scene.Physics.Raycast(new Vector3(x, top, 0), -Vector3.UnitY, out var hit, 50, GameLayers.GroundMask, QueryTriggers.Ignore))
                    floor = MathF.Max(floor, hit.Point.Y);
            if (floor + rise > top)
                faults.Add($"the strip at {p} reaches {top:0.00}, but a double jump from the floor at {floor:0.00} rises to {floor + rise:0.00}");
        }
        return faults;
    }
}
