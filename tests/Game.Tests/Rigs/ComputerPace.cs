namespace Ledgerun.Game.Tests.Rigs;

/// <summary>
/// Two-lap times of computer runners on a shipped track: in each race the first two runners keep the hardness the
/// director drew at the opponent level and the other two are perfect (hardness 100). Runners pass through one
/// another, so one race times both on the same build of the track.
/// </summary>
public static class ComputerPace
{
    public const int Perfect = 100;

    public sealed class Times
    {
        public List<float> Drawn { get; } = new();
        public List<float> Perfect { get; } = new();

        /// <summary>Runners that did not finish both laps within the bound; they count at the bound.</summary>
        public int Unfinished { get; set; }

        /// <summary>How much slower the drawn runners are than the perfect ones, on average.</summary>
        public float Gap => Drawn.Average() - Perfect.Average();
    }

    public static Times Measure(int track, int level, int races, float bound)
    {
        var times = new Times();
        for (var i = 0; i < races; i++)
        {
            var race = TrackRace.Start(track, level, seed: track * 4099 + i * 613, hardness: [null, null, Perfect, Perfect]);
            while (!race.AllFinished && race.RaceTime <= bound) race.Step();
            foreach (var r in race.Racers)
            {
                var laps = race.LapTimes[r.playerID];
                if (laps.Count < 2) times.Unfinished++;
                var total = laps.Count == 2 ? laps[1] : bound;
                (r.playerID < 2 ? times.Drawn : times.Perfect).Add(total);
                TrackReport.Pace(track, level, r.aiPlayer!.hardnessLevel, laps);
            }
        }
        return times;
    }
}
