namespace Ledgerun.Game.Tests.Race.Tracks;

/// <summary>
/// Tracks whose files are still being reworked for the ride, speed-multiplier, tap-sweep and idle-player checks:
/// those checks skip them until their rework lands. Every other check of the shipped tracks runs on them. A track
/// whose rework lands leaves <see cref="Pending"/>.
/// </summary>
internal static class TrackRework
{
    public const string Reason = "the track is being reworked for the ride, sweep and idle checks";

    // Tracks 1 to 7 and 8 to 15 are reworked apart; each half leaves the list as it lands.
    public static readonly int[] Pending = [8, 9, 10, 11, 12, 13, 14, 15];
    public static int[] Done => Enumerable.Range(1, ShippedTrackRaceTests.TrackCount).Except(Pending).ToArray();
}
