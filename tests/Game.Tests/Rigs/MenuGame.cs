using System.Diagnostics;
using Ledgerun.Engine.Platform;
using Ledgerun.Engine.Scene;
using Ledgerun.Engine.Storage;
using Ledgerun.Engine.UI;
using Ledgerun.Game.Adverts;
using Ledgerun.Game.Composition;
using Ledgerun.Game.Race;
using Ledgerun.Game.Race.Tracks;
using Ledgerun.Game.Runner;
using Ledgerun.Game.Screens.Menu;
using Ledgerun.Game.Screens.Records;
using Ledgerun.Game.Tests.Screens.Records;

namespace Ledgerun.Game.Tests.Rigs;

/// <summary>
/// The whole game scene on a memory store, a manual wall clock in a chosen time zone, a device that is
/// online or not, a recorded web-page opener and the advert settings a test asks for; loaded and on the menu.
/// </summary>
internal sealed class MenuGame
{
    public const float Frame = 1f / 64f;
    public static readonly DateTime Noon = new(2026, 3, 10, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>Valid in form only; the shipped key lives in the build settings.</summary>
    public const string TestKey = "0a1b2c3d";

    public static readonly AdvertSettings Adverts = new() { AppKey = TestKey, VideoSeconds = 2 };

    private MenuGame(HeadlessHost host, GameManager game, IKeyValueStore store, CapturingLogSink log, ManualUtcTimeSource time, List<ProcessStartInfo> opened)
    {
        Host = host;
        Game = game;
        Store = store;
        Log = log;
        Time = time;
        Opened = opened;
    }

    public HeadlessHost Host { get; }
    public Scene Scene => Host.Scene;
    public GameManager Game { get; }
    public IKeyValueStore Store { get; }
    public CapturingLogSink Log { get; }
    public ManualUtcTimeSource Time { get; }
    public List<ProcessStartInfo> Opened { get; }
    public bool Online { get; set; } = true;

    public MainMenuUi Menu => UiManagerNew.Instance!.mainMenuUi!;
    public RewardedAdController Controller => Scene.FindObjectOfType<RewardedAdController>()!;
    public AdvertOverlay Overlay => Scene.FindObjectOfType<AdvertOverlay>()!;

    public static MenuGame Start(IKeyValueStore? store = null, DateTime? utcNow = null, TimeZoneInfo? zone = null,
        AdvertSettings? adverts = null, MainMenuLinks? links = null, bool online = true, string language = "en",
        Action? settings = null, GameSceneContent? content = null, bool loadingCover = false)
    {
        store ??= new MemoryKeyValueStore();
        GameStatics.ResetAll(store);
        settings?.Invoke();
        var time = new ManualUtcTimeSource(utcNow ?? Noon);
        Clock.Current = new TamperResistantClock(time, store, zone ?? TimeZoneInfo.Utc);
        Device.LanguageSource = () => language;
        var opened = new List<ProcessStartInfo>();
        WebPage.Launcher = start =>
        {
            opened.Add(start);
            return true;
        };
        var log = Engine.Scene.Log.Capture();
        // The banner controller starts the service while the scene is built.
        Device.NetworkReachableSource = () => online;
        var host = new HeadlessHost(Frame);
        var built = content ?? new GameSceneContent { Tracks = RaceTracks.Loops(15) };
        var game = GameScene.Build(host.Scene, built with
        {
            LoadingPanel = loadingCover,
            Adverts = adverts ?? Adverts,
            Links = links ?? built.Links,
        });
        var t = new MenuGame(host, game, store, log, time, opened) { Online = online };
        Device.NetworkReachableSource = () => t.Online;
        host.Step();
        if (!loadingCover) game.LoadingFinished();
        return t;
    }

    /// <summary>The same store, a clock moved on by <paramref name="later"/>, a fresh game.</summary>
    public MenuGame Restart(TimeSpan later, GameSceneContent? content = null, bool loadingCover = false) =>
        Start(Store, Time.UtcNow + later, Clock.Current.TimeZone, content: content, loadingCover: loadingCover);

    public void Step(int frames = 1) => Host.Step(frames);

    public void RunFor(float seconds) => Host.RunFor(seconds);

    /// <summary>Steps until the condition holds, failing with the frame reached when it never does.</summary>
    public void RunUntil(Func<bool> condition, int maxFrames, string what)
    {
        var start = Scene.Time.FrameCount;
        Assert.True(Host.RunUntil(condition, maxFrames), $"{what}: not reached within {maxFrames} frames (from frame {start} to {Scene.Time.FrameCount})");
    }

    /// <summary>A tap on the middle of the control, as the player would click it, and one frame.</summary>
    public void Click(Component control)
    {
        var rect = Ui.RectOf(control.SceneObject);
        var canvas = control.SceneObject.GetComponentInParent<Canvas>()!;
        var at = canvas.ScreenRectOf(rect).Center;
        var (hit, _) = UiSystem.For(Scene).Raycast(at);
        Assert.True(hit != null && IsUnder(hit.SceneObject, control.SceneObject), $"a tap on {control.Name} at {at} reaches {hit?.Name ?? "nothing"}");
        Scene.Input.Tap(at);
        Host.Step();
    }

    private static bool IsUnder(SceneObject o, SceneObject ancestor)
    {
        for (var p = o; p != null; p = p.Parent)
            if (p == ancestor) return true;
        return false;
    }
}
