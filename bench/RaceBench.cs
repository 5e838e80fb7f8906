using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Ledgerun.Engine.Rendering;
using Ledgerun.Engine.Scene;
using Ledgerun.Engine.Storage;
using Ledgerun.Engine.UI;
using Ledgerun.Game.Composition;
using Ledgerun.Game.DevTools;
using Ledgerun.Game.Race.Tracks;
using Ledgerun.Game.Runner;

namespace Ledgerun.Bench;

/// <summary>
/// The shipped game scene headless: on each track a whole two-lap race of computer runners, started through the
/// race director at 60 frames a second. The first race of the process is reported on its own (cold code), then
/// every track is raced once untimed and once more timed (warmed). Prints one `name: value` line per figure; `realtime_cpu` divides by the race
/// thread's processor time instead of the wall clock (steadier on a busy machine).
/// Arguments: `--tracks 1,5,9` (default: all), `--level N` (opponent level, default 50), `--trace` (untimed:
/// per track, each runner's lap frames, final pose, a hash of every runner's pose and velocity on every frame, one of
/// every runner's rank and one of what each frame shows, for checking that a change leaves the race exactly as it was).
/// </summary>
public static class RaceBench
{
    private const float Frame = 1f / 60f;
    private const int Laps = 2;
    private const float GiveUpSeconds = 240;

    public static int Run(string[] args)
    {
        Log.SetSinks(global: true);
        var content = GameSceneContent.Load(TrackLibrary.DefaultContentDir);
        var numbers = TrackNumbers(args, content.Tracks.Count);
        var level = IntArg(args, "--level", 50);
        var trace = args.Contains("--trace");
        if (numbers.Count == 0)
        {
            Console.Error.WriteLine("race: no tracks to race (content/tracks missing or --tracks out of range)");
            return 1;
        }

        if (trace)
        {
            foreach (var n in numbers) Race(content, n, level, trace: true);
            return 0;
        }

        var first = Race(content, numbers[0], level);
        Report("race.first", first);
        // Every track once untimed: a track's own pieces (ropes, swings, ziplines) run code no earlier track ran, and
        // the runtime compiles it fully only after it has run a while, so a first pass measures half-compiled code.
        foreach (var n in numbers) Race(content, n, level);

        var results = new List<Result>();
        foreach (var n in numbers)
        {
            var r = Race(content, n, level);
            Report(string.Create(CultureInfo.InvariantCulture, $"race.track{n:00}"), r);
            results.Add(r);
        }
        var slowest = results.MinBy(r => r.RealTimeFactor)!;
        Line("race.slowest_track", slowest.Track);
        Line("race.min_realtime", slowest.RealTimeFactor);
        Line("race.min_realtime_cpu", results.Min(r => r.CpuRealTimeFactor));
        Line("race.frame_us_p99_max", results.Max(r => r.P99));
        Line("race.bytes_per_frame_max", results.Max(r => r.BytesPerFrame));
        Line("race.bytes_per_frame_last_lap_max", results.Max(r => r.LastLapBytesPerFrame));
        Line("race.gc_total", results.Sum(r => r.Gen0 + r.Gen1 + r.Gen2));
        Line("race.unfinished", results.Count(r => !r.Finished));
        return results.All(r => r.Finished) ? 0 : 1;
    }

    private sealed record Result(int Track, bool Finished, float GameSeconds, double WallSeconds, double CpuSeconds, double P50, double P99,
        double BytesPerFrame, double LastLapBytesPerFrame, int Gen0, int Gen1, int Gen2)
    {
        public double RealTimeFactor => GameSeconds / WallSeconds;

        // The same against the race thread's own processor time: on a busy machine the wall clock also counts the
        // time the thread waited for a core.
        public double CpuRealTimeFactor => CpuSeconds > 0 ? GameSeconds / CpuSeconds : 0;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    /// <summary>Processor time of the calling thread, in seconds; 0 where the system does not tell.</summary>
    private static double ThreadCpuSeconds()
    {
        const int threadCpuTime = 3;
        if (!OperatingSystem.IsLinux()) return 0;
        return ClockGetTime(threadCpuTime, out var t) == 0 ? t.Seconds + t.Nanoseconds * 1e-9 : 0;
    }

    /// <summary>A fresh game, the race started up to GO untimed, then every frame to the last runner's last lap timed.</summary>
    private static Result Race(GameSceneContent content, int number, int level, bool trace = false)
    {
        var store = new MemoryKeyValueStore();
        GameStatics.ResetAll(store);
        store.SetInt("CurrentAILevel", level);
        var host = new HeadlessHost(Frame, seed: number);
        var roster = GameSceneRoster.Default.Select(r => r with { Computer = true }).ToList();
        var game = GameScene.Build(host.Scene, content with { Roster = roster });
        host.Scene.CreateObject("Settings").AddComponent<Pq_SettingsManager>().useCustomMap = true;
        if (!host.RunUntil(() => game.mapList.Count > 0, (int)(10 / Frame)))
            game.LoadingFinished();
        game.currentLevelIndex = number - 1;
        game.StartSearching();
        if (!host.RunUntil(() => game.players[0].isGamePlaying, (int)(30 / Frame)))
            throw new InvalidOperationException($"race: track {number} never reached GO");

        var racing = game.players.Where(p => p.isGamePlaying).ToList();
        // Counted in the lap handler so that the check between frames allocates nothing itself.
        var laps = new Dictionary<Controller, int>(game.players.Count);
        var finished = 0;
        var frames = 0;
        var lapFrames = trace ? new StringBuilder() : null;
        // From the moment every runner is on its last lap: what a race allocates once its first lap has grown every
        // list and pool (the first lap of a fresh game meets everything for the first time).
        var onLastLap = 0;
        long lastLapBytes = 0;
        var lastLapFrame = -1;
        Controller.LapFinishedEvent += r =>
        {
            laps[r] = laps.GetValueOrDefault(r) + 1;
            if (laps[r] == Laps && racing.Contains(r)) finished++;
            if (laps[r] == Laps - 1 && racing.Contains(r) && ++onLastLap == racing.Count)
            {
                lastLapBytes = GC.GetAllocatedBytesForCurrentThread();
                lastLapFrame = frames;
            }
            lapFrames?.Append(CultureInfo.InvariantCulture, $" {game.players.IndexOf(r)}:{laps[r]}@{frames}");
        };
        bool Done() => finished >= racing.Count;

        var cap = (int)(GiveUpSeconds / Frame);
        var times = new double[cap];
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var gen0 = GC.CollectionCount(0);
        var gen1 = GC.CollectionCount(1);
        var gen2 = GC.CollectionCount(2);
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var cpuStart = ThreadCpuSeconds();
        var start = Stopwatch.GetTimestamp();
        var last = start;
        var hash = 14695981039346656037UL;
        var ranks = hash;
        var shown = hash;
        while (frames < cap && !Done())
        {
            host.RunFrame(Frame);
            if (trace)
            {
                hash = HashPoses(hash, racing);
                ranks = HashRanks(ranks, racing);
                shown = HashShown(shown, host.Scene);
            }
            var now = Stopwatch.GetTimestamp();
            times[frames++] = Stopwatch.GetElapsedTime(last, now).TotalMicroseconds;
            last = now;
        }
        var wall = Stopwatch.GetElapsedTime(start, last).TotalSeconds;
        var cpu = ThreadCpuSeconds() - cpuStart;
        var end = GC.GetAllocatedBytesForCurrentThread();
        var allocated = end - bytes;
        var lastLap = lastLapFrame < 0 ? 0 : (end - lastLapBytes) / (double)Math.Max(1, frames - lastLapFrame);
        var sorted = times.AsSpan(0, frames).ToArray();
        Array.Sort(sorted);
        if (trace)
        {
            var name = string.Create(CultureInfo.InvariantCulture, $"trace.track{number:00}");
            Console.Out.WriteLine($"{name}.frames: {frames}");
            Console.Out.WriteLine($"{name}.laps:{lapFrames}");
            Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}.hash: {hash:x16}"));
            Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}.ranks: {ranks:x16}"));
            Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}.shown: {shown:x16}"));
            foreach (var r in racing)
            {
                var p = r.Transform.Position;
                Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{name}.runner{game.players.IndexOf(r)}: {p.X:R} {p.Y:R} {p.Z:R}"));
            }
        }
        double P(double q) => sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(q * sorted.Length) - 1)];
        return new Result(number, Done(), frames * Frame, wall, cpu, P(0.50), P(0.99), allocated / (double)Math.Max(1, frames), lastLap,
            GC.CollectionCount(0) - gen0, GC.CollectionCount(1) - gen1, GC.CollectionCount(2) - gen2);
    }

    private static ulong HashPoses(ulong hash, List<Controller> runners)
    {
        foreach (var r in runners)
        {
            var p = r.Transform.Position;
            var v = r.rigid.Velocity;
            foreach (var f in (ReadOnlySpan<float>)[p.X, p.Y, p.Z, v.X, v.Y, v.Z])
                hash = (hash ^ BitConverter.SingleToUInt32Bits(f)) * 1099511628211UL;
        }
        return hash;
    }

    private static ulong Mix(ulong hash, float f) => (hash ^ BitConverter.SingleToUInt32Bits(f)) * 1099511628211UL;

    private static ulong Mix(ulong hash, int i) => (hash ^ (uint)i) * 1099511628211UL;

    private static ulong Mix(ulong hash, string s)
    {
        foreach (var ch in s) hash = Mix(hash, ch);
        return Mix(hash, s.Length);
    }

    private static ulong HashRanks(ulong hash, List<Controller> runners)
    {
        foreach (var r in runners) hash = Mix(hash, r.playerRank);
        return hash;
    }

    /// <summary>What a frame shows: every active object's local pose (models, UI, labels), and every shown text, picture and name.</summary>
    private static ulong HashShown(ulong hash, Scene scene)
    {
        foreach (var root in scene.Roots) hash = HashShown(hash, root);
        return hash;
    }

    private static ulong HashShown(ulong hash, SceneObject o)
    {
        if (!o.ActiveInHierarchy) return hash;
        var t = o.Transform;
        var p = t.LocalPosition;
        var q = t.LocalRotation;
        var k = t.LocalScale;
        foreach (var f in (ReadOnlySpan<float>)[p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W, k.X, k.Y, k.Z]) hash = Mix(hash, f);
        foreach (var c in o.Components)
        {
            if (!c.Enabled) continue;
            switch (c)
            {
                case Text text:
                    hash = Mix(Mix(Mix(hash, text.Value), text.FontSize), text.Color.A);
                    var size = text.RectTransform.Size;
                    hash = Mix(Mix(hash, size.X), size.Y);
                    break;
                case Graphic g:
                    hash = Mix(Mix(Mix(Mix(hash, g.Color.R), g.Color.G), g.Color.B), g.Color.A);
                    break;
                case TextLabel3D label:
                    hash = Mix(Mix(Mix(Mix(Mix(hash, label.Text), label.FontSize), label.Offset.X), label.Offset.Y), label.Offset.Z);
                    break;
            }
        }
        for (var i = 0; i < t.ChildCount; i++) hash = HashShown(hash, t.GetChild(i).SceneObject);
        return hash;
    }

    private static void Report(string name, Result r)
    {
        Line(name + ".track", r.Track);
        Line(name + ".race_s", r.GameSeconds);
        Line(name + ".realtime", r.RealTimeFactor);
        Line(name + ".realtime_cpu", r.CpuRealTimeFactor);
        Line(name + ".frame_us_p50", r.P50);
        Line(name + ".frame_us_p99", r.P99);
        Line(name + ".bytes_per_frame", r.BytesPerFrame);
        Line(name + ".bytes_per_frame_last_lap", r.LastLapBytesPerFrame);
        Line(name + ".gc0", r.Gen0);
        Line(name + ".gc1", r.Gen1);
        Line(name + ".gc2", r.Gen2);
        if (!r.Finished) Line(name + ".unfinished", 1);
    }

    private static void Line(string name, double value) =>
        Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}: {value:0.##}"));

    private static List<int> TrackNumbers(string[] args, int count)
    {
        var i = Array.IndexOf(args, "--tracks");
        if (i < 0 || i + 1 >= args.Length) return Enumerable.Range(1, count).ToList();
        return args[i + 1].Split(',')
            .Select(s => int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : 0)
            .Where(n => n >= 1 && n <= count).ToList();
    }

    private static int IntArg(string[] args, string name, int fallback)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out var v) && v > 0 ? v : fallback;
    }
}
