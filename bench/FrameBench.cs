/*
 * Builds a synthetic race scene in a real desktop window and times how long each whole frame
 * takes. Run creates the scene, track and text, then makes two passes over the same host with
 * Measure, one per camera mode, and prints each with Report. Within a pass, Track.Animate moves
 * the runners and camera before the host runs the frame. Report also reads the host's live render
 * statistics, so it has to follow its own Measure before the next pass overwrites them.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Ledgerun.Engine.Raylib;
using Ledgerun.Engine.Raylib.Ui;
using Ledgerun.Engine.Rendering;
using Ledgerun.Engine.Scene;
using Ledgerun.Engine.UI;
using Ledgerun.Engine.UI.Fonts;
using Ledgerun.Game.Race.Tracks;

namespace Ledgerun.Bench;

/// <summary>
/// Frame time of the desktop window drawing a 600-box track with four runners and 20 lines of text,
/// uncapped and without vsync: p50, p95, p99 over the measured frames, the share over 16.7 ms, and
/// bytes allocated per frame. Runs once with the follow camera's side view and once with all boxes in view.
/// </summary>
public static class FrameBench
{
    private const int TextLineCount = 20;

    /// <summary>
    /// Returns 3 with a message on the error stream when no display is available, and 0 after both
    /// passes. The timings never affect the exit code.
    /// </summary>
    public static int Run(string[] args)
    {
        // Usage: frame [--frames N] [--warmup N] [--shots DIR]
        var frames = IntArg(args, "--frames", 600);
        var warmup = IntArg(args, "--warmup", 120);
        if (!Display.Available(out var message))
        {
            Console.Error.WriteLine(message);
            return 3;
        }
        var scene = new Scene(new SeededRandom(7));
        // FrameRate 0 and VSync false keep the host from waiting, so the intervals show work and
        // not the refresh rate. The using locals are disposed in reverse order, the UI layer
        // before the window it draws in.
        using var host = new DesktopHost(scene, new DesktopOptions { FrameRate = 0, VSync = false });
        var track = BuildTrack(scene);
        AddTextLines(scene);
        using var ui = new UiLayer();
        host.Layers.Add(ui);

        Console.Out.WriteLine($"frame bench: {track.Boxes} boxes, {track.Runners.Length} runners, {TextLineCount} text lines, " +
            $"{host.ScreenSize.X}x{host.ScreenSize.Y}, {Environment.ProcessorCount} cores, {frames} frames after {warmup} warm-up");
        // Stays null when --shots is missing or is the last argument; then no picture is
        // requested.
        var shots = Array.IndexOf(args, "--shots") is var s && s >= 0 && s + 1 < args.Length ? args[s + 1] : null;
        var side = Measure(host, track, frames, warmup, followRunner: true, shots == null ? null : Path.Combine(shots, "bench-side.png"));
        Report("side view (follow camera)", side, host);
        // The wide pass warms up for 30 frames whatever --warmup says, on a host that has already
        // run the first pass.
        var all = Measure(host, track, frames, warmup: 30, followRunner: false, shots == null ? null : Path.Combine(shots, "bench-all.png"));
        Report("whole track in view", all, host);
        return 0;
    }

    private sealed record Result(double[] Milliseconds, double BytesPerFrame);

    /// <summary>
    /// Animation advances by a fixed 1/60 s per frame however long the frame really took, so a slow
    /// machine and a fast one draw the same sequence of scenes. Each call starts again at t = 0.
    /// </summary>
    private static Result Measure(DesktopHost host, Track track, int frames, int warmup, bool followRunner, string? shot)
    {
        var times = new double[frames];
        var step = 1f / 60f;
        var t = 0f;
        void Frame()
        {
            t += step;
            track.Animate(t, followRunner);
            host.RunFrame(step);
        }
        for (var i = 0; i < warmup; i++) Frame();
        // Read after the warm-up, so one-time allocations made there stay out. The counter covers
        // this thread only; allocations on other threads do not show in the result.
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var last = Stopwatch.GetTimestamp();
        for (var i = 0; i < frames; i++)
        {
            Frame();
            var now = Stopwatch.GetTimestamp();
            // Each interval runs from the end of one frame to the end of the next, so the loop's
            // own small overhead is included and no time falls between samples.
            times[i] = Stopwatch.GetElapsedTime(last, now).TotalMilliseconds;
            last = now;
        }
        var bytes = (GC.GetAllocatedBytesForCurrentThread() - allocatedBefore) / (double)frames;
        // The screenshot is taken in an extra frame after the byte count is read, so neither the
        // timings nor the allocation figure includes it.
        if (shot != null)
        {
            host.RequestScreenshot(shot);
            Frame();
        }
        return new Result(times, bytes);
    }

    private static void Report(string title, Result r, DesktopHost host)
    {
        var sorted = r.Milliseconds.Order().ToArray();
        // Nearest-rank percentile: the smallest sample with at least a share q of all samples at
        // or below it. With 600 frames p50 is index 299, p95 index 569 and p99 index 593. There
        // must be at least one sample, which IntArg ensures by refusing a frame count below 1.
        double P(double q) => sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(q * sorted.Length) - 1)];
        var over = sorted.Count(ms => ms > 1000.0 / 60.0) / (double)sorted.Length;
        var s = host.World.Stats;
        Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {title}: p50 {P(0.50):0.00} ms, p95 {P(0.95):0.00} ms, p99 {P(0.99):0.00} ms, mean {sorted.Average():0.00} ms, " +
            $"over 16.7 ms {over:P1}, {r.BytesPerFrame:0} bytes allocated per frame; " +
            $"drawn {s.Drawn}, culled {s.Culled}, {s.Vertices} vertices, {s.DrawCalls} draw ranges"));
    }

    /// <summary>
    /// Falls back when the option is absent, has no value after it, or the value is not a positive
    /// whole number. So "--warmup 0" gives 120 warm-up frames, not none.
    /// </summary>
    private static int IntArg(string[] args, string name, int fallback)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out var v) && v > 0 ? v : fallback;
    }

    private sealed class Track
    {
        public int Boxes;
        public Transform Camera = null!;
        public Transform[] Runners = [];
        /// <summary>
        /// Where the last column ends. Runner positions wrap at this value, so it must be above
        /// zero.
        /// </summary>
        public float Length;

        public void Animate(float t, bool follow)
        {
            for (var i = 0; i < Runners.Length; i++)
            {
                // Runners move at 9 units a second, 1.5 apart, and wrap on their own: on a track
                // 600 long, at t = 66 the first is at 594 and the fifth step of 1.5 would be past
                // the end and back at 1.5.
                var x = (t * 9f + i * 1.5f) % Length;
                Runners[i].Position = new Vector3(x, 1.5f + MathF.Abs(MathF.Sin(t * 4 + i)) * 1.5f, i * 0.6f - 0.9f);
            }
            // Read after the loop, so the camera follows the leader's position for this same frame
            // and jumps back with it when it wraps.
            Camera.Position = follow
                ? new Vector3(Runners[0].Position.X + 4, 7, -30)
                : new Vector3(Length / 2, 40, -Length * 0.8f);
            Camera.EulerAngles = follow ? new Vector3(12, 0, 0) : new Vector3(2, 0, 0);
        }
    }

    /// <summary>A long side-view track: ground, side walls, steps, hurdles and floating platforms.</summary>
    private static Track BuildTrack(Scene scene)
    {
        var world = RenderWorld.Of(scene);
        var cam = scene.CreateObject("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 40;
        // The wide pass puts the camera 0.8 track lengths back, so the far plane has to lie well
        // beyond that or the track would be clipped away.
        camera.FarClip = 4000;
        var sun = scene.CreateObject("Light");
        sun.Transform.EulerAngles = new Vector3(50, -30, 0);
        sun.AddComponent<Light>().Shadows = LightShadows.Soft;

        var backdrop = new Material("Backdrop", ShaderKind.Backdrop);
        backdrop.SetBackdropColors(new Color(0.3f, 0.5f, 0.9f), new Color(0.4f, 0.65f, 0.95f), new Color(0.95f, 0.85f, 0.75f), new Color(0.95f, 0.85f, 0.75f));
        var sky = scene.CreateObject("Backdrop");
        sky.Transform.EulerAngles = new Vector3(-90, 0, 0);
        sky.Transform.LocalScale = new Vector3(200, 1, 30);
        sky.AddComponent<MeshRenderer>().Use(PrimitiveType.Plane, backdrop);

        var ground = new Material("Ground") { MainTexture = Textures.Checks(new Color(0.9f, 0.9f, 0.88f), new Color(0.75f, 0.77f, 0.78f), 64, 32) };
        var side = new Material("Side") { MainTexture = Textures.Stripes(new Color(0.95f, 0.6f, 0.25f), new Color(0.85f, 0.45f, 0.2f), 64, 16) };
        var line = new Material("Side Line") { Color = new Color(0.2f, 0.25f, 0.35f) };
        var obstacle = new Material("Obstacle") { Color = new Color(0.85f, 0.25f, 0.3f) };
        // A constant seed, so the heights and widths come out the same in each run and results can
        // be compared.
        var random = new SeededRandom(3);
        var count = 0;
        var x = 0f;
        void Box(Vector3 position, Vector3 scale, Material material)
        {
            var o = scene.CreateObject("Box " + count);
            o.Transform.Position = position;
            o.Transform.LocalScale = scale;
            var r = o.AddComponent<MeshRenderer>().Use(PrimitiveType.Cube, material);
            // Widths and heights differ between boxes, so a textured box gets coordinates worked
            // out from its own scale. Plain coloured materials need none.
            if (material.MainTexture != null) r.Mesh.Uv = PrimitiveMeshes.CubeTiling(scale);
            count++;
        }
        // The limit is tested once per column of three to five boxes, so the total can pass 600.
        // It ends at 601: the last column starts at 597, its three boxes make 600, and that being
        // divisible by 4 adds an obstacle.
        while (count < 600)
        {
            // Rounds to half units: 1.3 becomes 2.6, then 3, then 1.5. The ground box is 8 tall
            // and centred at height - 4, so its top is exactly at height.
            var height = MathF.Round(random.Range(0f, 3f) * 2) / 2;
            var width = random.Range(2, 5);
            Box(new Vector3(x + width / 2f, height - 4, 0), new Vector3(width, 8, 4), ground);
            Box(new Vector3(x + width / 2f, height + 0.05f, -2.05f), new Vector3(width, 0.1f, 0.1f), line);
            Box(new Vector3(x + width / 2f, height - 4, 2.5f), new Vector3(width, 8.5f, 1), side);
            if (count % 4 == 0) Box(new Vector3(x + width / 2f, height + 0.5f, 0), new Vector3(0.4f, 1, 3), obstacle);
            // Tests count after the obstacle may have raised it. At 20 an obstacle makes it 21, so
            // the column gets a platform too; at 28 an obstacle makes it 29, so it gets none.
            if (count % 7 == 0) Box(new Vector3(x + width / 2f, height + 4, 0), new Vector3(width, 0.4f, 3), ground);
            x += width;
        }
        // Has to wait until the loop has fixed the track's length, as the backdrop is centred on
        // it.
        sky.Transform.Position = new Vector3(x / 2, 0, 60);
        world.AmbientColor = new Color(0.45f, 0.46f, 0.52f);

        var colours = new[] { Color.Yellow, new Color(0.3f, 0.8f, 0.4f), new Color(0.3f, 0.5f, 0.95f), new Color(0.9f, 0.4f, 0.8f) };
        var names = new[] { "Player", "Kaan", "Мария", "さくら" };
        var runners = new Transform[4];
        for (var i = 0; i < 4; i++)
        {
            var r = scene.CreateObject("Runner " + i);
            r.Transform.LocalScale = new Vector3(0.8f, 1, 0.8f);
            var mr = r.AddComponent<MeshRenderer>().Use(PrimitiveType.Capsule, new Material("Runner") { Color = colours[i] });
            mr.CastShadows = true;
            var label = r.AddComponent<TextLabel3D>();
            label.Text = names[i];
            label.Offset = new Vector3(0, 1.5f, 0);
            runners[i] = r.Transform;
        }
        return new Track { Boxes = count, Camera = cam.Transform, Runners = runners, Length = x };
    }

    /// <summary>Twenty lines of UI text in five font sets, as a busy race display would show.</summary>
    private static void AddTextLines(Scene scene)
    {
        string[] samples = ["1. Player  00:42.17", "2. Kaan  +0.8 s", "Lap 2/2", "Coins 1250", "Türkçe ğĞ şŞ ıİ", "Русский текст",
            "中文 排行榜", "日本語 ランキング", "한국어 순위표", "Português ç ã", "Deutsch äöü ß", "Français œ é"];
        // Runs parallel to samples, entry by entry, and is indexed with samples.Length. Adding a
        // sample means adding its script here at the same place.
        FontScript[] scripts = [FontScript.EN, FontScript.EN, FontScript.EN, FontScript.EN, FontScript.EN, FontScript.RU,
            FontScript.ZH, FontScript.JA, FontScript.KO, FontScript.EN, FontScript.EN, FontScript.EN];
        var catalog = FontCatalog.Load();
        var canvas = Ui.CreateCanvas(scene, "Race Display");
        for (var i = 0; i < TextLineCount; i++)
        {
            var rect = Ui.CreateRect(scene, "Line " + i, canvas.Transform, new Vector2(400, 30), new Vector2(i < 10 ? -420 : 420, 330 - (i % 10) * 30));
            var text = rect.SceneObject.AddComponent<Text>();
            text.Font = catalog[scripts[i % samples.Length]].Font;
            text.FontSize = 24;
            text.Value = samples[i % samples.Length] + " " + (i + 1).ToString(CultureInfo.InvariantCulture);
        }
    }
}
