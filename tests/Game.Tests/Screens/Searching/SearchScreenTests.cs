/*
 * Checks the search screen: the timing of the drawn opponents, the progress bar, the choice of
 * names, the runners on the stage and the title and tip. The nested Search class starts a game
 * with scripted random numbers, so waits and draws are known beforehand, and its Run method steps
 * the frames and notes when a name changes and when the callback comes. Frame counts rest on 64
 * frames a second, with a wait rounded up to whole frames. Tests that need a state in the middle
 * of a search call StartForSearching and step by themselves.
 */
using System.Numerics;
using Ledgerun.Engine.Rendering;
using Ledgerun.Engine.Scene;
using Ledgerun.Game.Race;
using Ledgerun.Game.Race.Tracks;
using Ledgerun.Game.Tests.Rigs;
using static Ledgerun.Game.Tests.Rigs.ScreensGame;

namespace Ledgerun.Game.Tests.Screens.Searching;

public class SearchScreenTests
{
    private sealed class Search
    {
        public readonly TestGame Game;
        /// <summary>
        /// The game draws from this same object, so a test must queue its numbers before the search
        /// or the switch that uses them.
        /// </summary>
        public readonly ScriptedRandom Random = new();
        /// <summary>
        /// Frames are counted from the start of Run, and Slot is the index in the screen's player
        /// list.
        /// </summary>
        public readonly List<(int Frame, int Slot, string Name)> Named = new();
        /// <summary>
        /// Stays at minus one until the callback comes; Run uses it as its stop condition.
        /// </summary>
        public int CalledBackAt = -1;
        public int StartFrame;

        public Search(int runners, string language = "en")
        {
            Game = Start(language, random: Random);
            Game.Game.activePlayerCount = runners;
        }

        public Pq_SearchUi Screen => Switcher.searchUi!;

        /// <summary>
        /// Steps until the callback has come or maxFrames is used up, by default five seconds.
        /// Running out does not fail here, so a test has to check CalledBackAt itself if it
        /// matters.
        /// </summary>
        public void Run(int maxFrames = FramesPerSecond * 5)
        {
            StartFrame = Game.Scene.Time.FrameCount;
            Screen.StartForSearching(() => CalledBackAt = Game.Scene.Time.FrameCount - StartFrame);
            // The texts are copied after the search has started, so a name written during the
            // start call is not noted as a change. That is why the player's own slot is missing
            // from the expected list in the first test.
            var seen = Screen.players.Select(p => p.playerName!.Text).ToArray();
            for (var i = 0; i < maxFrames && CalledBackAt < 0; i++)
            {
                Game.Step();
                for (var s = 0; s < seen.Length; s++)
                {
                    var now = Screen.players[s].playerName!.Text;
                    if (now == seen[s]) continue;
                    seen[s] = now;
                    Named.Add((Game.Scene.Time.FrameCount - StartFrame, s, now));
                }
            }
        }
    }

    [Fact]
    public void Four_runners_are_named_one_by_one_after_their_drawn_waits_and_the_callback_comes_a_second_after_the_last()
    {
        var search = new Search(4);
        // The floats are the waits before the three opponents and the ints are name indexes. The
        // second 5 is already taken and is drawn again, so the opponents get 5, 7 and 9.
        search.Random.ThenFloats(0.3f, 0.5f, 0.4f).ThenInts(5, 5, 7, 9);
        // The player's slot shows the nickname field's text as it stands.
        UiManagerNew.Instance!.mainMenuUi!.nicknameInputField!.Text = "Zed";

        search.Run();

        var names = search.Screen.names;
        // Started between frames, the routine's first wait ends with frame 1; 0.3 s is 19.2 frames, so 20 more.
        Assert.Equal([(21, 1, names[5]), (21 + 32, 2, names[7]), (21 + 32 + 26, 3, names[9])], search.Named);
        // The waits of 0.5 and 0.4 seconds take 32 and 26 frames, which puts the last name at
        // frame 79. One more second of 64 frames brings the callback at 143.
        Assert.Equal(21 + 32 + 26 + 64, search.CalledBackAt);
        Assert.Equal("Zed", search.Screen.players[0].playerName!.Text);
        // The names must reach the runners of the race too, not just the labels on the stage.
        Assert.Equal(["Zed", names[5], names[7], names[9]], search.Game.Game.players.Take(4).Select(p => p.playerName));
        Assert.Equal([5, 7, 9], search.Screen.nameIndexes);
    }

    [Fact]
    public void The_bar_starts_at_one_share_and_eases_to_full_as_the_slots_fill()
    {
        var search = new Search(4);
        search.Random.ThenFloats(0.5f, 0.5f, 0.5f);
        var full = search.Screen.LoadingBarFullLength;
        search.Screen.StartForSearching(() => { });
        // The player's slot counts as filled from the start, so one of four shares is there before
        // any frame has run.
        Assert.Equal(full / 4, search.Screen.BarWidth, 3);

        // One frame goes to the first wait and 16 are half of the 32 that 0.5 seconds take, so the
        // bar is between one quarter and one half.
        search.Game.Step(17);
        Assert.InRange(search.Screen.BarWidth, full / 4 + 1, full / 2 - 1);
        // This makes 33 frames, the end of the first opponent's wait, and the bar has reached
        // exactly two shares.
        search.Game.Step(16);
        Assert.Equal(full / 2, search.Screen.BarWidth, 3);
        // Two more waits of 32 frames fill the remaining two shares.
        search.Game.Step(64);
        Assert.Equal(full, search.Screen.BarWidth, 3);
        Assert.True(full > 1000);
    }

    [Fact]
    public void A_lone_runner_fills_the_bar_at_once_draws_no_name_and_is_called_back_a_second_after_its_first_frame()
    {
        var search = new Search(1);
        search.Run();
        Assert.Equal(search.Screen.LoadingBarFullLength, search.Screen.BarWidth, 3);
        Assert.Equal([], search.Named.Where(n => n.Slot > 0));
        // Without opponents there are no drawn waits: one frame for the routine's first wait, then
        // 64 for the closing second.
        Assert.Equal(1 + 64, search.CalledBackAt);
    }

    /// <summary>
    /// With index 3 already given, ten draws of 3 use up the attempts, and the tenth is returned
    /// without being added again. In the second case two draws are refused and the third, 4, is
    /// taken and recorded.
    /// </summary>
    [Theory]
    [InlineData(new[] { 3, 3, 3, 3, 3, 3, 3, 3, 3, 3 }, new[] { 3 }, 3, new[] { 3 })]
    [InlineData(new[] { 3, 3, 4 }, new[] { 3 }, 4, new[] { 3, 4 })]
    [InlineData(new[] { 8 }, new int[0], 8, new[] { 8 })]
    public void A_name_is_drawn_up_to_ten_times_and_the_tenth_is_taken_unrecorded(int[] draws, int[] given, int expected, int[] after)
    {
        var search = new Search(4);
        search.Screen.nameIndexes.AddRange(given);
        search.Random.ThenInts(draws);
        Assert.Equal(search.Screen.names[expected], search.Screen.GetRandomName());
        Assert.Equal(after, search.Screen.nameIndexes);
    }

    [Fact]
    public void The_shipped_list_gives_a_search_of_four_three_different_names()
    {
        var search = new Search(4);
        // A seeded generator replaces the scripted one, so the names come from ordinary draws over
        // the whole list but are the same in each run.
        search.Game.Scene.Random = new SeededRandom(7);
        Assert.Equal(288, search.Screen.names.Length);
        search.Run();
        Assert.Equal(3, search.Named.Where(n => n.Slot > 0).Select(n => n.Name).Distinct().Count());
    }

    /// <summary>
    /// Neighbours stand 2.5 apart around zero. For slot i of n the place is (i - (n - 1) / 2) *
    /// 2.5, so the first of four stands at -1.5 * 2.5 = -3.75 and a lone runner at 0.
    /// </summary>
    [Theory]
    [InlineData(4, new[] { -3.75f, -1.25f, 1.25f, 3.75f })]
    [InlineData(2, new[] { -1.25f, 1.25f })]
    [InlineData(1, new[] { 0f })]
    public void The_shown_slots_are_spaced_along_z_and_centred_and_the_rest_stay_hidden_where_they_were(int runners, float[] z)
    {
        var search = new Search(runners);
        // The position is read before the search starts, to compare it with the one after the
        // slots have been lined up.
        var last = search.Screen.players[^1].Transform.LocalPosition;
        search.Screen.StartForSearching(() => { });
        var slots = search.Screen.players;
        Assert.Equal(z, slots.Take(runners).Select(s => s.Transform.LocalPosition.Z));
        Assert.All(slots.Take(runners), s => Assert.Equal(Vector2.Zero, new Vector2(s.Transform.LocalPosition.X, s.Transform.LocalPosition.Y)));
        Assert.All(slots.Skip(runners), s => Assert.False(s.SceneObject.ActiveSelf));
        Assert.Equal(last, slots[^1].Transform.LocalPosition);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void Four_slots_show_their_runners_whole_on_screen_side_by_side(int width, int height)
    {
        var t = TestGame.Start();
        t.Game.StartSearching();
        var slots = Switcher.searchUi!.players.Take(4).ToList();
        // Slots fill one after another, so the test waits until each of the four has an active
        // model before measuring.
        t.RunUntil(() => slots.All(slot => slot.characters.Any(c => c.SceneObject.ActiveSelf)), FramesPerSecond * 5, "four runners on the stage");
        Assert.True(Switcher.searchPlatform!.ActiveInHierarchy);
        var camera = RenderWorld.Of(t.Scene).MainCamera!;
        var size = new Vector2(width, height);
        var boxes = slots.Select(slot =>
        {
            // Single throws unless exactly one model of the slot is active, so a slot with two
            // models shown fails here.
            var points = slot.characters.Single(c => c.SceneObject.ActiveSelf).GetComponentsInChildren<MeshRenderer>()
                .SelectMany(r => Corners(r.WorldBounds)).Select(c => camera.WorldToScreenPoint(c, size)).ToList();
            return (X0: points.Min(p => p.X), X1: points.Max(p => p.X), Y0: points.Min(p => p.Y), Y1: points.Max(p => p.Y));
        }).ToList();
        foreach (var b in boxes)
        {
            Assert.True(b.X0 >= 0 && b.X1 <= width && b.Y0 >= 0 && b.Y1 <= height, $"a runner {b} leaves the {width}x{height} window");
            // Each runner must take between 20 and 55 percent of the height, which is 144 to 396
            // pixels at 720.
            Assert.InRange((b.Y1 - b.Y0) / height, 0.2f, 0.55f);
        }
        // Comparing each left edge with the right edge before it demands a gap, and also that
        // slots run from left to right in index order.
        for (var i = 1; i < boxes.Count; i++) Assert.True(boxes[i].X0 > boxes[i - 1].X1, $"runners {i - 1} and {i} overlap: {boxes[i - 1]} {boxes[i]}");
    }

    private static IEnumerable<Vector3> Corners(Bounds b)
    {
        for (var i = 0; i < 8; i++)
            yield return new Vector3((i & 1) == 0 ? b.Min.X : b.Max.X, (i & 2) == 0 ? b.Min.Y : b.Max.Y, (i & 4) == 0 ? b.Min.Z : b.Max.Z);
    }

    [Fact]
    public void Each_slot_shows_its_runners_model_only_and_colours_the_player_apart()
    {
        var search = new Search(2);
        // The identifier is used as an index into the slot's models, so 2 must switch on the third
        // of four and no other.
        search.Game.Game.players[1].activeCharacterId = 2;
        search.Run();
        var slots = search.Screen.players;
        Assert.Equal([false, false, true, false], slots[1].characters.Select(c => c.SceneObject.ActiveSelf));
        Assert.Equal(slots[0].playerNameColor, slots[0].playerName!.Color);
        Assert.Equal(slots[1].opponentNameColor, slots[1].playerName!.Color);
        Assert.NotEqual(slots[0].playerNameColor, slots[1].opponentNameColor);
    }

    [Theory]
    [InlineData("en", GameManager.GameMode.fixedLap, true)]
    [InlineData("en", GameManager.GameMode.battleRoyale, true)]
    [InlineData("ru", GameManager.GameMode.fixedLap, false)]
    [InlineData("zh", GameManager.GameMode.battleRoyale, false)]
    public void English_shows_the_drawn_title_of_the_mode_and_other_languages_its_text_and_shadow(string language, GameManager.GameMode mode, bool art)
    {
        var search = new Search(4, language);
        // The mode is set before the screen is shown, because showing it is what picks the title.
        search.Game.Game.gameMode = mode;
        Switcher.ShowPanel(UiManagerNew.UiPanelType.Search);

        var screen = search.Screen;
        var fixedLap = mode == GameManager.GameMode.fixedLap;
        Assert.Equal(art, screen.titleImage!.SceneObject.ActiveSelf);
        Assert.Equal(!art, screen.titleText!.SceneObject.ActiveSelf);
        Assert.Equal(!art, screen.titleTextUnderlay!.SceneObject.ActiveSelf);
        // Picture and text are both set to the current mode whichever of them is visible; the
        // language only decides which one is switched on.
        Assert.Same(fixedLap ? screen.classicModeTitle : screen.battleRoyaleTitle, screen.titleImage.Sprite);
        Assert.Equal(Text(fixedLap ? "classicMode" : "lastManStanding"), screen.titleText.Value);
        Assert.Equal(screen.titleText.Value, screen.titleTextUnderlay.Value);
    }

    /// <summary>
    /// Draw 0 gives the tip that belongs to the mode, while 1 and 2 give the generic tips that both
    /// modes share.
    /// </summary>
    [Theory]
    [InlineData(GameManager.GameMode.fixedLap, 0, "classicModeTip1")]
    [InlineData(GameManager.GameMode.fixedLap, 2, "genericTip2")]
    [InlineData(GameManager.GameMode.battleRoyale, 0, "lastManTip1")]
    [InlineData(GameManager.GameMode.battleRoyale, 1, "genericTip1")]
    public void The_tip_is_drawn_from_the_modes_three_with_the_lap_count_put_in(GameManager.GameMode mode, int draw, string key)
    {
        var search = new Search(4, "tr");
        search.Game.Game.gameMode = mode;
        search.Random.ThenInts(draw);
        Switcher.ShowPanel(UiManagerNew.UiPanelType.Search);
        Assert.Equal(Text(key).Replace("*", "3"), search.Screen.tipText!.Value);
        Assert.DoesNotContain("*", search.Screen.tipText.Value);
        // The last draw must have asked for the range from 0 to 3, matching the three tips.
        // Checking the range matters because a scripted number is returned in place of a real
        // draw.
        Assert.Equal((0, 3), search.Random.IntCalls[^1]);
    }

    [Fact]
    public void The_racing_runners_names_are_switched_off_while_the_stage_covers_the_world()
    {
        var search = new Search(4);
        var labels = search.Game.Game.players.Select(p => p.nameField!).ToList();
        // The labels are checked as enabled first, so that the switch to the search screen is what
        // turns them off. Showing the race display must turn them on again.
        Assert.All(labels, l => Assert.True(l.Enabled));

        Switcher.ShowPanel(UiManagerNew.UiPanelType.Search);
        Assert.All(labels, l => Assert.False(l.Enabled));

        Switcher.ShowPanel(UiManagerNew.UiPanelType.GamePlay);
        Assert.All(labels, l => Assert.True(l.Enabled));
    }
}
