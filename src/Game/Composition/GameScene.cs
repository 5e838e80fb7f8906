using System.Numerics;
using Ledgerun.Engine.Rendering;
using Ledgerun.Engine.Scene;
using Ledgerun.Game.Adverts;
using Ledgerun.Game.Obstacles;
using Ledgerun.Game.Obstacles.Dressing;
using Ledgerun.Game.Obstacles.Pendulums;
using Ledgerun.Game.Obstacles.Stunts;
using Ledgerun.Game.Race;
using Ledgerun.Game.Race.Brain;
using Ledgerun.Game.Race.Coins;
using Ledgerun.Game.Race.Themes;
using Ledgerun.Game.Race.Tracks;
using Ledgerun.Game.Runner;
using Ledgerun.Game.Screens.Menu;
using Ledgerun.Game.Screens.Records;
using Ledgerun.Game.Screens.Store;

namespace Ledgerun.Game.Composition;

/// <summary>What the game scene is built from: the track templates and the runner roster.</summary>
public sealed record GameSceneContent
{
    /// <summary>Track templates in track-number order.</summary>
    public IReadOnlyList<Template?> Tracks { get; init; } = [];

    /// <summary>The roster, the player's runner first; at most five.</summary>
    public IReadOnlyList<RunnerSettings> Roster { get; init; } = GameSceneRoster.Default;

    /// <summary>The start-up cover that ends loading after three seconds; off for tests that start at once.</summary>
    public bool LoadingPanel { get; init; } = true;

    /// <summary>The advert service's key, unit and behaviour; off (no key) unless the build's settings are loaded.</summary>
    public AdvertSettings Adverts { get; init; } = AdvertSettings.Off;

    /// <summary>The store page and privacy policy addresses; none unless the build's settings are loaded.</summary>
    public MainMenuLinks Links { get; init; } = MainMenuLinks.None;

    /// <summary>The world-record table; empty means no track has a world record.</summary>
    public Pq_WorldRecordData WorldRecords { get; init; } = new();

    /// <summary>Themes, backdrop tile, arrows and shirts; when null they are read from the shipped theme folder.</summary>
    public ThemeContent? Looks { get; init; }

    /// <summary>The store's items; when null they are read from the shipped store folder.</summary>
    public StoreCatalog? Store { get; init; }

    /// <summary>The shipped content: every track file that loads, in track-number order, the world records, the looks and the build settings.</summary>
    public static GameSceneContent Load(string contentDir) => Load(contentDir, TrackLibrary.LoadAll(contentDir).Templates);

    /// <summary>The shipped content around tracks that were loaded on their own.</summary>
    public static GameSceneContent Load(string contentDir, IReadOnlyList<Template?> tracks) => new()
    {
        Tracks = tracks,
        WorldRecords = RecordsContent.LoadWorldRecords(contentDir),
        Looks = ThemeContent.Load(Path.Combine(contentDir, ThemeContent.FolderName)),
        Store = StoreCatalog.Load(contentDir),
        Adverts = AdvertSettings.Load(contentDir),
        Links = MainMenuLinks.Load(contentDir),
    };
}

/// <summary>
/// Builds the game scene as a scene file would. Creation order is start order, and start order is the
/// order of the race-event subscriptions: the race director (and through it the season manager) first,
/// the skin manager before the runners, the runners before the screen switcher; a track subscribes last.
/// </summary>
public static partial class GameScene
{
    public static GameManager Build(Scene scene, GameSceneContent content)
    {
        if (content.Roster.Count is < 1 or > 5)
            throw new ArgumentException($"The roster holds {content.Roster.Count} runners; a race needs 1 to 5, the player's first.", nameof(content));

        var looks = content.Looks ?? ThemeContent.Load();
        var game = BuildManagers(scene);
        foreach (var runner in content.Roster)
            game.players.Add(scene.Instantiate(RunnerTemplate.Create(runner)).GetComponent<Controller>()!);
        game.levels.AddRange(content.Tracks);
        game.worldRecord = content.WorldRecords;
        var camera = BuildCamera(scene, game.players[0]);
        ApplyLooks(game, looks, camera);
        game.lightSource = BuildLight(scene);
        BuildScreens(scene, game, content);
        AdvertScreen.Build(scene, content.Adverts, game.GetComponent<RewardedAdController>());
        if (UiManagerNew.Instance is { } ui) content.Links.Apply(ui, game);
        return game;
    }

    private static GameManager BuildManagers(Scene scene)
    {
        var managers = scene.CreateObject("Managers");
        var game = managers.AddComponent<GameManager>();
        managers.AddComponent<Pq_BasicCoroutineHandler>();
        var coins = scene.CreateObject("Coins", managers.Transform, active: false);
        TrackCoins.Equip(coins.AddComponent<Pq_CoinManager>());
        coins.SetActive(true);
        managers.AddComponent<Pq_ThemeManager>();
        managers.AddComponent<Pq_AiSkinManager>();
        managers.AddComponent<RewardedAdController>();

        var fxHolder = scene.CreateObject("FinishFx", managers.Transform);
        var fx = scene.CreateObject("Confetti", fxHolder.Transform).AddComponent<ParticleEffect>();
        fx.PlayOnAwake = false;
        fx.Duration = 2;
        fx.RateOverTime = 0;
        fx.Bursts.Add(new ParticleBurst(0, 80));
        fx.Shape = EmitShape.Cone;
        fx.ConeAngle = 35;
        fx.StartSpeed = new FloatRange(6, 10);
        fx.StartLifetime = new FloatRange(1.2f, 2f);
        fx.GravityModifier = 1;
        fx.StartColor = new Color(1f, 0.85f, 0.2f);
        fx.EndColor = new Color(0.3f, 0.8f, 1f, 0f);
        fx.Transform.EulerAngles = new Vector3(-90, 0, 0);
        game.finishFx = fx;
        return game;
    }

    private static Camera BuildCamera(Scene scene, Controller player)
    {
        var camera = scene.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        var view = camera.AddComponent<Camera>();
        var follower = camera.AddComponent<Pq_CameraFollower>();
        follower.player = player;
        follower.UseTunedValues();
        camera.AddComponent<RunnerNameLayout>().view = view;
        // Until the first race places it, the camera already stands where it will follow from.
        camera.Transform.Position = player.Transform.Position + new Vector3(0, follower.height, -follower.zDistance);
        return view;
    }

    private static Light BuildLight(Scene scene)
    {
        var light = scene.CreateObject("Directional Light").AddComponent<Light>();
        light.Transform.EulerAngles = new Vector3(50, -30, 0);
        return light;
    }
}
