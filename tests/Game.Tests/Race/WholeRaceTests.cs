using Ledgerun.Engine.Scene;
using Ledgerun.Engine.Storage;
using Ledgerun.Game.Composition;
using Ledgerun.Game.Race;
using Ledgerun.Game.Race.Coins;
using Ledgerun.Game.Race.Standings;
using Ledgerun.Game.Race.Tracks;
using Ledgerun.Game.Runner;
using Ledgerun.Game.Screens.Records;
using Ledgerun.Game.Tests.Race.Tracks;
using Ledgerun.Game.Tests.Rigs;

namespace Ledgerun.Game.Tests.Race;

/// <summary>A whole normal race on shipped track 1, headless with real physics, from the loading cover to the result.</summary>
public class WholeRaceTests
{
    // The computers run a little slower each, so the finishing order is the roster order.
    private static readonly IReadOnlyList<RunnerSettings> Roster =
    [
        // A player who never jumps wins the warm-up track only when it runs faster than the computers, which jump.
        GameSceneRoster.Default[0] with { MoveSpeed = 9f },
        GameSceneRoster.Default[1] with { MoveSpeed = 6.5f },
        GameSceneRoster.Default[2] with { MoveSpeed = 6f },
        GameSceneRoster.Default[3] with { MoveSpeed = 5.5f },
        GameSceneRoster.Default[4],
    ];

    [Fact]
    public void A_race_on_track_1_runs_from_search_to_result_with_its_events_in_order_and_its_progress_stored()
    {
        var store = new MemoryKeyValueStore();
        var t = TestGame.Start(store, () => RemoteConfigController.InGameGold = true,
            tracks: GameSceneContent.Load(TrackLibrary.DefaultContentDir).Tracks, roster: Roster, load: false, loadingPanel: true);
        // The shipped track with its shipped record: the screens that show a percentile find its entry.
        t.Game.worldRecord = RecordsContent.LoadWorldRecords(TrackLibrary.DefaultContentDir);
        var events = new List<(string What, int Frame)>();
        void Note(string what) => events.Add((what, t.Scene.Time.FrameCount));
        GameManager.LoadingFinishedEvent += () => Note("loaded");
        GameManager.StartSearchingEvent += () => Note("search");
        GameManager.LevelCreatedEvent += _ => Note("created");
        GameManager.GameStartedEvent += _ => Note("started");
        // Counted here: a winner's lap count is already reset by its celebration when this handler runs.
        var laps = new int[5];
        Controller.LapFinishedEvent += r => Note($"lap {t.Game.players.IndexOf(r)}.{++laps[t.Game.players.IndexOf(r)]}");
        GameManager.GameFinishedEvent += (m, rank) => Note($"finished {m} {rank}");
        var resultScreen = UiManagerNew.Instance!.finishUi!;
        var finishScreen = Probes.InstallFinishScreen(t);

        t.RunUntil(() => events.Count > 0, 64 * 4, "the end of loading");
        t.Game.StartSearching();
        t.RunUntil(() => t.Player.isGamePlaying, 64 * 10, "the start signal");
        t.RunUntil(() => t.Player.currentLapCount == 1 && t.Scene.Time.FrameCount % 64 == 0, 64 * 30, "the player's first lap");
        Assert.Equal([1, 2, 3, 4, 5], t.Game.players.Select(p => p.playerRank));
        Assert.Equal("1. " + t.Player.playerName, Pq_RankingManager.Instance!.rankItems[0].playerName!.Value);
        t.RunUntil(() => events.Any(e => e.What.StartsWith("finished")), 64 * 30, "the player's result");
        t.RunUntil(() => t.Game.finishedPlayers.Count == 4, 64 * 40, "the computers' finish");

        var names = events.Select(e => e.What).ToList();
        Assert.Equal(["loaded", "search", "created", "started"], names.Take(4));
        Assert.Equal(["lap 0.1", "lap 1.1", "lap 2.1", "lap 3.1", "lap 0.2", "finished fixedLap 1", "lap 1.2", "lap 2.2", "lap 3.2"],
            names.Skip(4));
        int At(string what) => events.Single(e => e.What == what).Frame;
        Assert.Equal(At("created") + 224, At("started"));
        Assert.Equal(At("lap 0.2") + 160, At("finished fixedLap 1"));
        Assert.Equal(t.Game.players.Take(4), t.Game.finishedPlayers);
        Assert.True(t.Log.Contains(LogLevel.Info, "fixedLap 1"));

        var coins = Pq_CoinManager.instance!.collectedCoinCountInOneLevel;
        Assert.True(coins > 0);
        Assert.Equal(350 + coins + Pq_FinishUi.WinReward, store.GetInt("PlayerGoldCount"));
        Assert.Equal((2, 0), (store.GetInt("CurrentSeason"), store.GetInt("CurrentStage")));
        Assert.Equal("_0", store.GetString("CompletedMapIDs"));
        Assert.Equal(1, store.GetInt("GameCount"));
        Assert.Equal(15, store.GetInt("CurrentAILevel"));
        Assert.Equal(0, store.GetInt("LastBonusLevelID", -1));
        // The result screen is filled after the season manager has moved the season on and the game was counted.
        Assert.Equal((GameManager.GameMode.fixedLap, 1, 0, 2, "_0", 1), Assert.Single(finishScreen.Calls));
        Assert.True(resultScreen.IsShown);
        Assert.DoesNotContain(t.Log.Entries, e => e.Level != LogLevel.Info);
    }
}
