using System.Runtime;
using Ledgerun.Engine.Raylib;
using Ledgerun.Engine.Raylib.Ui;
using Ledgerun.Engine.Platform;
using Ledgerun.Engine.Scene;
using Ledgerun.Engine.Storage;
using Ledgerun.Game.DevTools;
using Ledgerun.Game.Race.Tracks;
using Ledgerun.Game.Screens.Records;

namespace Ledgerun;

public static class Program
{
    private const string JitProfileName = "startup.jitprofile";

    public static int Main(string[] args)
    {
        var timeline = new StartUpTimeline();
        var options = CommandLine.Parse(args, out var error);
        if (options == null)
        {
            Console.Error.WriteLine("Ledgerun: " + error);
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.Out.WriteLine(CommandLine.Usage);
            return 0;
        }
        return options.Headless ? RunHeadless(options) : RunWindow(options, timeline);
    }

    private static int RunHeadless(CommandLine options)
    {
        var host = new HeadlessHost();
        Scenes.UseMemoryStore();
        Scenes.Build(host.Scene, options.Scene, options.DevPanel, options.Track);
        var seconds = options.Seconds ?? 3f;
        if (options.Frames is { } frames) host.Step(frames);
        else host.RunFor(seconds);
        Console.Out.WriteLine($"Ledgerun ran headless: {host.Scene.Time.FrameCount} frames, {host.Scene.Time.FrameTime:0.00} s of game time " +
            $"in the {options.Scene} scene (no window; progress not saved).");
        return 0;
    }

    private static int RunWindow(CommandLine options, StartUpTimeline timeline)
    {
        if (!Display.Available(out var message))
        {
            Console.Error.WriteLine(message);
            return 3;
        }
        // The game's saves and log come first, so that whatever follows is logged to the file.
        var folder = UserDataFolder.Resolve();
        using var saves = options.Scene == "game" ? OpenSaves(folder) : null;
        if (saves == null) Scenes.UseMemoryStore();
        if (saves?.LogFile != null) CompileAhead(folder!);
        var scene = new Scene(new SeededRandom(Environment.TickCount));
        // Opening the window takes a while and touches none of the game's types: the content is read meanwhile.
        var content = options.Scene == "game" ? ContentPreload.Start(TrackLibrary.DefaultContentDir) : null;
        var desktop = new DesktopOptions { Width = options.Width, Height = options.Height, VSync = options.VSync, FrameRate = options.Fps };
        using var host = new DesktopHost(scene, desktop);
        using var ui = new UiLayer();
        host.Layers.Add(ui);
        timeline.Mark("window");
        scene.Hooks.Add(FramePhase.BeforeDraw, _ =>
        {
            if (host.FramesDrawn == 0) timeline.Mark("first update");
        });
        Scenes.Build(host.Scene, options.Scene, options.DevPanel, options.Track, content == null ? null : () =>
        {
            var taken = content.Take();
            timeline.Mark("content");
            return taken;
        });
        timeline.Mark("scene");

        var elapsed = 0f;
        var frames = 0;
        bool Reached(float? seconds, int? frameCount) =>
            (seconds is { } s && elapsed >= s) || (frameCount is { } n && frames >= n);
        void Tick()
        {
            host.Tick();
            elapsed += host.Scene.Time.UnscaledDeltaTime;
            if (++frames == 1) timeline.LogFirstFrame();
        }

        if (options.ScreenshotPath is { } path)
        {
            var after = options.Frames == null ? options.After ?? 1f : options.After;
            while (!host.CloseRequested && !Reached(after, options.Frames)) Tick();
            host.RequestScreenshot(path);
            Tick();
            return File.Exists(path) ? 0 : 1;
        }
        while (!host.CloseRequested && !Reached(options.Seconds, options.Frames)) Tick();
        return 0;
    }

    /// <summary>
    /// ReadyToRun leaves the framework's generic code over the game's types to the JIT, a thousand small methods
    /// on the way to the first frame: the runtime notes which in the save folder, and the next start compiles them
    /// on a spare core before they are first called. Only the game that holds the folder writes the note.
    /// </summary>
    private static void CompileAhead(string folder)
    {
        ProfileOptimization.SetProfileRoot(folder);
        ProfileOptimization.StartProfile(JitProfileName);
    }

    private static SaveFolder OpenSaves(string? folder)
    {
        var saves = SaveFolder.Open(folder, file => Log.SetSinks(global: true, new TextWriterLogSink(Console.Out), file));
        KeyValueStore.Current = saves.Store;
        return saves;
    }
}
