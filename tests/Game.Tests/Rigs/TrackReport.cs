/*
 * Turns finished track races into single text lines of key=value pairs and appends them to a
 * report file. The public methods each format one kind of run and pass the line to Write, which
 * drops it when no file is configured. Computers and Sweep write a line per racer, combining lap
 * times from the race with figures gathered by the watch.
 */
using System.Globalization;

namespace Ledgerun.Game.Tests.Rigs;

/// <summary>
/// Figures of the track races for tuning the tracks, one line a run, appended to the file named by
/// LEDGERUN_TRACK_REPORT; nothing is written when it is not set.
/// </summary>
public static class TrackReport
{
    /// <summary>
    /// Read once when the class is initialised, so changing the variable later in the process has
    /// no effect.
    /// </summary>
    private static readonly string? File = Environment.GetEnvironmentVariable("LEDGERUN_TRACK_REPORT");
    /// <summary>
    /// Serialises appends from tests running in parallel within this process.
    /// </summary>
    private static readonly object Gate = new();

    public static void Computers(int track, int level, TrackRace race, RaceWatch watch)
    {
        foreach (var r in race.Racers)
        {
            var laps = race.LapTimes[r.playerID];
            // Lap times count from GO, so the second entry is the total for two laps. A runner
            // without an aiPlayer is reported with hardness 0.
            Write($"computers track={track} level={level} hardness={r.aiPlayer?.hardnessLevel ?? 0:0} lap1={At(laps, 0)} total={At(laps, 1)} " +
                  $"multiplier={watch.MaxMultiplier(r.playerID):0.00} backwards={watch.LongestBackwards(r.playerID):0.0} rides={Rides(watch)}");
        }
    }

    public static void Sweep(int track, TrackRace race, RaceWatch watch)
    {
        foreach (var r in race.Racers)
            Write($"tapping track={track} total={At(race.LapTimes[r.playerID], 1)} multiplier={watch.MaxMultiplier(r.playerID):0.00} " +
                  $"backwards={watch.LongestBackwards(r.playerID):0.0} lowest={watch.Lowest(r.playerID):0.0} rides={Rides(watch)}");
    }

    public static void Idle(int track, int place, float total) => Write($"idle track={track} place={place} total={total:0.00}");

    public static void Pace(int track, int level, float hardness, List<float> laps) =>
        Write($"pace track={track} level={level} hardness={hardness:0} lap1={At(laps, 0)} total={At(laps, 1)}");

    public static void Record(int track, float best, int rhythms) => Write($"record track={track} best={best:0.00} rhythms={rhythms}");

    /// <summary>
    /// Takes the whole watch, so each racer's line repeats the same ride list. Spaces become
    /// underscores to keep a value in one piece: "moving platform" with 2 is written as
    /// moving_platform:2.
    /// </summary>
    private static string Rides(RaceWatch watch) => string.Join(",", watch.Ridden.Select(kv => $"{kv.Key.Replace(' ', '_')}:{kv.Value}"));

    /// <summary>
    /// A lap not finished shows as "-": with laps [31.5], index 0 gives 31.50 and index 1 gives
    /// "-".
    /// </summary>
    private static string At(List<float> laps, int i) => laps.Count > i ? laps[i].ToString("0.00", CultureInfo.InvariantCulture) : "-";

    public static void Write(string line)
    {
        if (File == null) return;
        // Spelled out in full because the field File hides the System.IO class here.
        lock (Gate) System.IO.File.AppendAllText(File, line + Environment.NewLine);
    }
}
