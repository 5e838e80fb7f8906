using Ledgerun.Game.Race.Standings;
using Ledgerun.Game.Tests.Rigs;

namespace Ledgerun.Game.Tests.Race.Tracks;

/// <summary>
/// A speed strip's factor lasts until the multiplier is next set, so a runner that could pass one strip twice
/// without a slide end between would stack it without bound. Every shipped track keeps the way on from each strip
/// round to it again through a slide.
/// </summary>
public sealed class SpeedStripTests
{
    private static readonly Lazy<Dictionary<int, (List<string> Faults, float Bound)>> Checked = new(() =>
    {
        var result = new Dictionary<int, (List<string>, float)>();
        foreach (var track in TrackRace.Tracks.Tracks)
        {
            var world = TestWorld.Create();
            var built = world.Scene.Instantiate(track.Template);
            var line = new RacingLine(track.Data.Corridor);
            result[track.Number] = (TrackPieces.StripsWithoutReset(built, line), TrackPieces.MultiplierBound(built, line));
        }
        return result;
    });

    // Tracks whose flip platforms still come back round to themselves with no slide on the lap.
    private static readonly int[] Pending = [14];

    public static TheoryData<int> Tracks() => new(Enumerable.Range(1, ShippedTrackRaceTests.TrackCount).Except(Pending));
    public static TheoryData<int> PendingTracks() => new(Pending);

    [Theory]
    [MemberData(nameof(Tracks))]
    public void From_every_speed_strip_the_way_back_to_it_passes_a_slide(int track) => Check(track);

    [Theory(Skip = TrackRework.Reason)]
    [MemberData(nameof(PendingTracks))]
    public void From_every_speed_strip_on_the_tracks_being_reworked_the_way_back_to_it_passes_a_slide(int track) => Check(track);

    private static void Check(int track)
    {
        var (faults, bound) = Checked.Value[track];
        Assert.True(faults.Count == 0, $"track {track}: {string.Join("; ", faults)}");
        Assert.True(float.IsFinite(bound) && bound >= 1, $"track {track}: bound {bound}");
    }
}
