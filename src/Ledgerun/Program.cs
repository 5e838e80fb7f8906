using System.Diagnostics;
using System.Globalization;
using Ledgerun.Engine.Raylib;
using Ledgerun.Engine.Raylib.Ui;
using Ledgerun.Engine.Platform;
using Ledgerun.Engine.Scene;
using Ledgerun.Engine.Storage;
using Ledgerun.Game.DevTools;
using Ledgerun.Game.Screens.Records;

namespace Ledgerun;

public static class Program
{
    public static int Main(string[] args)
    {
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
        return options.Headless ? RunHeadless(options) : RunWindow(options);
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

    private static int RunWindow(CommandLine options)
    {
        if (!Display.Available(out var message))
        {
            Console.Error.WriteLine(message);
            return 3;
        }
        // The game's saves and log come first, so that whatever follows is logged to the file.
        using var saves = options.Scene == "game" ? OpenSaves() : null;
        if (saves == null) Scenes.UseMemoryStore();
        var desktop = new DesktopOptions { Width = options.Width, Height = options.Height, VSync = options.VSync, FrameRate = options.Fps };
        using var host = new DesktopHost(new Scene(new SeededRandom(Environment.TickCount)), desktop);
        using var ui = new UiLayer();
        host.Layers.Add(ui);
        Scenes.Build(host.Scene, options.Scene, options.DevPanel, options.Track);

        var elapsed = 0f;
        var frames = 0;
        bool Reached(float? seconds, int? frameCount) =>
            (seconds is { } s && elapsed >= s) || (frameCount is { } n && frames >= n);
        void Tick()
        {
            host.Tick();
            elapsed += host.Scene.Time.UnscaledDeltaTime;
            if (++frames == 1) LogStartUp();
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

    /// <summary>How long the process took to show its first frame, runtime start-up included.</summary>
    private static void LogStartUp()
    {
        var seconds = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"first frame drawn {seconds:0.000} s after the process started"));
    }

    private static SaveFolder OpenSaves()
    {
        var saves = SaveFolder.Open(UserDataFolder.Resolve(), file => Log.SetSinks(global: true, new TextWriterLogSink(Console.Out), file));
        KeyValueStore.Current = saves.Store;
        return saves;
    }
}
