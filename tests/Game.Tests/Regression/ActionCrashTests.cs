/*
 * Kills player actions part-way through their disk writes and checks what the next start would
 * read. The crash tests hand CrashDrill.Run a seed, a start, an action and a state reader; it
 * replays them on a clean folder with the crash one disk change later each time, until the action
 * runs through. AssertBeforeOrAfter then compares the states read back, and some tests pin exact
 * values too. The last test needs no faulty disk: it restarts on a memory store before the finish
 * event has fired.
 */
using Ledgerun.Engine.Storage;
using Ledgerun.Game.Race;
using Ledgerun.Game.Race.Seasons;
using Ledgerun.Game.Screens;
using Ledgerun.Game.Screens.Store;
using Ledgerun.Game.Tests.Rigs;

namespace Ledgerun.Game.Tests.Regression;

/// <summary>
/// Each player action is killed after every change it makes to the disk: the next start finds the state from
/// before the action or from after it, never coins taken without the item, nor a stage without its season.
/// </summary>
public class ActionCrashTests
{
    /// <summary>
    /// Runs as the seed on a plain file store, so its three writes are never crash points.
    /// </summary>
    private static void Progress(IKeyValueStore store, int season, int stage)
    {
        store.SetInt("CurrentSeason", season);
        store.SetInt("CurrentStage", stage);
        store.SetInt("OldUserCompletedMapIDsOperationFinished", 1);
    }

    [Fact]
    public void A_purchase_takes_the_coins_and_gives_the_item_together()
    {
        // With nothing seeded, the state before is what start-up stored. The fallback of -1 tells
        // a missing key from a stored 0.
        var result = CrashDrill.Run(
            _ => { },
            store => StoreGame.Start(store),
            _ => StoreGame.Store.PurchaseItem(StoreGame.Cell(StoreItemType.Tshirt, 1)),
            store => (store.GetInt("PlayerGoldCount", -1),
                store.GetString(Pq_PlayerPrefKeys.PurchasedStoreItems(StoreItemType.Tshirt)),
                store.GetInt(Pq_PlayerPrefKeys.StoreItemInUse(StoreItemType.Tshirt), -1)));

        CrashDrill.AssertBeforeOrAfter(result);
        Assert.Equal((350, "", 0), result.Before);
        // The item costs 100 coins (350 - 250) and is put in use by the same purchase.
        Assert.Equal((250, "_1_", 1), result.After);
    }

    [Fact]
    public void The_daily_gift_stores_its_next_time_and_its_coins_together()
    {
        var result = CrashDrill.Run(
            _ => { },
            store =>
            {
                // Time moves on inside the start step, so that the gift is due before crash points
                // are counted; only the claim itself is interrupted.
                var t = MenuGame.Start(store);
                t.Time.Advance(TimeSpan.FromSeconds(1));
                t.Step();
                return t;
            },
            t => t.Menu.ongiftbtn(),
            store => (store.GetInt("PlayerGoldCount", -1), store.GetString("Gift")));

        CrashDrill.AssertBeforeOrAfter(result);
        // Just the coins are pinned (a gift of 50); the gift's stored time is compared through the
        // before-or-after check alone.
        Assert.Equal(350, result.Before.Item1);
        Assert.Equal(400, result.After.Item1);
    }

    [Theory]
    [InlineData(1, 0)]  // the win completes season 1 and its track
    [InlineData(3, 1)]  // a stage of season 3
    public void A_won_race_stores_its_stage_season_track_and_coins_together_the_moment_it_is_won(int season, int stage)
    {
        var result = CrashDrill.Run(
            store => Progress(store, season, stage),
            store =>
            {
                var t = TestGame.Start(store);
                t.StartRaceAndRunToGo();
                // The first lap belongs to the start step, which leaves the winning second lap to
                // the action.
                t.Lap(t.Player);
                return t;
            },
            // The winning lap, the celebration and the result screen, where the player may close the game.
            t =>
            {
                t.Lap(t.Player);
                t.Step(64 * 4);
            },
            store => (store.GetInt("CurrentSeason"), store.GetInt("CurrentStage"), store.GetString("CompletedMapIDs"),
                store.GetInt("PlayerGoldCount", -1)));

        // No exact values are needed for both rows: the check already fails if the action changed
        // nothing or reached the disk in fewer than five steps.
        CrashDrill.AssertBeforeOrAfter(result);
    }

    [Fact]
    public void The_start_up_roll_over_of_a_stored_stage_reaches_the_disk_in_one_save()
    {
        var result = CrashDrill.Run(
            store => Progress(store, 1, 5),
            store => TestGame.Start(store, load: false),
            t => t.Game.LoadingFinished(),
            store => (store.GetInt("CurrentSeason"), store.GetInt("CurrentStage")));

        CrashDrill.AssertBeforeOrAfter(result);
        Assert.Equal((1, 5), result.Before);
        // Stage 5 carries over season by season, which fits one stage in season 1 and two in
        // season 2: 5 - 1 - 2 leaves stage 2 of season 3.
        Assert.Equal((3, 2), result.After);
    }

    [Fact]
    public void A_win_is_kept_when_the_game_is_closed_during_the_celebration()
    {
        var store = new MemoryKeyValueStore();
        Progress(store, 1, 0);
        var t = TestGame.Start(store);
        t.StartRaceAndRunToGo();
        var finished = 0;
        GameManager.GameFinishedEvent += (_, _) => finished++;
        t.Laps(t.Player, t.Player);
        t.Step(32);
        // Zero finish events prove that the restart comes before the race is reported finished, so
        // the win must have been stored earlier.
        Assert.Equal(0, finished);

        var again = t.Restart();
        Assert.Equal((2, 0), (SeasonManager.CurrentSeason, SeasonManager.CurrentStage));
        Assert.Equal("_0", Pq_Values.CompletedMapIDs);
        Assert.Equal(350 + Pq_FinishUi.WinReward, again.Game.GoldCount);
    }
}
