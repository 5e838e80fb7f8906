/*
 * Checks what a player receives after a rewarded video, from the request tag to coins, texture
 * slots, a search or bonus mode. Watch packs the common path: start the game at the menu, ask the
 * controller for a video by tag, step frames until AdvertService.Current stops playing, and return
 * the effects as an Outcome. The tests about offline starts, repeated requests, closing and
 * replaced controllers drive these steps themselves. A game starts with 350 coins, so expected
 * balances are 350 plus the reward.
 */
using Ledgerun.Engine.Scene;
using Ledgerun.Engine.Storage;
using Ledgerun.Game.Adverts;
using Ledgerun.Game.Race;
using Ledgerun.Game.Race.Themes;
using Ledgerun.Game.Race.Tracks;
using Ledgerun.Game.Runner;
using Ledgerun.Game.Screens.Records;
using Ledgerun.Game.Screens.Result;
using Ledgerun.Game.Tests.Rigs;

namespace Ledgerun.Game.Tests.Adverts;

public class RewardDispatchTests
{
    /// <summary>
    /// The game steps 64 frames a second, so this is the video's length in frames plus two spare; 2
    /// seconds would give 130. It is both the limit when waiting for the end and the time to let
    /// pass when no reward may come.
    /// </summary>
    private static readonly int VideoFrames = (int)(MenuGame.Adverts.VideoSeconds * 64) + 2;

    private static void WatchToTheEnd(MenuGame t) => t.RunUntil(() => !AdvertService.Current.IsPlaying, VideoFrames, "the end of the video");

    private sealed class Outcome
    {
        public int Coins;
        public bool Searching;
        public bool Bonus;
        public List<int> OpenSlots = new();
        public required CapturingLogSink Log;
    }

    /// <summary>
    /// The search handler is added after the start, so only a search raised later counts. Without
    /// the unlocker, the object holding Theam_Manager is destroyed before the request.
    /// </summary>
    private static Outcome Watch(string tag, bool withUnlocker = true)
    {
        var t = MenuGame.Start();
        if (!withUnlocker) t.Scene.Destroy(t.Scene.FindObjectOfType<Theam_Manager>()!.SceneObject);
        var searching = false;
        GameManager.StartSearchingEvent += () => searching = true;
        t.Controller.ShowVideoAds(tag);
        Assert.True(AdvertService.Current.IsPlaying);
        WatchToTheEnd(t);
        // Slot k counts as open only when its own key holds its own number: StrikerSave3 must be
        // 3.
        return new Outcome
        {
            Coins = t.Game.GoldCount - 350,
            Searching = searching,
            Bonus = t.Game.isBonusMode,
            OpenSlots = Enumerable.Range(1, 14).Where(k => t.Store.GetInt("StrikerSave" + k) == k).ToList(),
            Log = t.Log,
        };
    }

    /// <summary>
    /// Tags match by exact spelling, case included: tryagain searches, TryAgain does nothing. The s
    /// rows probe the edges of the texture tags: s1 is below the first, s16 above the last, and s02
    /// and S2 do not stand for s2. An unknown tag logs no warning.
    /// </summary>
    [Theory]
    [InlineData("tryagain", 0, true, false)]
    [InlineData("Bonus", 0, false, true)]
    [InlineData("75coin", 75, false, false)]
    [InlineData("50coin", 50, false, false)]
    [InlineData("TryAgain", 0, false, false)]
    [InlineData("tryAgain", 0, false, false)]
    [InlineData("bonus", 0, false, false)]
    [InlineData("75Coin", 0, false, false)]
    [InlineData("", 0, false, false)]
    [InlineData("s1", 0, false, false)]
    [InlineData("s02", 0, false, false)]
    [InlineData("s16", 0, false, false)]
    [InlineData("S2", 0, false, false)]
    public void A_watched_video_pays_exactly_what_its_tag_names(string tag, int coins, bool searching, bool bonus)
    {
        var o = Watch(tag);
        Assert.Equal((coins, searching, bonus), (o.Coins, o.Searching, o.Bonus));
        Assert.Empty(o.OpenSlots);
        Assert.Equal(0, o.Log.Count(LogLevel.Warning));
    }

    /// <summary>
    /// Tags s2 to s15 cover the 14 slots that Watch looks at: s2 opens slot 1 and s15 opens slot
    /// 14.
    /// </summary>
    public static TheoryData<int> SlotTags => new() { 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15 };

    [Theory]
    [MemberData(nameof(SlotTags))]
    public void The_texture_tag_with_number_n_opens_texture_slot_n_minus_one_and_nothing_else(int n)
    {
        var o = Watch("s" + n);
        Assert.Equal([n - 1], o.OpenSlots);
        Assert.Equal((0, false), (o.Coins, o.Searching));
    }

    [Fact]
    public void A_texture_tag_with_no_texture_panel_in_the_scene_is_reported_and_pays_nothing()
    {
        var o = Watch("s4", withUnlocker: false);
        Assert.Empty(o.OpenSlots);
        Assert.Contains(o.Log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("\"s4\""));
    }

    [Fact]
    public void Fifty_coins_also_swap_the_result_screens_reward_pictures()
    {
        var t = MenuGame.Start();
        var finish = UiManagerNew.Instance!.finishUi!;
        finish.reward = t.Scene.CreateObject("reward", finish.Transform);
        finish.reward1 = t.Scene.CreateObject("reward1", finish.Transform, active: false);
        t.Controller.ShowVideoAds("50coin");
        WatchToTheEnd(t);
        Assert.Equal(400, t.Game.GoldCount);
        Assert.Equal(400, t.Store.GetInt("PlayerGoldCount"));
        Assert.False(finish.reward.ActiveSelf);
        Assert.True(finish.reward1.ActiveSelf);
    }

    /// <summary>
    /// Each request overwrites RewardType, so the last tag, 75coin, decides the payout: 350 + 75 =
    /// 425 and no search. Starting the service again must not add a second reward handler, which
    /// would pay twice and end at 500.
    /// </summary>
    [Fact]
    public void Requests_made_while_a_video_plays_start_the_service_again_and_the_last_tag_is_paid_once()
    {
        var t = MenuGame.Start();
        t.Controller.ShowVideoAds("tryagain");
        var inits = AdvertService.Current.InitCount;
        t.Controller.ShowVideoAds("tryagain");
        t.Controller.ShowVideoAds("75coin");
        t.Controller.ShowVideoAds("75coin");
        Assert.Equal(inits + 3, AdvertService.Current.InitCount);
        Assert.Equal(1, AdvertService.Current.RewardedVideoAdRewardedEvent.Count);
        var searches = 0;
        GameManager.StartSearchingEvent += () => searches++;
        WatchToTheEnd(t);
        Assert.Equal(425, t.Game.GoldCount);
        Assert.Equal(0, searches);
        Assert.Equal("75coin", t.Controller.RewardType);
    }

    /// <summary>
    /// The first online request only initialises the service and attaches the reward handler; no
    /// video is shown until the request after it.
    /// </summary>
    [Fact]
    public void Offline_the_start_up_only_logs_and_a_request_once_online_starts_the_service_so_a_later_one_plays()
    {
        var t = MenuGame.Start(online: false);
        Assert.True(t.Log.Contains(LogLevel.Info, RewardedAdController.OfflineMessage));
        Assert.Equal(0, AdvertService.Current.InitCount);
        Assert.Equal(0, AdvertService.Current.RewardedVideoAdRewardedEvent.Count);

        // The banner and interstitial controllers say it at start-up too.
        var offline = t.Log.Entries.Count(e => e.Text == RewardedAdController.OfflineMessage);
        t.Controller.ShowVideoAds("75coin");
        Assert.Equal(offline + 1, t.Log.Entries.Count(e => e.Text == RewardedAdController.OfflineMessage));
        Assert.False(AdvertService.Current.IsPlaying);

        t.Online = true;
        t.Controller.ShowVideoAds("75coin");
        Assert.False(AdvertService.Current.IsPlaying);
        Assert.Equal(1, AdvertService.Current.InitCount);
        Assert.True(AdvertService.Current.AdaptersDebug);
        Assert.Equal(1, AdvertService.Current.RewardedVideoAdRewardedEvent.Count);

        t.Controller.ShowVideoAds("75coin");
        WatchToTheEnd(t);
        Assert.Equal(425, t.Game.GoldCount);
    }

    [Fact]
    public void With_videos_switched_off_in_the_settings_a_request_shows_nothing_and_pays_nothing()
    {
        var t = MenuGame.Start(adverts: MenuGame.Adverts with { VideoAvailable = false });
        t.Controller.ShowVideoAds("75coin");
        // A whole video's length passes, so a reward paid late would show in the balance. The tag
        // is stored even though nothing played.
        t.Step(VideoFrames);
        Assert.False(t.Overlay.panel!.ActiveSelf);
        Assert.Equal(350, t.Game.GoldCount);
        Assert.Equal("75coin", t.Controller.RewardType);
    }

    [Fact]
    public void The_overlay_counts_down_and_its_close_control_ends_the_video_without_a_reward()
    {
        var t = MenuGame.Start();
        t.Controller.ShowVideoAds("75coin");
        t.Step();
        Assert.True(t.Overlay.panel!.ActiveSelf);
        Assert.Equal("2", t.Overlay.countdownText!.Value);
        t.RunFor(1.25f);
        Assert.Equal("1", t.Overlay.countdownText.Value);

        // The menu under the video takes no press.
        t.Click(t.Overlay.closeButton!);
        Assert.False(AdvertService.Current.IsPlaying);
        // Frames run on for a full video length after the close, so a reward still pending would
        // have been paid by now.
        t.Step(VideoFrames);
        Assert.False(t.Overlay.panel.ActiveSelf);
        Assert.Equal(350, t.Game.GoldCount);
    }

    [Fact]
    public void A_controller_gone_with_its_scene_no_longer_pays_beside_the_one_that_replaced_it()
    {
        var t = MenuGame.Start();
        var first = t.Controller;
        // The destroyed controller's handler must leave the reward event with it; if it stayed,
        // one video would pay 2 x 75 and the balance would be 500, not 425.
        t.Scene.Destroy(first);
        var second = t.Scene.CreateObject("Adverts again").AddComponent<RewardedAdController>();
        second.appKey = MenuGame.TestKey;
        t.Step();
        second.ShowVideoAds("75coin");
        WatchToTheEnd(t);
        Assert.Equal(425, t.Game.GoldCount);
        Assert.Same(second, RewardedAdController.instance);
    }

    [Fact]
    public void The_key_is_never_written_to_the_log()
    {
        var t = MenuGame.Start(adverts: MenuGame.Adverts);
        t.Controller.ShowVideoAds("75coin");
        WatchToTheEnd(t);
        Assert.DoesNotContain(t.Log.Entries, e => e.Text.Contains(MenuGame.TestKey));
    }
}
