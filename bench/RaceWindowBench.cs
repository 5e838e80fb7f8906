using System.Diagnostics;
using System.Globalization;
using Microsoft.Win32.SafeHandles;
using Ledgerun.Engine.Raylib;
using Ledgerun.Engine.Raylib.Ui;
using Ledgerun.Engine.Scene;
using Ledgerun.Engine.Storage;
using Ledgerun.Game.Composition;
using Ledgerun.Game.Race;
using Ledgerun.Game.Race.Tracks;
using RL = Raylib_cs;

namespace Ledgerun.Bench;

/// <summary>
/// The shipped game in the real window: the loading cover, the search, the countdown and a whole race on
/// the first track with the HUD, uncapped at a fixed 1/60 s of game time per frame, at each window size.
/// A bare raylib scene is drawn in the same window in short turns with the race (the game waits meanwhile),
/// and the race's frame times are given as ratios to it, so a loaded machine still gives comparable figures; so is the
/// processor time the software rasteriser's threads spend per frame, which waiting for a core does not swell. Then the same race capped at 60 fps
/// on real time shows how steadily the cap holds.
/// </summary>
public static class RaceWindowBench
{
    private const float Step = 1f / 60f;
    private const int BaselineWarmup = 60;
    // Race and baseline take turns of this many frames, so that both meet the same load on a shared machine.
    private const int Turn = 30;
    private const int PacingFrames = 600;

    public static int Run(string[] args)
    {
        // Usage: race-window [--sizes 1280x720,1920x1080] [--no-pacing] [--msaa] [--shots DIR]
        if (!Display.Available(out var message))
        {
            Console.Error.WriteLine(message);
            return 3;
        }
        var sizes = Arg(args, "--sizes") ?? "1280x720,1920x1080";
        var shots = Arg(args, "--shots");
        var pacing = !args.Contains("--no-pacing");
        Log.SetSinks(global: true);
        Console.Out.WriteLine($"race-window: {Environment.ProcessorCount} cores, first track, whole race at 1/60 s per frame, uncapped{(args.Contains("--msaa") ? ", 4x multisampling" : "")}");
        // One window for the whole run: a bare X server resets when its last client leaves, and a second window fails.
        var list = sizes.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(ParseSize).ToArray();
        var options = new DesktopOptions { Width = list[0].Width, Height = list[0].Height, FrameRate = 0, VSync = false, Msaa = args.Contains("--msaa") };
        GameStatics.ResetAll(new MemoryKeyValueStore());
        using var host = new DesktopHost(new Scene(new SeededRandom(7)), options);
        using var ui = new UiLayer();
        host.Layers.Add(ui);
        using var baseline = new BaselineScene();
        foreach (var (w, h) in list)
        {
            var code = MeasureSize(host, baseline, w, h, shots);
            if (code != 0) return code;
        }
        if (pacing) MeasurePacing(host, options, list[0].Width, list[0].Height);
        return 0;
    }

    private static (int Width, int Height) ParseSize(string size)
    {
        var parts = size.Split('x');
        return (int.Parse(parts[0], CultureInfo.InvariantCulture), int.Parse(parts[1], CultureInfo.InvariantCulture));
    }

    private static void Resize(DesktopHost host, int width, int height)
    {
        RL.Raylib.SetWindowSize(width, height);
        for (var i = 0; i < 5; i++) host.RunFrame(Step);
        if (host.ScreenSize.X != width || host.ScreenSize.Y != height)
            Console.Out.WriteLine($"  warning: the window is {host.ScreenSize.X}x{host.ScreenSize.Y}; run under a display of at least {width}x{height}");
    }

    /// <summary>A fresh game in the open window, as the game's own reloader builds one.</summary>
    private static GameManager NewGame(DesktopHost host, bool loadingPanel)
    {
        GameStatics.ResetAll(new MemoryKeyValueStore());
        host.Scene.Clear();
        return GameScene.Build(host.Scene, GameSceneContent.Load(TrackLibrary.DefaultContentDir) with { LoadingPanel = loadingPanel });
    }

    private static int MeasureSize(DesktopHost host, BaselineScene baseline, int width, int height, string? shots)
    {
        var tag = $"{width}x{height}";
        Resize(host, width, height);
        for (var i = 0; i < BaselineWarmup; i++) baseline.DrawFrame(Step);
        var race = MeasureRace(host, baseline, shots == null ? null : Path.Combine(shots, $"race-{tag}.png"));
        if (race == null) return 1;
        var bare = race.Baseline;

        var p = tag + " ";
        Line(p + "baseline p50 ms", Percentile(bare, 0.50));
        Line(p + "baseline p99 ms", Percentile(bare, 0.99));
        Line(p + "cover p50 ms", Percentile(race.Cover, 0.50));
        Line(p + "cover p99 ms", Percentile(race.Cover, 0.99));
        Line(p + "race frames", race.Race.Length, "0");
        Line(p + "race p50 ms", Percentile(race.Race, 0.50));
        Line(p + "race p99 ms", Percentile(race.Race, 0.99));
        Line(p + "race over 16.7 ms %", 100.0 * race.Race.Count(ms => ms > 1000.0 / 60) / race.Race.Length, "0.0");
        Line(p + "race p50 / baseline p50", Percentile(race.Race, 0.50) / Percentile(bare, 0.50));
        Line(p + "race p99 / baseline p99", Percentile(race.Race, 0.99) / Percentile(bare, 0.99));
        Line(p + "race raster cpu ms per frame", race.RaceRaster);
        Line(p + "baseline raster cpu ms per frame", race.BaselineRaster);
        Line(p + "race raster cpu / baseline", race.RaceRaster / Math.Max(1e-9, race.BaselineRaster));
        Line(p + "race bytes per frame", race.BytesPerFrame, "0");
        Line(p + "race bytes per frame, all threads", race.AllThreadsBytesPerFrame, "0");
        Line(p + "race collections", race.Collections, "0");
        Line(p + "vertices", race.Vertices, "0");
        return 0;
    }

    private sealed record RaceTimes(double[] Cover, double[] Race, double[] Baseline, double BytesPerFrame, double AllThreadsBytesPerFrame, int Collections, int Vertices, double RaceRaster, double BaselineRaster);

    /// <summary>
    /// Processor time the software rasteriser's threads have used so far, in ms: steadier than frame times on
    /// a shared machine, since waiting for a core does not count. 0 where the threads cannot be read.
    /// </summary>
    private static double RasterCpuMs()
    {
        try
        {
            // The threads' stat files are opened once and read again in place: measuring must not allocate.
            if (_rasterThreads == null)
            {
                _rasterThreads = new List<SafeFileHandle>();
                foreach (var task in Directory.EnumerateDirectories("/proc/self/task"))
                    if (File.ReadAllText(Path.Combine(task, "comm")).StartsWith("llvmpipe", StringComparison.Ordinal))
                        _rasterThreads.Add(File.OpenHandle(Path.Combine(task, "stat")));
            }
            var total = 0L;
            foreach (var handle in _rasterThreads) total += Ticks(_stat.AsSpan(0, RandomAccess.Read(handle, _stat, 0)));
            return total * 1000.0 / TicksPerSecond;
        }
        catch (IOException)
        {
            return 0;
        }
    }

    private static List<SafeFileHandle>? _rasterThreads;
    private static readonly byte[] _stat = new byte[1024];

    /// <summary>User and system time of a stat line, in ticks: fields 14 and 15, counted on from the state (field 3) after the parenthesised name.</summary>
    private static long Ticks(ReadOnlySpan<byte> stat)
    {
        var rest = stat[(stat.LastIndexOf((byte)')') + 2)..];
        long user = 0, system = 0;
        var field = 3;
        foreach (var b in rest)
        {
            if (b == (byte)' ')
            {
                if (++field > 15) break;
                continue;
            }
            if (field == 14) user = user * 10 + (b - '0');
            else if (field == 15) system = system * 10 + (b - '0');
        }
        return user + system;
    }

    // The kernel's user clock ticks, the same on every Linux architecture the game ships for.
    private const double TicksPerSecond = 100;

    private static RaceTimes? MeasureRace(DesktopHost host, BaselineScene baseline, string? shot)
    {
        var game = NewGame(host, loadingPanel: true);
        var loaded = false;
        var started = false;
        var finished = false;
        GameManager.LoadingFinishedEvent += () => loaded = true;
        GameManager.GameStartedEvent += _ => started = true;
        GameManager.GameFinishedEvent += (_, _) => finished = true;

        var cover = new List<double>();
        var last = Stopwatch.GetTimestamp();
        double Frame()
        {
            host.RunFrame(Step);
            var now = Stopwatch.GetTimestamp();
            var ms = Stopwatch.GetElapsedTime(last, now).TotalMilliseconds;
            last = now;
            return ms;
        }
        for (var i = 0; i < 60 * 10 && !loaded; i++) cover.Add(Frame());
        if (!loaded)
        {
            Console.Error.WriteLine("race-window: loading never finished");
            return null;
        }
        game.StartSearching();
        for (var i = 0; i < 60 * 20 && !started; i++) Frame();
        if (!started)
        {
            Console.Error.WriteLine("race-window: the race never started");
            return null;
        }
        var race = new List<double>(60 * 90);
        var bare = new List<double>(60 * 90);
        for (var i = 0; i < 60; i++) race.Add(Frame());
        var bareBytes = 0L;
        double raceRaster = 0, bareRaster = 0;
        var raceRasterFrames = 0;
        // Read once before counting: the first read opens the threads' files.
        var rasterMark = RasterCpuMs();
        var gcBefore = GC.CollectionCount(0);
        var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        // Every thread's too: work handed to a worker (an outline bake) can set off a collection all the same.
        var allBefore = GC.GetTotalAllocatedBytes();
        var allBare = 0L;
        var counted = 0;
        var vertices = 0;
        for (var i = 0; i < 60 * 120 && !finished; i++, counted++)
        {
            race.Add(Frame());
            raceRasterFrames++;
            if (i % Turn == Turn - 1)
            {
                var allocated = GC.GetAllocatedBytesForCurrentThread();
                var allAllocated = GC.GetTotalAllocatedBytes();
                var beforeBare = RasterCpuMs();
                raceRaster += beforeBare - rasterMark;
                MeasureBaseline(baseline, bare);
                rasterMark = RasterCpuMs();
                bareRaster += rasterMark - beforeBare;
                bareBytes += GC.GetAllocatedBytesForCurrentThread() - allocated;
                allBare += GC.GetTotalAllocatedBytes() - allAllocated;
                last = Stopwatch.GetTimestamp();
            }
            if (i == 60 * 10)
            {
                vertices = host.World.Stats.Vertices;
                if (shot != null) host.RequestScreenshot(shot);
            }
        }
        var bytes = (GC.GetAllocatedBytesForCurrentThread() - bytesBefore - bareBytes) / (double)Math.Max(1, counted);
        var allBytes = (GC.GetTotalAllocatedBytes() - allBefore - allBare) / (double)Math.Max(1, counted);
        var collections = GC.CollectionCount(0) - gcBefore;
        if (!finished)
        {
            Console.Error.WriteLine("race-window: the player never finished");
            return null;
        }
        if (shot != null)
        {
            // The result screen, once the winner's shot has settled.
            for (var i = 0; i < 60 * 4; i++) host.RunFrame(Step);
            host.RequestScreenshot(Path.ChangeExtension(shot, null) + "-result.png");
            host.RunFrame(Step);
        }
        return new RaceTimes(cover.Skip(5).ToArray(), race.ToArray(), bare.ToArray(), bytes, allBytes, collections, vertices,
            raceRaster / Math.Max(1, raceRasterFrames), bareRaster / Math.Max(1, bare.Count));
    }

    private static void MeasureBaseline(BaselineScene scene, List<double> into)
    {
        var last = Stopwatch.GetTimestamp();
        for (var i = 0; i < Turn; i++)
        {
            scene.DrawFrame(Step);
            var now = Stopwatch.GetTimestamp();
            into.Add(Stopwatch.GetElapsedTime(last, now).TotalMilliseconds);
            last = now;
        }
    }

    /// <summary>
    /// A second race on real time under the game's 60 fps cap: frame-to-frame intervals should sit at
    /// 16.7 ms with no slow drift of the mean and no interval near two frames.
    /// </summary>
    private static void MeasurePacing(DesktopHost host, DesktopOptions options, int width, int height)
    {
        var prefix = $"{width}x{height} ";
        Resize(host, width, height);
        options.FrameRate = null;
        var game = NewGame(host, loadingPanel: false);
        var started = false;
        GameManager.GameStartedEvent += _ => started = true;
        host.RunFrame(Step);
        game.LoadingFinished();
        game.StartSearching();
        for (var i = 0; i < 60 * 20 && !started; i++) host.Tick();
        var intervals = new double[PacingFrames];
        var last = Stopwatch.GetTimestamp();
        for (var i = 0; i < PacingFrames; i++)
        {
            host.Tick();
            var now = Stopwatch.GetTimestamp();
            intervals[i] = Stopwatch.GetElapsedTime(last, now).TotalMilliseconds;
            last = now;
        }
        var half = PacingFrames / 2;
        Line(prefix + "capped interval p1 ms", Percentile(intervals, 0.01));
        Line(prefix + "capped interval p50 ms", Percentile(intervals, 0.50));
        Line(prefix + "capped interval p99 ms", Percentile(intervals, 0.99));
        Line(prefix + "capped mean fps", 1000.0 / intervals.Average(), "0.00");
        Line(prefix + "capped drift ms", intervals.Skip(half).Average() - intervals.Take(half).Average(), "0.000");
        Line(prefix + "capped double frames", intervals.Count(ms => ms > 1.5 * 1000 / 60), "0");
        Line(prefix + "capped short frames", intervals.Count(ms => ms < 0.5 * 1000 / 60), "0");
        options.FrameRate = 0;
    }

    private static double Percentile(double[] values, double q)
    {
        var sorted = values.Order().ToArray();
        return sorted[Math.Clamp((int)Math.Ceiling(q * sorted.Length) - 1, 0, sorted.Length - 1)];
    }

    private static void Line(string name, double value, string format = "0.00") =>
        Console.Out.WriteLine(name + ": " + value.ToString(format, CultureInfo.InvariantCulture));

    private static string? Arg(string[] args, string name)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }
}
