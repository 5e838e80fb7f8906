/*
 * Checks the game scene as it is put together: the order of its root objects, the subscription
 * order that follows from it, and the looks given to track, backdrop and computer runners. C#
 * delegates call their handlers in the order they were added, so moving a root object can change
 * which component reacts first to a race event. The first test reads the handler lists once a race
 * has started; the second starts the game with colour or texture themes and compares the shared
 * materials with the loaded content.
 */
using Ledgerun.Engine.Rendering;
using Ledgerun.Engine.Scene;
using Ledgerun.Game.Race;
using Ledgerun.Game.Race.Brain;
using Ledgerun.Game.Race.Seasons;
using Ledgerun.Game.Race.Themes;
using Ledgerun.Game.Race.Tracks;
using Ledgerun.Game.Runner;
using Ledgerun.Game.Tests.Race.Themes;
using Ledgerun.Game.Tests.Rigs;

namespace Ledgerun.Game.Tests.Composition;

public class GameSceneTests
{
    /// <summary>
    /// Lists the class names of the handlers in call order. It needs at least one handler, and
    /// instance methods only: a null delegate or a static handler without a target makes it throw.
    /// </summary>
    private static string[] Subscribers(Delegate? d) => d!.GetInvocationList().Select(h => h.Target!.GetType().Name).ToArray();

    [Fact]
    public void The_scene_is_built_in_an_order_that_gives_the_race_events_their_subscription_order()
    {
        var t = TestGame.Start();
        Assert.Equal(["Managers", "Player", "Runner 2", "Runner 3", "Runner 4", "Runner 5", "Main Camera", "Directional Light", "Screens", "BannerAd", "InterstitialAd", "Adverts"],
            t.Scene.Roots.Select(r => r.Name));
        Assert.NotNull(t.Scene.Roots[0].GetComponent<Pq_AiSkinManager>());

        t.StartRaceAndRunToGo();
        // One Controller per runner. For the start event each of the four computers adds its
        // Controller and then its Pq_AIPlayerNew, so with the player's Controller the runners give
        // 1 + 4 x 2 = 9 entries ahead of the screens and the level.
        string[] runners = [.. Enumerable.Repeat(nameof(Controller), 5)];
        Assert.Equal(["SeasonManager", .. runners, "UiManagerNew", "Level"], Subscribers(GameManager.GameFinishedEvent));
        string[] runnersAndBrains = [nameof(Controller), .. Enumerable.Repeat<string[]>([nameof(Controller), nameof(Pq_AIPlayerNew)], 4).SelectMany(p => p)];
        Assert.Equal([.. runnersAndBrains, "UiManagerNew", "Level"], Subscribers(GameManager.GameStartedEvent));
        Assert.Equal([nameof(Pq_AiSkinManager), .. runners, "UiManagerNew"], Subscribers(GameManager.StartSearchingEvent));
        Assert.Equal(["SeasonManager", "MainMenuUi", "ProgressBarScript", "ProgressBarScript", "Pq_WorldRecordUi"], Subscribers(GameManager.LoadingFinishedEvent));
        Assert.Equal([nameof(GameManager)], Subscribers(Controller.LapFinishedEvent));
        Assert.True(t.Player == t.Game.players[0] && !t.Player.isAIPlayer);
        Assert.All(t.Computers, c => Assert.True(c.isAIPlayer));
        Assert.Same(t.Player, t.Scene.FindObjectOfType<Pq_CameraFollower>()!.player);
    }

    /// <summary>
    /// The setting is applied through the start callback because the theme manager's choice is
    /// already visible in the materials once Start returns.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_shipped_looks_dress_the_shared_track_materials_the_backdrop_and_the_computers(bool colourThemes)
    {
        var t = TestGame.Start(settings: () => RemoteConfigController.NewTheme = colourThemes);
        var themes = Pq_ThemeManager.instance!;
        var looks = ThemeContent.Load();
        Assert.Equal(looks.NewThemes.Count, themes.newThemes.Count);
        Assert.Equal(looks.Themes.Count, themes.themes.Count);
        // These compare instances, not values: a look applied through the theme manager reaches
        // the track only if both hold the same material object.
        Assert.Same(TrackMaterials.Ground, themes.newGroundMaterial);
        Assert.Same(TrackMaterials.Ground, themes.groundMaterial);
        Assert.Same(TrackMaterials.Side, themes.sideMaterial);
        Assert.Same(TrackMaterials.SideLine, themes.newSideLineMaterial);
        Assert.Same(TrackMaterials.Capsule, themes.newCapsuleMaterial);
        if (colourThemes)
        {
            var darken = t.Scene.FindObjectOfType<TrackSideShade>()!.darken;
            var first = themes.newThemes[0];
            Assert.Equal(first.groundColor, TrackMaterials.Ground.Color);
            Assert.InRange(darken, 0.1f, 0.9f);
            // The side colour is derived, not stored in the look: the ground colour moved towards
            // black by darken. With 0.25, a ground channel of 0.8 becomes 0.6.
            Assert.Equal(Color.Lerp(first.groundColor, Color.Black, darken), TrackMaterials.Side.Color);
            Assert.Equal(first.capsuleColor, TrackMaterials.Capsule.Color);
            // The sides follow a later look before it is drawn.
            themes.ChangeNewTheme();
            t.Step();
            Assert.Equal(Color.Lerp(themes.newThemes[1].groundColor, Color.Black, darken), TrackMaterials.Side.Color);
        }
        else
        {
            // Texture looks are shown untinted.
            Assert.Same(themes.themes[0].groundTexture, TrackMaterials.Ground.MainTexture);
            Assert.Same(themes.themes[0].sideTexture, TrackMaterials.Side.MainTexture);
            Assert.Equal((Color.White, Color.White), (TrackMaterials.Ground.Color, TrackMaterials.Side.Color));
        }

        // The backdrop hangs from the camera; the built-in type shows only the tiles.
        var camera = t.Scene.FindObjectOfType<Pq_CameraFollower>()!;
        SceneObject[] planes = [themes.bgPlaneTileTexture!, themes.bgPlaneOneColor!, themes.bgPlaneGradinet!];
        Assert.All(planes, p => Assert.Same(camera.Transform, p.Transform.Parent));
        Assert.Equal([true, false, false], planes.Select(p => p.ActiveSelf));
        Assert.Same(themes.bgMaterialGradient, planes[2].GetComponent<MeshRenderer>()!.SharedMaterial);
        Assert.Equal((10f, 17f), (camera.height, MathF.Round(camera.camDefultEuler.X, 3)));

        var skins = Pq_AiSkinManager.instance!;
        Assert.Equal(t.Computers.Select(c => c.playerMaterial), skins.aiMaterials);
        t.Game.StartSearching();
        var shirts = t.Computers.Select(c => c.playerMaterial!.MainTexture).ToList();
        // A shirt may come from either pool, colors or skins, but the four computers must end up
        // with four different ones.
        Assert.All(shirts, s => Assert.Contains(s!, skins.colors.Concat(skins.skins)));
        Assert.Equal(4, shirts.Distinct().Count());
        Assert.Equal(0, t.Log.Count(LogLevel.Warning) + t.Log.Count(LogLevel.Error));
    }
}
