using System.Numerics;
using Ledgerun.Engine.Raylib.Drawing;
using Ledgerun.Engine.Rendering;
using Ledgerun.Engine.Scene;
using RL = Raylib_cs;

namespace Ledgerun.Engine.Raylib;

/// <summary>
/// Runs a scene in a desktop window: real time in, input sampled at the start of each frame, the
/// world and the screen layers drawn in the frame's draw phase.
/// </summary>
public sealed class DesktopHost : GameHost, IDisposable
{
    private readonly DesktopOptions _options;
    private readonly RealClock _clock = new();
    private readonly InputSampler _input = new();
    private readonly Action<float> _drawHook;
    private readonly List<string> _screenshots = new();
    private Scene.Scene? _hooked;
    private double _lastFrame;
    private bool _paused;
    private int _appliedFrameRate = -1;
    private double _nextFrame;
    private bool _open;

    /// <summary>Opens the window. Check <see cref="Display.Available"/> first: without a display raylib ends the process.</summary>
    public DesktopHost(Scene.Scene scene, DesktopOptions? options = null) : base(scene)
    {
        _options = options ?? new DesktopOptions();
        _drawHook = _ => DrawFrame();
        var vsync = _options.VSync ?? !Display.IsVirtual();
        var flags = RL.ConfigFlags.ResizableWindow;
        if (vsync) flags |= RL.ConfigFlags.VSyncHint;
        if (_options.Msaa) flags |= RL.ConfigFlags.Msaa4xHint;
        RL.Raylib.SetConfigFlags(flags);
        RL.Raylib.SetTraceLogLevel(RL.TraceLogLevel.Warning);
        RL.Raylib.InitWindow(_options.Width, _options.Height, _options.Title);
        RL.Raylib.SetWindowMinSize(320, 180);
        RL.Raylib.SetExitKey(RL.KeyboardKey.Null);
        _open = true;
        World = new WorldRenderer();
        Labels = new LabelDrawer();
        Debug = new DebugDrawer(Labels.Font);
        Scene.MaxPhysicsStepsPerFrame = _options.MaxPhysicsStepsPerFrame;
        Hook();
        _lastFrame = _clock.Seconds;
    }

    public WorldRenderer World { get; }
    public LabelDrawer Labels { get; }
    public DebugDrawer Debug { get; }

    /// <summary>Drawn over the world in order: the UI goes here.</summary>
    public List<IScreenLayer> Layers { get; } = new();

    /// <summary>Raised with true when the window is minimised or loses focus, and with false when it is back.</summary>
    public event Action<bool>? PauseChanged;

    public bool CloseRequested => RL.Raylib.WindowShouldClose();
    public Vector2 ScreenSize => new(RL.Raylib.GetScreenWidth(), RL.Raylib.GetScreenHeight());
    public int FramesDrawn { get; private set; }

    /// <summary>Saves the next drawn frame as a PNG at this path.</summary>
    public void RequestScreenshot(string path) => _screenshots.Add(path);

    /// <summary>Frames until the window closes or the condition holds (checked after each frame).</summary>
    public void Run(Func<bool>? stop = null)
    {
        while (!CloseRequested)
        {
            Tick();
            if (stop != null && stop()) break;
        }
    }

    /// <summary>One frame of real time: sample input, run the scene, draw.</summary>
    public void Tick()
    {
        Pace();
        var now = _clock.Seconds;
        var delta = (float)Math.Min(now - _lastFrame, _options.MaxFrameDelta);
        _lastFrame = now;
        RunFrame(delta);
    }

    public override void RunFrame(float frameDelta)
    {
        Hook();
        ApplyFrameRate();
        _input.Sample(Scene.Input);
        CheckPause();
        base.RunFrame(frameDelta);
    }

    /// <summary>The draw phase belongs to whichever scene the host runs now.</summary>
    private void Hook()
    {
        if (_hooked == Scene) return;
        _hooked?.Hooks.Remove(FramePhase.Draw, _drawHook);
        Scene.Hooks.Add(FramePhase.Draw, _drawHook);
        Scene.MaxPhysicsStepsPerFrame = _options.MaxPhysicsStepsPerFrame;
        _hooked = Scene;
    }

    private void ApplyFrameRate()
    {
        var rate = Math.Max(0, _options.FrameRate ?? Scene.Time.TargetFrameRate);
        if (rate == _appliedFrameRate) return;
        // raylib's own cap waits out each frame from the end of the last one, so every late wake-up adds up
        // (the rate drifts below the cap); the host keeps its own timetable instead.
        RL.Raylib.SetTargetFPS(0);
        _appliedFrameRate = rate;
        _nextFrame = 0;
    }

    /// <summary>
    /// Holds the frame rate cap on a fixed timetable: each frame starts one period after the last one was
    /// due, so the rate holds on average; a frame more than a period late restarts the timetable instead of
    /// hurrying the next ones.
    /// </summary>
    private void Pace()
    {
        if (_appliedFrameRate <= 0) return;
        var period = 1.0 / _appliedFrameRate;
        var now = _clock.Seconds;
        if (_nextFrame == 0 || now - _nextFrame > period)
        {
            _nextFrame = now + period;
            return;
        }
        if (_nextFrame > now) RL.Raylib.WaitTime(_nextFrame - now);
        _nextFrame += period;
    }

    private void CheckPause()
    {
        var paused = RL.Raylib.IsWindowMinimized() || (FramesDrawn > 0 && !RL.Raylib.IsWindowFocused() && _hadFocus);
        if (RL.Raylib.IsWindowFocused()) _hadFocus = true;
        if (paused == _paused) return;
        _paused = paused;
        Log.Info(paused ? "window minimised or unfocused: game paused" : "window back: game resumed");
        Scene.SetApplicationPaused(paused);
        PauseChanged?.Invoke(paused);
    }

    // A window under a bare X server without a window manager never gets focus: do not call that a pause.
    private bool _hadFocus;

    private void DrawFrame()
    {
        var size = ScreenSize;
        var world = RenderWorld.Of(Scene);
        var camera = world.MainCamera;
        RL.Raylib.BeginDrawing();
        ScreenClear.Clear(camera is { Clear: CameraClear.Color } ? ToRaylib(camera.BackgroundColor) : new RL.Color(0, 0, 0, 255));
        if (camera != null && !world.Covered)
        {
            World.Draw(world, camera, size);
            Debug.Draw(world, camera, size, Scene.Time.FrameTime);
            Labels.Draw(world, camera, size);
        }
        foreach (var layer in Layers)
        {
            try { layer.Draw(Scene, size); }
            catch (Exception e) { Log.Exception(e, $"drawing screen layer {layer.GetType().Name}"); }
        }
        if (_screenshots.Count > 0) SaveScreenshots();
        RL.Raylib.EndDrawing();
        FramesDrawn++;
    }

    private void SaveScreenshots()
    {
        RL.Rlgl.DrawRenderBatchActive();
        var image = RL.Raylib.LoadImageFromScreen();
        foreach (var path in _screenshots)
        {
            try
            {
                var full = Path.GetFullPath(path);
                Directory.CreateDirectory(Path.GetDirectoryName(full)!);
                if (RL.Raylib.ExportImage(image, full)) Log.Info($"screenshot saved: {full}");
                else Log.Error($"screenshot could not be written to {full}");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"screenshot could not be written to {path}: {e.Message}");
            }
        }
        RL.Raylib.UnloadImage(image);
        _screenshots.Clear();
    }

    internal static RL.Color ToRaylib(Color c) => new(c.R8, c.G8, c.B8, c.A8);

    public void Dispose()
    {
        if (!_open) return;
        _hooked?.Hooks.Remove(FramePhase.Draw, _drawHook);
        Labels.Dispose();
        World.Dispose();
        _input.Dispose();
        RL.Raylib.CloseWindow();
        _open = false;
    }
}
