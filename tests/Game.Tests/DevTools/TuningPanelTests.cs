/*
 * Opens the tuning panel over a running game scene and checks that its controls reach the race
 * director, the themes, the camera and the static settings. Start builds the game and the panel
 * and returns a Rig, which finds controls by name and works them without the pointer. Promotional
 * maps have to be given to the director before the panel is added, because the panel joins them to
 * the levels. One test uses real taps instead, to check that the panel keeps them from the runner.
 */
using Ledgerun.Engine.Rendering;
using Ledgerun.Engine.Scene;
using Ledgerun.Engine.UI;
using Ledgerun.Game.DevTools;
using Ledgerun.Game.Race;
using Ledgerun.Game.Race.Brain;
using Ledgerun.Game.Race.Themes;
using Ledgerun.Game.Screens.Result;
using Ledgerun.Game.Tests.Obstacles.Dressing;
using Ledgerun.Game.Tests.Race;
using Ledgerun.Game.Tests.Race.Coins;
using Ledgerun.Game.Tests.Race.Standings;
using Ledgerun.Game.Tests.Race.Tracks;
using Ledgerun.Game.Tests.Rigs;
using Ledgerun.Game.Tests.Runner;
using Ledgerun.Game.Tests.Screens.ToolScripts;

namespace Ledgerun.Game.Tests.DevTools;

public class TuningPanelTests
{
    /// <summary>
    /// Ties the game to its panel and looks controls up afresh on each call, so no reference to a
    /// control is kept between steps.
    /// </summary>
    public sealed class Rig(TestGame game, Pq_SettingsManager panel)
    {
        public TestGame Game { get; } = game;
        public Pq_SettingsManager Panel { get; } = panel;
        public GameManager Director => Game.Game;

        /// <summary>
        /// Single makes the name a contract: a missing label or one used twice throws here and does
        /// not work the wrong toggle.
        /// </summary>
        public Toggle Toggle(string label) => Controls<Toggle>().Single(t => t.Name == label);

        public void Click(string button) => Controls<Button>().Single(b => b.Name == button).OnClick.Invoke();

        /// <summary>
        /// Several steppers may share the names "Previous" and "Next", so the one meant is picked
        /// by its place in the hierarchy; 0 is the promotional map picker.
        /// </summary>
        public void Step(string stepper, int which = 0) =>
            Controls<Button>().Where(b => b.Name == stepper).ElementAt(which).OnClick.Invoke();

        public Slider Slider => Controls<Slider>().Single();

        /// <summary>
        /// Includes inactive objects, so a control on a hidden part of the panel is found as well.
        /// </summary>
        private List<T> Controls<T>() where T : class => Panel.SceneObject.GetComponentsInChildren<T>(includeInactive: true);
    }

    private static Rig Start(int marketingLevels = 0)
    {
        var game = TestGame.Start();
        // Must come before DevKeys.Add, or the panel would find no promotional maps to join to the
        // levels.
        game.Game.marketingLevels.AddRange(RaceTracks.Loops(marketingLevels));
        var panel = DevKeys.Add(game.Scene, openPanel: true).panel!;
        // One frame for the panel to start and take over the current settings.
        game.Step();
        return new Rig(game, panel);
    }

    /// <summary>
    /// One toggle case: the control, the position it is switched to, and how to read the setting it
    /// should change. Read gets the rig as an argument because the rows are made before there is a
    /// game.
    /// </summary>
    public sealed record Row(string Control, bool On, Func<Rig, object> Read, object Expected)
    {
        /// <summary>
        /// Gives the row a short name in test reports, such as "Shadows off".
        /// </summary>
        public override string ToString() => $"{Control} {(On ? "on" : "off")}";
    }

    /// <summary>
    /// Most rows read a flag on the panel; others read the director or a static setting, where the
    /// choice takes effect. Pairs check two places at once: "Race alone" must set the panel's flag
    /// and also bring the number of active players to 1.
    /// </summary>
    public static TheoryData<Row> Toggles => new()
    {
        new("Use picked map", true, r => r.Panel.useCustomMap, true),
        new("Keep theme", true, r => r.Panel.useCustomTheme, true),
        new("Keep backdrop", true, r => r.Panel.useCustomBG, true),
        new("Show props", true, r => r.Panel.useProps, true),
        new("Rank marks", false, r => r.Panel.showIndicator, false),
        new("Mark who goes out", true, r => r.Panel.showEliminatePlayer, true),
        new("Shadows", false, r => r.Director.lightSource!.Shadows, LightShadows.None),
        new("Shadows", true, r => r.Director.lightSource!.Shadows, LightShadows.Soft),
        new("Elimination races", true, r => (r.Director.gameMode, r.Director.defaultGameMode),
            (GameManager.GameMode.battleRoyale, GameManager.GameMode.battleRoyale)),
        new("Colour themes", true, _ => RemoteConfigController.NewTheme, true),
        new("Colour themes", false, _ => RemoteConfigController.NewTheme, false),
        new("Race alone", true, r => (r.Panel.isOnePlayer, r.Director.activePlayerCount), (true, 1)),
        new("Promotional map", true, r => (r.Panel.useMarketingMaps, r.Panel.useCustomBG), (true, false)),
    };

    [Theory]
    [MemberData(nameof(Toggles))]
    public void Each_toggle_reaches_the_setting_it_names(Row row)
    {
        var rig = Start();
        var toggle = rig.Toggle(row.Control);
        // Puts the toggle in the opposite position without raising its event, so the assignment
        // below is a real change whatever the start value was.
        toggle.SetIsOnWithoutNotify(!row.On);
        // Gives the "Promotional map" row something to switch off: it expects useCustomBG to be
        // false afterwards.
        rig.Panel.useCustomBG = true;

        toggle.IsOn = row.On;

        Assert.Equal(row.Expected, row.Read(rig));
    }

    [Fact]
    public void The_panel_starts_from_the_settings_table_so_the_game_plays_as_without_it()
    {
        var rig = Start();

        Assert.Same(rig.Panel, Pq_SettingsManager.instance);
        // The expected values are read from the live settings and not written out, so the test
        // holds whatever the defaults are.
        Assert.Equal(RemoteConfigController.IndicatorOn, rig.Panel.showIndicator);
        Assert.Equal(RemoteConfigController.ShowEliminatePlayer, rig.Panel.showEliminatePlayer);
        Assert.Equal(RemoteConfigController.IndicatorOn, rig.Toggle("Rank marks").IsOn);
        Assert.Equal(rig.Director.defaultGameMode == GameManager.GameMode.battleRoyale, rig.Toggle("Elimination races").IsOn);
        Assert.Equal(RemoteConfigController.NewTheme, rig.Toggle("Colour themes").IsOn);
        Assert.Equal("AI Level: " + Pq_AILevels.Instance().CurrentAILevel, rig.Panel.aiLevelText!.Value);
        // The label counts from 1 while the id counts from 0.
        Assert.Equal("Map 1", rig.Panel.marketingMapText!.Value);
    }

    [Fact]
    public void Promotional_maps_are_joined_to_the_levels_and_their_picker_wraps_forwards_and_stops_at_the_first()
    {
        var rig = Start(marketingLevels: 2);
        Assert.Equal(2, rig.Panel.marketingLevelCount);
        // The 15 usual tracks and the 2 promotional ones.
        Assert.Equal(17, rig.Director.levels.Count);

        // The id goes from 0 to 0, then to 1, then back to 0: Previous stops at the first map,
        // while Next starts over after the last.
        rig.Step("Previous");
        Assert.Equal("Map 1", rig.Panel.marketingMapText!.Value);
        rig.Step("Next");
        Assert.Equal("Map 2", rig.Panel.marketingMapText.Value);
        rig.Step("Next");
        Assert.Equal("Map 1", rig.Panel.marketingMapText.Value);
    }

    [Fact]
    public void With_no_promotional_maps_the_next_button_leaves_the_choice_alone()
    {
        var rig = Start();

        // With a count of 0 there is no map to wrap round to, so the id has to stay 0 and nothing
        // may be logged as an error.
        rig.Step("Next");

        Assert.Equal(0, rig.Panel.marketingMapID);
        Assert.Equal("Map 1", rig.Panel.marketingMapText!.Value);
        Assert.DoesNotContain(rig.Game.Log.Entries, e => e.Level == LogLevel.Error);
    }

    // Index 15 of 15 tracks would build the first one and file its time under a track that does not exist.
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(2, 1, 16)]
    public void A_promotional_map_race_takes_that_map_and_without_one_the_usual_track(int marketingLevels, int picked, int expected)
    {
        var rig = Start(marketingLevels);
        rig.Panel.marketingMapID = picked;
        rig.Toggle("Promotional map").IsOn = true;

        rig.Director.StartSearching();

        // The usual tracks have indexes 0 to 14 and the promotional maps follow, so map id 1 is 15
        // + 1 = 16. Without promotional maps the race falls back to index 0.
        Assert.Equal(expected, rig.Director.currentMapIndex);
        // The warning is expected only in the fallback, and it names the map from 1, so id 0
        // appears as "promotional map 1".
        Assert.Equal(marketingLevels == 0, rig.Game.Log.Entries.Any(e => e.Level == LogLevel.Warning && e.Text.Contains("promotional map 1 is not one")));
    }

    [Fact]
    public void A_press_on_the_panel_in_a_race_works_the_panel_and_does_not_make_the_runner_jump()
    {
        var rig = Start();
        rig.Game.StartRaceAndRunToGo();
        rig.Game.Step(30);
        var player = rig.Game.Player;
        var toggle = rig.Toggle("Show props");
        var canvas = toggle.SceneObject.GetComponentInParent<Canvas>()!;

        // Taps the middle of the toggle in screen coordinates, so the press goes through the
        // game's input and could reach the runner as well.
        rig.Game.Scene.Input.Tap(canvas.ScreenRectOf(Ui.RectOf(toggle.SceneObject)).Center);
        rig.Game.Step(2);
        Assert.True(rig.Panel.useProps);
        // A value of 0 means the runner has not jumped so far.
        Assert.Equal(0, player.lastJumpTime);

        rig.Game.Scene.Input.Tap(new System.Numerics.Vector2(200, 400));
        rig.Game.Step(2);
        // The counter-check: a tap elsewhere does make the runner jump, so the 0 above was not a
        // case of taps being ignored altogether.
        Assert.True(player.lastJumpTime > 0, "a press beside the panel is a tap on the game");
    }

    [Fact]
    public void The_panel_leaves_the_menu_coin_balance_in_view()
    {
        var rig = Start();
        var menu = GameUI.UiManagerNew.Instance!.mainMenuUi!;
        var coins = menu.goldText!.SceneObject.Parent!;
        var panel = rig.Panel.Transform.Find("Panel")!.SceneObject;

        var coinRect = Rect(coins);
        var panelRect = Rect(panel);

        // A hidden balance could not be covered in any sense that matters, so it must be showing
        // for the comparison to count.
        Assert.True(coins.ActiveInHierarchy);
        var overlap = coinRect.Intersect(panelRect);
        // Both sides of the overlap must be positive for one to cover the other; rectangles that
        // only share an edge pass.
        Assert.False(overlap.Width > 0 && overlap.Height > 0, $"the panel {panelRect} covers the coin balance {coinRect}");
    }

    /// <summary>
    /// Converts to screen coordinates, so rectangles from two different canvases can be compared.
    /// </summary>
    private static Rect Rect(SceneObject o) => o.GetComponentInParent<Canvas>()!.ScreenRectOf(Ui.RectOf(o));

    [Fact]
    public void The_backdrop_button_shows_the_tiled_one_colour_and_gradient_planes_in_turn()
    {
        var rig = Start();
        var themes = Pq_ThemeManager.instance!;
        var shown = new List<string>();

        // Three presses go through all the planes, and the fourth shows that the round starts
        // again.
        for (var i = 0; i < 4; i++)
        {
            rig.Click("Next backdrop");
            // Joins the names of all the visible planes, so two showing at once would give "A,B"
            // and fail the comparison.
            shown.Add(string.Join(",", new[] { themes.bgPlaneTileTexture!, themes.bgPlaneOneColor!, themes.bgPlaneGradinet! }
                .Where(p => p.ActiveSelf).Select(p => p.Name)));
        }

        Assert.Equal(["BackdropTiles", "BackdropOneColor", "BackdropGradient", "BackdropTiles"], shown);
    }

    [Fact]
    public void The_camera_slider_moves_the_follow_camera_and_labels_the_distance()
    {
        var rig = Start();

        rig.Slider.Value = 42;

        // The slider's value is the distance itself, with no scaling: 42 on the slider is 42 on
        // the camera and in the label.
        Assert.Equal(42, RenderWorld.Of(rig.Game.Scene).MainCamera!.GetComponent<Pq_CameraFollower>()!.zDistance);
        Assert.Equal("Camera distance: 42", rig.Panel.distanceText!.Value);
    }

    [Fact]
    public void Racing_alone_switched_off_in_a_fixed_lap_game_counts_five_until_the_next_search_counts_four()
    {
        var rig = Start();
        rig.Director.gameMode = GameManager.GameMode.fixedLap;
        // Switched on first, because switching off has to be a change to have an effect.
        rig.Toggle("Race alone").IsOn = true;
        rig.Toggle("Race alone").IsOn = false;
        Assert.Equal(5, rig.Director.activePlayerCount);

        // Starting a search works out the number of players for the mode again, which replaces the
        // 5 left by the toggle.
        rig.Director.StartSearching();

        Assert.Equal(4, rig.Director.activePlayerCount);
    }

    [Fact]
    public void A_race_started_after_choosing_to_race_alone_in_elimination_mode_has_one_runner_and_that_mode()
    {
        var rig = Start();
        // Alone first and the mode second: the change of mode must not undo the choice to race
        // alone.
        rig.Toggle("Race alone").IsOn = true;
        rig.Toggle("Elimination races").IsOn = true;

        rig.Game.StartRaceAndRunToGo();

        Assert.Equal(GameManager.GameMode.battleRoyale, rig.Director.gameMode);
        // Counts those taking part and not the length of the list, which may hold runners who sit
        // the race out.
        Assert.Single(rig.Director.players, p => p.isGamePlaying);
    }

    [Fact]
    public void F1_hides_and_shows_the_panel_and_its_flags_stay_in_force()
    {
        var game = TestGame.Start();
        DevKeys.Add(game.Scene, openPanel: false);
        game.Step();
        // Nothing has made the panel yet; the first press of F1 does that.
        Assert.Null(Pq_SettingsManager.instance);

        game.Scene.Input.PressKey(Key.F1);
        game.Step();
        var panel = Pq_SettingsManager.instance!;
        Assert.True(panel.SceneObject.ActiveInHierarchy);
        Assert.NotNull(game.Scene.FindObjectOfType<Pq_TimerVusk>());

        game.Scene.Input.PressKey(Key.F1);
        game.Step();
        // The second press only deactivates the panel. It stays the static instance, so code that
        // reads its flags still finds them.
        Assert.False(panel.SceneObject.ActiveInHierarchy);
        Assert.Same(panel, Pq_SettingsManager.instance);
    }
}
