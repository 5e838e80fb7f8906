using Ledgerun.Engine.Scene;
using Ledgerun.Engine.Storage;
using Ledgerun.Engine.UI;
using Ledgerun.Game.Adverts;
using Ledgerun.Game.Obstacles.Areas;
using Ledgerun.Game.Race.Coins;
using Ledgerun.Game.Screens.Bonus;
using Ledgerun.Game.Screens.Records;

namespace Ledgerun.Game.Tests.Rigs;

/// <summary>The whole game on the menu, on a store whose progress makes a bonus level due (or not), stepped at 1/64 s.</summary>
internal static class BonusGame
{
    public const int FramesPerSecond = 64;

    public static readonly int VideoFrames = (int)(MenuGame.Adverts.VideoSeconds * FramesPerSecond) + 2;

    /// <summary>Progress at the start of a season; from the third season on, every second one opens with a bonus level on track 5.</summary>
    public static MemoryKeyValueStore Progress(int season)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("CurrentSeason", season);
        store.SetInt("CurrentStage", 0);
        store.SetInt("LastPlayedBonusLevelID", 0);
        store.SetInt("LastBonusLevelID", 4);
        store.SetInt("OldUserCompletedMapIDsOperationFinished", 1);
        return store;
    }

    public static MenuGame Start(int season = 3, string language = "en", bool online = true, Action? settings = null) =>
        MenuGame.Start(Progress(season), language: language, online: online, settings: settings);

    public static UiManagerNew Switcher => UiManagerNew.Instance!;

    public static void WatchToTheEnd(MenuGame t) => t.RunUntil(() => !AdvertService.Current.IsPlaying, VideoFrames, "the end of the video");

    public static Button ButtonUnder(Component root, string name) => root.Transform.Find(name)!.SceneObject.GetComponent<Button>()!;

    /// <summary>Through the intro into the bonus race, the coins picked up, both laps run, and on to the result the finish rules lead to.</summary>
    public static Pq_BonusFinishUi FinishBonusRace(MenuGame t, int coins)
    {
        var player = t.Game.players[0];
        t.Game.StartSearching();
        t.RunUntil(() => player.isGamePlaying, 64 * 8, "the bonus race's start signal");
        Pq_CoinManager.instance!.collectedCoinCountInOneLevel = coins;
        var finish = t.Game.currentLevel!.SceneObject.GetComponentInChildren<Pq_LevelFinish>()!;
        player.OnLapFinished(finish);
        player.OnLapFinished(finish);
        var result = Switcher.bonusFinishUi!;
        t.RunUntil(() => result.SceneObject.ActiveSelf, 64 * 5, "the bonus result");
        return result;
    }
}
