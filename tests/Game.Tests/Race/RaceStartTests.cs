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
        Pq_CoinManager.instance!.collectedCoinCountInOneLevel = 7;
        var pictures = new List<(string? name, int frame)> { (null, 0) };
        var coinsLaidAt = -1;

        t.Game.StartSearching();
        for (var i = 0; i < 64 * 8 && !t.Player.isGamePlaying; i++)
        {
            t.Step();
            var image = t.Game.countDownImage!;
            var shown = image.SceneObject.ActiveSelf ? image.Sprite?.Name : null;
            if (pictures[^1].name != shown) pictures.Add((shown, t.Scene.Time.FrameCount));
            if (coinsLaidAt < 0 && Pq_CoinManager.instance.collectedCoinCountInOneLevel == 0) coinsLaidAt = t.Scene.Time.FrameCount;
        }

        Assert.Equal(["search", "created", "started"], events.Select(e => e.name));
        var build = events[1].frame;
        Assert.Equal(build, coinsLaidAt);
        Assert.Equal(build + 224, events[2].frame);
        Assert.Equal([("3", build), ("2", build + 64), ("1", build + 128), ("GO", build + 192), (null, build + 224)], pictures.Skip(1));
    }

    [Fact]
    public void A_normal_race_activates_four_runners_places_the_whole_roster_and_writes_the_chosen_track()
    {
        var store = new MemoryKeyValueStore();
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
        t.Step(64 * 5);

        Assert.Equal((1, 1, 1), (searches, created, started));
    }

    [Fact]
    public void Without_a_search_listener_a_normal_start_only_logs_the_season()
    {
        var t = TestGame.Start();
        GameManager.StartSearchingEvent = null;
        t.Game.StartSearching();
        Assert.True(t.Log.Contains(LogLevel.Info, "current season: 1"));
        Assert.False(t.Log.Contains(LogLevel.Info, "go to normal mode"));
        Assert.False(t.Store.HasKey("LastBonusLevelID"));
        t.Step(64 * 8);
        Assert.Null(t.Game.currentLevel);
    }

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
}
