using Ledgerun.Engine.Raylib;
using Ledgerun.Engine.Raylib.Ui;
using Ledgerun.Engine.Platform;
using Ledgerun.Engine.Scene;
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
        Scenes.InstallStore(persistent: false);
        Scenes.Build(host.Scene, options.Scene, options.DevPanel);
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
        var desktop = new DesktopOptions { Width = options.Width, Height = options.Height, VSync = options.VSync, FrameRate = options.Fps };
        using var host = new DesktopHost(new Scene(new SeededRandom(Environment.TickCount)), desktop);
        using var ui = new UiLayer();
        host.Layers.Add(ui);
        Scenes.InstallStore(persistent: options.Scene == "game");
        InstallLogFile();
        Scenes.Build(host.Scene, options.Scene, options.DevPanel);

        var elapsed = 0f;
        var frames = 0;
        bool Reached(float? seconds, int? frameCount) =>
            (seconds is { } s && elapsed >= s) || (frameCount is { } n && frames >= n);
        void Tick()
        {
            host.Tick();
            elapsed += host.Scene.Time.UnscaledDeltaTime;
            frames++;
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

    private static void InstallLogFile()
    {
        var path = Path.Combine(UserDataFolder.Resolve(), "ledgerun.log");
        Log.SetSinks(global: true, new TextWriterLogSink(Console.Out), new FileLogSink(path));
    }
}
