using System.Globalization;
using System.Numerics;
using Ledgerun.Engine.Platform;
using Ledgerun.Engine.Raylib;
using Ledgerun.Engine.Raylib.Ui;
using Ledgerun.Engine.Scene;
using Ledgerun.Engine.Storage;
using Ledgerun.Game.Composition;
using Ledgerun.Game.Obstacles.Areas;
using Ledgerun.Game.Race;
using Ledgerun.Game.Race.Coins;
using Ledgerun.Game.Race.Themes;
using Ledgerun.Game.Race.Tracks;
using GameUI;

namespace Ledgerun.Bench;

/// <summary>
/// Pictures of the real game for looking at by eye: the menu, store and texture panel, a race in every
/// colour and texture theme with each backdrop, the finish gate, and (with --bonus) the bonus title on the
/// menu, the intro, the coins of a bonus race through their spin and the bonus result, in one language.
/// Stepped at a fixed 1/60 s so two runs picture the same moments.
/// </summary>
public static class LookShots
{
    private const float Step = 1f / 60f;

    public static int Run(string[] args)
    {
        // Usage: shots [--out DIR] [--size WxH] [--lang CODE] [--pattern K] [--bonus | --screens | --cost] | shots --compare DIR DIR
        if (Arg(args, "--compare") is { } before) return Compare(before, args[^1]);
        var dir = Arg(args, "--out") ?? "shots";
        var wh = (Arg(args, "--size") ?? "1280x720").Split('x');
        var language = Arg(args, "--lang") ?? "en";
        var bonus = args.Contains("--bonus");
        var screens = args.Contains("--screens");
        if (!Display.Available(out var message))
        {
            Console.Error.WriteLine(message);
            return 3;
        }
        var store = new MemoryKeyValueStore();
        if (bonus) BonusDue(store);
        GameStatics.ResetAll(store);
        Device.LanguageSource = () => language;
        var scene = new Scene(new SeededRandom(11));
        using var host = new DesktopHost(scene, new DesktopOptions { FrameRate = 0, VSync = false, Width = int.Parse(wh[0], CultureInfo.InvariantCulture), Height = int.Parse(wh[1], CultureInfo.InvariantCulture) });
        using var ui = new UiLayer();
        host.Layers.Add(ui);
        var game = GameScene.Build(scene, GameSceneContent.Load(TrackLibrary.DefaultContentDir) with { LoadingPanel = false });
        Frames(host, 1);
        game.LoadingFinished();
        Frames(host, 30);
        var size = $"{host.ScreenSize.X}x{host.ScreenSize.Y}";
        string Shot(string name) => Path.Combine(dir, $"{name}-{language}-{size}.png");
        if (args.Contains("--cost")) Cost(host, game);
        else if (bonus) Bonus(host, game, Shot);
        else if (screens) Screens(host, game, Shot);
        else Race(host, game, Shot);
        return 0;
    }

    /// <summary>
    /// Two runs' pictures side by side: for each picture in both folders, the largest difference of any channel
    /// (0 to 255), how many pixels differ by more than 2 and where, largest first.
    /// </summary>
    private static int Compare(string before, string after)
    {
        var rows = new List<(int Peak, int Over, string Name, string Where)>();
        foreach (var path in Directory.GetFiles(before, "*.png").Order())
        {
            var name = Path.GetFileName(path);
            var other = Path.Combine(after, name);
            if (!File.Exists(other)) continue;
            var a = Engine.Rendering.Png.Decode(File.ReadAllBytes(path));
            var b = Engine.Rendering.Png.Decode(File.ReadAllBytes(other));
            if (a.Width != b.Width || a.Height != b.Height)
            {
                rows.Add((256, a.Width * a.Height, name, "size"));
                continue;
            }
            int peak = 0, over = 0, x0 = int.MaxValue, y0 = int.MaxValue, x1 = -1, y1 = -1;
            for (var i = 0; i < a.Pixels.Length; i += 4)
            {
                var d = 0;
                for (var k = 0; k < 3; k++) d = Math.Max(d, Math.Abs(a.Pixels[i + k] - b.Pixels[i + k]));
                peak = Math.Max(peak, d);
                if (d <= 2) continue;
                over++;
                int x = i / 4 % a.Width, y = i / 4 / a.Width;
                (x0, y0, x1, y1) = (Math.Min(x0, x), Math.Min(y0, y), Math.Max(x1, x), Math.Max(y1, y));
            }
            rows.Add((peak, over, name, over == 0 ? "" : $"within x {x0}-{x1}, y {y0}-{y1}"));
        }
        foreach (var (peak, over, name, where) in rows.OrderByDescending(r => r.Peak).ThenByDescending(r => r.Over))
            Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{peak,4} {over,8}  {name}  {where}"));
        Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"shots compared: {rows.Count}, differing by more than 2 anywhere: {rows.Count(r => r.Peak > 2)}"));
        return 0;
    }

    private static void Race(DesktopHost host, GameManager game, Func<string, string> shot)
    {
        var menu = UiManagerNew.Instance!.mainMenuUi!;
        Picture(host, shot("menu"));
        menu.OpenStore();
        Frames(host, 20);
        Picture(host, shot("store"));
        menu.CloseStore();
        var panel = host.Scene.FindObjectOfType<Theam_Manager>()!.Transform.Find("Panel")!.SceneObject;
        panel.SetActive(true);
        Frames(host, 20);
        Picture(host, shot("unlocker"));
        panel.SetActive(false);

        // --pattern K: slot K of the texture panel on the sides, to see it under every theme.
        if (Arg(Environment.GetCommandLineArgs(), "--pattern") is { } pattern)
            host.Scene.FindObjectOfType<Theam_Manager>()!.EquipPlay(int.Parse(pattern, CultureInfo.InvariantCulture));
        var player = game.players[0];
        game.StartSearching();
        Until(host, () => player.isGamePlaying, 60 * 15);
        Frames(host, 90);
        var themes = Pq_ThemeManager.instance!;
        var time = host.Scene.Time;
        var scale = time.TimeScale;
        // Frozen, so every theme is seen at the same moment of the race.
        time.TimeScale = 0;
        for (var kind = 0; kind < 2; kind++)
        {
            RemoteConfigController.NewTheme = kind == 0;
            var count = kind == 0 ? themes.newThemes.Count : themes.themes.Count;
            for (var i = 0; i < count; i++)
            {
                themes.themeIndex = i;
                if (kind == 0) themes.ChangeNewTheme();
                else themes.ChangeTheme();
                for (var bg = 0; bg < 3; bg++)
                {
                    themes.ChangeBackgroundType(bg);
                    Frames(host, 1);
                    Picture(host, shot($"race-{(kind == 0 ? "colour" : "texture")}{i}-bg{bg}"));
                }
            }
        }
        time.TimeScale = scale;
        themes.themeIndex = 0;
        RemoteConfigController.NewTheme = true;
        themes.ChangeNewTheme();
        themes.ChangeBackgroundType(0);

        var finish = game.currentLevel!.SceneObject.GetComponentInChildren<Pq_LevelFinish>()!;
        var follower = host.Scene.FindObjectOfType<Pq_CameraFollower>()!;
        follower.followPlayer = false;
        follower.Transform.Position = finish.Transform.Position + new Vector3(-3, 1 + follower.height, -follower.zDistance);
        Frames(host, 2);
        Picture(host, shot("finish-gate"));

        // Along the track at the start's height, a picture every 40 m: the pieces, the gaps and what shows through them.
        var grounds = game.currentLevel.SceneObject.GetComponentsInChildren<TrackGround>();
        var start = player.Transform.Position;
        var end = grounds.Max(g => g.Transform.Position.X + g.length);
        var n = 0;
        for (var x = start.X + 40; x < end; x += 40)
        {
            follower.Transform.Position = new Vector3(x, start.Y + follower.height, -follower.zDistance);
            Frames(host, 2);
            Picture(host, shot($"along{n++:00}"));
        }
    }

    /// <summary>
    /// What the backdrop costs a race frame, in blocks of frames taken in turn on the same race so all share the
    /// machine's load: as built (the tiled sky and the skyline's layers), the gradient sky instead, the layers
    /// alone over the cleared view, the tiled sky alone, and no backdrop at all. Prints the median and p95 frame
    /// time of each and the processor time of all threads, the software rasteriser's included, which a loaded
    /// machine disturbs less than the wall clock.
    /// </summary>
    private static void Cost(DesktopHost host, GameManager game)
    {
        var player = game.players[0];
        game.StartSearching();
        Until(host, () => player.isGamePlaying, 60 * 15);
        var themes = Pq_ThemeManager.instance!;
        var layers = themes.scenery!.layers;
        var tile = themes.bgPlaneTileTexture!;
        var gradient = themes.bgPlaneGradinet!;
        void Show(bool scenery, SceneObject? sky)
        {
            foreach (var l in layers) l!.SceneObject.SetActive(scenery);
            tile.SetActive(sky == tile);
            gradient.SetActive(sky == gradient);
        }
        (string Name, Action Set)[] states =
        [
            ("as built", () => Show(true, tile)),
            ("gradient sky and layers", () => Show(true, gradient)),
            ("layers, no sky", () => Show(true, null)),
            ("tiled sky, no layers", () => Show(false, tile)),
            ("no backdrop", () => Show(false, null)),
        ];
        var names = states.Select(s => s.Name).ToArray();
        var times = names.Select(_ => new List<double>()).ToArray();
        var vertices = new int[names.Length];
        var blocks = new int[names.Length];
        var cpu = new double[names.Length];
        var process = System.Diagnostics.Process.GetCurrentProcess();
        for (var block = 0; block < 12 * names.Length; block++)
        {
            var state = block % names.Length;
            states[state].Set();
            Frames(host, 5);
            process.Refresh();
            var cpuBefore = process.TotalProcessorTime;
            var last = System.Diagnostics.Stopwatch.GetTimestamp();
            for (var i = 0; i < 40; i++)
            {
                host.RunFrame(Step);
                var now = System.Diagnostics.Stopwatch.GetTimestamp();
                times[state].Add(System.Diagnostics.Stopwatch.GetElapsedTime(last, now).TotalMilliseconds);
                last = now;
            }
            process.Refresh();
            cpu[state] += (process.TotalProcessorTime - cpuBefore).TotalMilliseconds / 40;
            blocks[state]++;
            vertices[state] = host.World.Stats.Vertices;
        }
        states[0].Set();
        for (var k = 0; k < names.Length; k++)
        {
            var sorted = times[k].Order().ToList();
            Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"backdrop {names[k]} at {host.ScreenSize.X}x{host.ScreenSize.Y}: p50 {sorted[sorted.Count / 2]:0.00} ms, p95 {sorted[sorted.Count * 95 / 100]:0.00} ms, all threads {cpu[k] / blocks[k]:0.00} ms of processor time, {vertices[k]} vertices"));
        }
    }

    private static void Bonus(DesktopHost host, GameManager game, Func<string, string> shot)
    {
        Picture(host, shot("menu-bonus"));
        var player = game.players[0];
        game.StartSearching();
        Frames(host, 90);
        Picture(host, shot("bonus-intro"));
        Until(host, () => player.isGamePlaying, 60 * 15);
        Frames(host, 30);
        // A quarter of a turn apart at 120 degrees a second: face on, at an angle, edge on.
        for (var i = 0; i < 4; i++)
        {
            Picture(host, shot($"coins{i}"));
            Frames(host, 15);
        }
        var finish = game.currentLevel!.SceneObject.GetComponentInChildren<Pq_LevelFinish>()!;
        Pq_CoinManager.instance!.collectedCoinCountInOneLevel = 37;
        player.OnLapFinished(finish);
        player.OnLapFinished(finish);
        var result = UiManagerNew.Instance!.bonusFinishUi!;
        Until(host, () => result.SceneObject.ActiveSelf, 60 * 5);
        Frames(host, 60);
        Picture(host, shot("bonus-result"));
    }

    /// <summary>
    /// The screens a newcomer meets in order: the gift panel, the records, the search, the countdown, the race
    /// display early and later on, the result of a won race and, after the next search, of a lost one.
    /// </summary>
    private static void Screens(DesktopHost host, GameManager game, Func<string, string> shot)
    {
        var ui = UiManagerNew.Instance!;
        var menu = ui.mainMenuUi!;
        menu.claimpanel!.SetActive(true);
        Frames(host, 20);
        Picture(host, shot("gift"));
        menu.claimpanel.SetActive(false);
        ui.ShowPanel(UiManagerNew.UiPanelType.WorldRecord);
        Frames(host, 30);
        Picture(host, shot("records"));
        ui.ShowPanel(UiManagerNew.UiPanelType.MainMenu);
        Frames(host, 10);

        var player = game.players[0];
        for (var race = 0; race < 2; race++)
        {
            if (race == 0) game.StartSearching();
            else game.SetUserActionOnFinish(UserActionOnFinish.NextLevel);
            Frames(host, 20);
            Picture(host, shot($"search{race}-a"));
            Frames(host, 70);
            Picture(host, shot($"search{race}-b"));
            for (var i = 0; i < 8 && !player.isGamePlaying; i++)
            {
                Until(host, () => player.isGamePlaying || ui.gamePlayUi!.SceneObject.ActiveInHierarchy, 60 * 15);
                Picture(host, shot($"countdown{race}-{i}"));
                Frames(host, 40);
            }
            Until(host, () => player.isGamePlaying, 60 * 15);
            Frames(host, 60);
            Picture(host, shot($"hud{race}-a"));
            Frames(host, 360);
            Picture(host, shot($"hud{race}-b"));
            var finish = game.currentLevel!.SceneObject.GetComponentInChildren<Pq_LevelFinish>()!;
            var order = race == 0 ? game.players : game.players.AsEnumerable().Reverse().ToList();
            for (var lap = 0; lap < game.lapCount; lap++)
                foreach (var runner in order.Where(r => r.isGamePlaying))
                    runner.OnLapFinished(finish);
            Until(host, () => ui.finishUi!.SceneObject.ActiveSelf, 60 * 5);
            Frames(host, 30);
            Picture(host, shot($"result{race}-a"));
            Frames(host, 150);
            Picture(host, shot($"result{race}-b"));
        }
    }

    /// <summary>Progress at the start of the third season, which opens with a bonus level.</summary>
    private static void BonusDue(MemoryKeyValueStore store)
    {
        store.SetInt("CurrentSeason", 3);
        store.SetInt("CurrentStage", 0);
        store.SetInt("LastPlayedBonusLevelID", 0);
        store.SetInt("LastBonusLevelID", 4);
        store.SetInt("OldUserCompletedMapIDsOperationFinished", 1);
    }

    private static void Picture(DesktopHost host, string path)
    {
        host.RequestScreenshot(path);
        host.RunFrame(Step);
    }

    private static void Frames(DesktopHost host, int count)
    {
        for (var i = 0; i < count; i++) host.RunFrame(Step);
    }

    private static void Until(DesktopHost host, Func<bool> done, int maxFrames)
    {
        for (var i = 0; i < maxFrames && !done(); i++) host.RunFrame(Step);
        if (!done()) Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"shots: a wait ran out after {maxFrames} frames"));
    }

    private static string? Arg(string[] args, string name)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }
}
