/*
 * Checks that a scene can be torn down and built again from the builder registered with
 * SceneLoader under build index 0. The load is set off by the L key, by a reloader that loads at
 * its start, and by a direct call. The first two tests share BuildSmall, which counts its runs in
 * the static _built, so each of them sets the counter to 0 before building.
 */
using Ledgerun.Engine.Scene;
using Ledgerun.Game.Composition;
using Ledgerun.Game.DevTools;
using Ledgerun.Game.Race;
using Ledgerun.Game.Tests.Rigs;

namespace Ledgerun.Game.Tests.DevTools;

public class ReloadTests
{
    /// <summary>
    /// Goes into the marker's name, so "Marker 1" and "Marker 2" tell the first build from the
    /// second.
    /// </summary>
    private static int _built;

    private static void BuildSmall(Scene scene)
    {
        _built++;
        scene.CreateObject("Marker " + _built);
        // Must be off here: a reloader that loads at its start would load index 0 again, and that
        // build would make the next reloader.
        scene.CreateObject("Reloader").AddComponent<Pq_VuskSceneGec>().loadOnStart = false;
        // The box survives a reload, so a second build has to look for it first or the scene would
        // hold two.
        if (scene.FindObjectOfType<Pq_FrameRateCounter>() == null) scene.CreateObject("Frame Rate").AddComponent<Pq_FrameRateCounter>();
    }

    [Fact]
    public void L_tears_the_scene_down_at_the_end_of_the_frame_and_builds_it_again_keeping_the_frame_rate_box()
    {
        var w = TestWorld.Create();
        _built = 0;
        SceneLoader.Register(0, BuildSmall);
        BuildSmall(w.Scene);
        w.Host.Step(3);
        var marker = w.Scene.Roots.Single(o => o.Name == "Marker 1");
        var box = w.Scene.FindObjectOfType<Pq_FrameRateCounter>()!;
        var director = w.Game;

        w.Scene.Input.PressKey(Key.L);
        w.Host.Step();

        Assert.False(marker.IsAlive);
        Assert.False(director.IsAlive);
        Assert.Same(box, w.Scene.FindObjectOfType<Pq_FrameRateCounter>());
        // Three steps before the key and one with it make 4; a new box would have started its
        // count over.
        Assert.Equal(4, box.frameCount);
        Assert.Equal(["Frame Rate", "Marker 2", "Reloader"], w.Scene.Roots.Select(o => o.Name).Order());
        // Statics are not part of the scene graph: the race director's registration outlives its object.
        Assert.Same(director, GameManager.Instance);
    }

    [Fact]
    public void A_reloader_told_to_load_at_start_loads_build_index_0_before_its_first_frame_and_an_unknown_index_loads_nothing()
    {
        var w = TestWorld.Create();
        _built = 0;
        // Has to run before Register, because it relies on index 0 having no builder yet.
        Assert.False(SceneLoader.LoadScene(w.Scene, 0));
        Assert.Contains(w.Log.Entries, e => e.Level == LogLevel.Warning && e.Text == "no scene has build index 0; nothing is loaded");

        SceneLoader.Register(0, BuildSmall);
        w.Scene.CreateObject("Start Reloader").AddComponent<Pq_VuskSceneGec>();
        w.Host.Step();

        Assert.Equal(1, _built);
        // The object that asked for the load goes with the old scene; BuildSmall's own reloader
        // has another name and does not load.
        Assert.DoesNotContain(w.Scene.Roots, o => o.Name == "Start Reloader");
    }

    [Fact]
    public void A_reloaded_game_scene_plays_a_race_again()
    {
        var g = TestGame.Start();
        SceneLoader.Register(0, scene =>
        {
            GameScene.Build(scene, new GameSceneContent { Tracks = RaceTracks.Loops(3), LoadingPanel = false });
            DevKeys.Add(scene, openPanel: true);
        });
        g.Step();
        var before = GameManager.Instance;

        SceneLoader.LoadScene(g.Scene, 0);
        g.Step(2);
        var game = GameManager.Instance!;
        // The scene is built without a loading panel, so the test reports the end of loading
        // itself.
        game.LoadingFinished();
        game.StartSearching();
        g.RunUntil(() => game.players[0].isGamePlaying, 64 * 12, "the start signal after the reload");

        // The static Instance outlives its object, so both checks are needed: it must be a new
        // director and a living one.
        Assert.NotSame(before, game);
        Assert.True(game.IsAlive);
        Assert.NotNull(Pq_SettingsManager.instance);
        Assert.DoesNotContain(g.Log.Entries, e => e.Level == LogLevel.Error);
    }
}
