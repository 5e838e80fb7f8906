/*
 * Plays whole games through the test rig, where 64 steps make one second, and checks what happens
 * between asking for a race and the start signal. A test starts a game, hooks its handlers to the
 * static events of GameManager, calls StartSearching and steps until the track is built or the
 * runners move. Search, track build and countdown follow one another over many frames, so the
 * loops and waits have a frame limit, and a race that never starts fails instead of hanging.
 */
using Ledgerun.Engine.Scene;
using Ledgerun.Engine.Storage;
using Ledgerun.Game.Race;
using Ledgerun.Game.Race.Coins;
using Ledgerun.Game.Tests.Race.Tracks;
using Ledgerun.Game.Tests.Rigs;

namespace Ledgerun.Game.Tests.Race;

public class RaceStartTests
{
    [Fact]
    public void A_normal_race_raises_its_events_in_order_and_counts_down_three_and_a_half_seconds_from_the_build_frame()
    {
        var t = TestGame.Start();
        var events = new List<(string name, int frame)>();
        GameManager.StartSearchingEvent += () => events.Add(("search", t.Scene.Time.FrameCount));
        GameManager.LevelCreatedEvent += _ => events.Add(("created", t.Scene.Time.FrameCount));
        GameManager.GameStartedEvent += _ => events.Add(("started", t.Scene.Time.FrameCount));
        // A count other than zero before the race makes the reset visible; from zero, the first
        // step would already look like the moment the coins are laid.
        Pq_CoinManager.instance!.collectedCoinCountInOneLevel = 7;
        // The first entry stands for the hidden image before the countdown, so the last entry can
        // be read at once; the final comparison skips it.
        var pictures = new List<(string? name, int frame)> { (null, 0) };
        var coinsLaidAt = -1;

        t.Game.StartSearching();
        for (var i = 0; i < 64 * 8 && !t.Player.isGamePlaying; i++)
        {
            t.Step();
            var image = t.Game.countDownImage!;
            // A hidden image counts as no picture, whatever sprite it still holds.
            var shown = image.SceneObject.ActiveSelf ? image.Sprite?.Name : null;
            if (pictures[^1].name != shown) pictures.Add((shown, t.Scene.Time.FrameCount));
            if (coinsLaidAt < 0 && Pq_CoinManager.instance.collectedCoinCountInOneLevel == 0) coinsLaidAt = t.Scene.Time.FrameCount;
        }

        Assert.Equal(["search", "created", "started"], events.Select(e => e.name));
        var build = events[1].frame;
        Assert.Equal(build, coinsLaidAt);
        // 224 frames at 64 a second are the three and a half seconds: 64 each for 3, 2 and 1, then
        // 32 for GO. The start signal comes on the frame that hides GO.
        Assert.Equal(build + 224, events[2].frame);
        Assert.Equal([("3", build), ("2", build + 64), ("1", build + 128), ("GO", build + 192), (null, build + 224)], pictures.Skip(1));
    }

    [Fact]
    public void A_normal_race_activates_four_runners_places_the_whole_roster_and_writes_the_chosen_track()
    {
        var store = new MemoryKeyValueStore();
        // Tracks 0 and 1 count as completed, so the race takes index 2, whose track is named Track
        // 3.
        store.SetString("CompletedMapIDs", "_0_1");
        var t = TestGame.Start(store);
        t.StartRaceAndRunToGo();

        Assert.Equal(2, t.Game.currentMapIndex);
        Assert.Equal("Track 3", t.Game.currentLevel!.Name);
        Assert.Equal(2, store.GetInt("LastBonusLevelID", -1));
        Assert.Equal(4, t.Game.activePlayerCount);
        Assert.Equal(2, t.Game.lapCount);
        Assert.Equal([true, true, true, true, false], t.Game.players.Select(p => p.isPlayerActive));
        Assert.Equal([true, true, true, true, false], t.Game.players.Select(p => p.isGamePlaying));
        // The fifth runner stays out of the race but is still put at the start position.
        Assert.Equal(t.Game.currentLevel.GetStartPosition(), t.Game.players[4].Transform.Position);
    }

    [Fact]
    public void A_second_start_while_a_search_or_countdown_runs_does_nothing()
    {
        var t = TestGame.Start();
        var searches = 0;
        var created = 0;
        var started = 0;
        GameManager.StartSearchingEvent += () => searches++;
        GameManager.LevelCreatedEvent += _ => created++;
        GameManager.GameStartedEvent += _ => started++;

        t.Game.StartSearching();
        t.Step(10);
        t.Game.StartSearching();
        t.RunUntil(() => created == 1, 64 * 4, "the track build");
        t.Game.StartSearching();
        t.RunUntil(() => started == 1, 64 * 4, "the start signal");
        // Five more seconds are longer than the countdown of 3.5, so a second countdown begun by
        // the last call would show up in the counts.
        t.Step(64 * 5);

        Assert.Equal((1, 1, 1), (searches, created, started));
    }

    [Fact]
    public void Without_a_search_listener_a_normal_start_only_logs_the_season()
    {
        var t = TestGame.Start();
        // Setting the event to null drops every handler at once; the start then stops after the
        // season line, with no track chosen or built.
        GameManager.StartSearchingEvent = null;
        t.Game.StartSearching();
        Assert.True(t.Log.Contains(LogLevel.Info, "current season: 1"));
        Assert.False(t.Log.Contains(LogLevel.Info, "go to normal mode"));
        Assert.False(t.Store.HasKey("LastBonusLevelID"));
        t.Step(64 * 8);
        Assert.Null(t.Game.currentLevel);
    }

    /// <summary>
    /// The low draws are four fifths of the level (10 gives 8, 90 gives 72) and the high ones the
    /// level plus 4 (14 and 94). A stored 95 gives the same pair as 90, so the level is held at 90
    /// before the draw.
    /// </summary>
    [Theory]
    [InlineData(10, false, 8)]
    [InlineData(10, true, 14)]
    [InlineData(90, false, 72)]
    [InlineData(90, true, 94)]
    [InlineData(95, true, 94)]
    [InlineData(95, false, 72)]
    public void Each_computer_runner_gets_a_hardness_drawn_around_the_opponent_level(int stored, bool highest, int expected)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("CurrentAILevel", stored);
        var t = TestGame.Start(store, random: new ScriptedRandom { Highest = highest });
        t.StartRaceAndRunToGo();
        Assert.All(t.Computers, c => Assert.Equal(expected, c.aiPlayer!.hardnessLevel));
    }

    [Fact]
    public void Computers_leave_the_line_after_a_reaction_that_shortens_with_hardness_and_the_pack_spreads()
    {
        var t = TestGame.Start();
        t.Game.StartSearching();
        // Hardness is drawn anew for a race, so the test's own values go in once the track is
        // built and before the start signal.
        t.RunUntil(() => t.Game.currentLevel != null, 64 * 8, "the track built");
        int[] hardness = [100, 50, 0];
        var computers = t.Computers.Take(3).ToList();
        for (var i = 0; i < 3; i++) computers[i].SetAIHardness(hardness[i]);
        t.RunUntil(() => t.Player.isGamePlaying, 64 * 8, "the start signal");
        var line = computers.Select(c => c.Transform.Position.X).ToList();

        // Hardness 100 reacts at once; 50 waits 0.08..0.2 s; 0 waits 0.28..0.4 s.
        t.Step(3);
        Assert.True(computers[0].Transform.Position.X > line[0], "the hardest computer has left");
        Assert.Equal(line[2], computers[2].Transform.Position.X);
        t.Step(64);
        var x = computers.Select(c => c.Transform.Position.X).ToList();
        Assert.True(x[0] > x[1] + 0.3f && x[1] > x[2] + 0.3f, $"after a second: {string.Join(", ", x)}");
        Assert.All(computers, c => Assert.True(c.isGamePlaying));
        Assert.All(computers, c => Assert.Equal("Run", c.currentAnim!.GetCurrentStateInfo().Name));
    }
}
