/*
 * Checks the banner and interstitial controllers inside a running menu game, from start-up through
 * the result screen, an offline start and a scene reload to the strip drawn on screen. The
 * controllers attach handlers to the shared AdvertService and start their units; the answers
 * arrive on a later frame, so tests step the game before looking at the result. Handler counts
 * show whether a repeated start has attached anything twice. Isshow records that a banner has
 * loaded, which is separate from the banner being displayed.
 */
using Ledgerun.Engine.Scene;
using Ledgerun.Engine.UI;
using Ledgerun.Game.Adverts;
using Ledgerun.Game.Composition;
using Ledgerun.Game.DevTools;
using Ledgerun.Game.Race;
using Ledgerun.Game.Race.Seasons;
using Ledgerun.Game.Race.Tracks;
using Ledgerun.Game.Screens.Result;
using Ledgerun.Game.Tests.Rigs;

namespace Ledgerun.Game.Tests.Adverts;

public class BannerAdTests
{
    /// <summary>
    /// Everything as in the usual test settings, except that banner loads fail.
    /// </summary>
    private static readonly AdvertSettings NoBanner = MenuGame.Adverts with { BannerAvailable = false };

    /// <summary>
    /// Read afresh on each use, so the reload test can compare the service it kept with the current
    /// one.
    /// </summary>
    private static AdvertService Ads => AdvertService.Current;

    /// <summary>
    /// Finds the first controller in the scene. After a reload there are two, and the first is the
    /// one that was kept.
    /// </summary>
    private static BannerAdController Banner(MenuGame t) => t.Scene.FindObjectOfType<BannerAdController>()!;

    /// <summary>
    /// One count per banner event, compared as a whole: all ones means attached once, all zeros
    /// means never attached.
    /// </summary>
    private static int[] BannerHandlers() =>
    [
        Ads.BannerAdLoadedEvent.Count, Ads.BannerAdLoadFailedEvent.Count, Ads.BannerAdClickedEvent.Count,
        Ads.BannerAdScreenPresentedEvent.Count, Ads.BannerAdScreenDismissedEvent.Count, Ads.BannerAdLeftApplicationEvent.Count,
    ];

    private static int[] InterstitialHandlers() =>
    [
        Ads.InterstitialAdReadyEvent.Count, Ads.InterstitialAdLoadFailedEvent.Count, Ads.InterstitialAdShowSucceededEvent.Count,
        Ads.InterstitialAdShowFailedEvent.Count, Ads.InterstitialAdClickedEvent.Count, Ads.InterstitialAdOpenedEvent.Count,
        Ads.InterstitialAdClosedEvent.Count, Ads.InterstitialAdRewardedEvent.Count,
    ];

    /// <summary>The result screen's button set-up in one finish state, and a frame for the service to answer.</summary>
    private static void FinishScreen(MenuGame t, GameFinishState state)
    {
        // The state has to be set before the button update, which is run for that state. The step
        // afterwards delivers the answer to any load this began.
        SeasonManager.Instance.GameFinishState = state;
        UiManagerNew.Instance!.finishUi!.UpdateProcessButton();
        t.Step();
    }

    [Fact]
    public void The_game_starts_the_banner_and_interstitial_units_and_hears_their_loads_on_the_next_frame()
    {
        var t = MenuGame.Start();
        Assert.Equal(3, Ads.InitCount);   // rewarded video, banner and interstitial
        // Sorted, so the test does not depend on which controller starts first.
        Assert.Equal(["banner", "interstitial", "rewardedvideo"], Ads.Units.Order());
        Assert.True(Ads.AdaptersDebug);
        Assert.Equal([1, 1, 1, 1, 1, 1], BannerHandlers());
        Assert.Equal([1, 1, 1, 1, 1, 1, 1, 1], InterstitialHandlers());
        Assert.True(Banner(t).Isshow);
        Assert.True(Banner(t).SceneObject.KeepOnReload);
        Assert.Equal(1, Ads.InterstitialLoadCount);
        Assert.True(Ads.IsInterstitialReady);
        Assert.False(t.Scene.FindObjectOfType<InterstitialAdController>()!.SceneObject.KeepOnReload);
        // Loaded is not displayed: the flag above is true while the service shows no banner until
        // asked.
        Assert.False(Ads.IsBannerShown);
    }

    [Theory]
    [InlineData(GameFinishState.SeasonCompleted)]
    [InlineData(GameFinishState.LevelCompleted)]
    [InlineData(GameFinishState.Failed)]
    public void Every_result_screen_while_no_banner_has_loaded_starts_the_banner_unit_again_with_each_handler_kept_once(GameFinishState state)
    {
        var t = MenuGame.Start(adverts: NoBanner);
        Assert.False(Banner(t).Isshow);
        var inits = Ads.InitCount;
        for (var i = 0; i < 3; i++) FinishScreen(t, state);
        // No load succeeds, so the flag stays false and each of the three screens calls Init
        // again. The handler counts stay at 1 because adding the same handler again changes
        // nothing.
        Assert.Equal(inits + 3, Ads.InitCount);
        Assert.Equal([1, 1, 1, 1, 1, 1], BannerHandlers());
        Assert.False(Banner(t).Isshow);
    }

    [Fact]
    public void With_a_banner_loaded_the_result_screen_starts_nothing_until_a_load_failure_clears_the_flag()
    {
        var t = MenuGame.Start();
        var inits = Ads.InitCount;
        FinishScreen(t, GameFinishState.LevelCompleted);
        Assert.Equal(inits, Ads.InitCount);

        // Raised by hand, because the service itself still holds a loaded banner and would report
        // no failure.
        Ads.BannerAdLoadFailedEvent.Raise(new AdvertError(AdvertService.NotReadyCode, "gone"));
        Assert.False(Banner(t).Isshow);
        FinishScreen(t, GameFinishState.LevelCompleted);
        Assert.Equal(inits + 1, Ads.InitCount);
        // Also raised by hand: for a banner that is already loaded, starting the unit again queues
        // no load and so brings no answer.
        Ads.BannerAdLoadedEvent.Raise();
        Assert.True(Banner(t).Isshow);
    }

    [Fact]
    public void Offline_at_start_both_log_and_attach_nothing_and_the_first_result_screen_online_starts_the_banner_in_full()
    {
        var t = MenuGame.Start(online: false);
        // Rewarded video, banner and interstitial make three; more lines are allowed.
        Assert.True(t.Log.Entries.Count(e => e.Level == LogLevel.Info && e.Text == AdvertStartup.OfflineMessage) >= 3);
        Assert.Equal(0, Ads.InitCount);
        Assert.Equal([0, 0, 0, 0, 0, 0], BannerHandlers());
        Assert.Equal([0, 0, 0, 0, 0, 0, 0, 0], InterstitialHandlers());

        t.Online = true;
        FinishScreen(t, GameFinishState.Failed);
        // The result screen starts the banner unit alone, hence 1 and not 3.
        Assert.Equal(1, Ads.InitCount);
        Assert.Equal([1, 1, 1, 1, 1, 1], BannerHandlers());
        Assert.True(Banner(t).Isshow);
        // The interstitial controller starts once, before its first frame, and never again.
        t.Step(10);
        Assert.Equal(0, Ads.InterstitialLoadCount);
        Assert.DoesNotContain(AdvertService.InterstitialUnit, Ads.Units);
    }

    [Fact]
    public void The_interstitial_closed_handler_asks_for_the_next_one_and_the_opened_handler_writes_a_line()
    {
        var t = MenuGame.Start();
        Ads.InterstitialAdOpenedEvent.Raise();
        Ads.InterstitialAdClosedEvent.Raise();
        // One load from start-up and one from the closed handler.
        Assert.Equal(2, Ads.InterstitialLoadCount);
        Assert.True(t.Log.Contains(LogLevel.Info, InterstitialAdController.OpenedMessage));
    }

    [Fact]
    public void A_scene_reload_keeps_the_banner_controller_and_its_service_and_the_new_scene_adds_a_second_one()
    {
        var t = MenuGame.Start();
        var kept = Banner(t);
        var service = Ads;
        // Clear removes the objects not marked KeepOnReload, so the banner controller survives
        // while the interstitial controller goes. Build then adds a new one of each.
        t.Scene.Clear();
        GameScene.Build(t.Scene, new GameSceneContent { Tracks = RaceTracks.Loops(15), LoadingPanel = false, Adverts = MenuGame.Adverts });
        t.Step();
        Assert.Equal(0, t.Log.Count(LogLevel.Error));

        var banners = t.Scene.FindObjectsOfType<BannerAdController>();
        Assert.Equal(2, banners.Count);
        Assert.Same(kept, banners[0]);
        Assert.True(kept.IsAlive && kept.Isshow);
        Assert.Same(service, Ads);
        // The two controllers are different targets, so their handlers are not equal and both are
        // kept.
        Assert.Equal(2, Ads.BannerAdLoadedEvent.Count);           // each controller's own handler, once
        Assert.Single(t.Scene.FindObjectsOfType<InterstitialAdController>());
        Assert.Equal(1, Ads.InterstitialAdClosedEvent.Count);     // the old scene's controller let go
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]   // nothing loaded, nothing to show
    public void A_shown_banner_is_a_strip_at_the_bottom_clear_of_the_race_display_and_of_the_pointer(bool available, bool shows)
    {
        var t = MenuGame.Start(adverts: MenuGame.Adverts with { BannerAvailable = available });
        // The strip exists from the start but is inactive; Show and HideBanner switch it, and the
        // tests look after a step.
        var strip = t.Scene.FindObjectOfType<BannerStrip>()!.strip!;
        Assert.False(strip.ActiveSelf);

        Banner(t).Show();
        t.Step();
        Assert.Equal(shows, strip.ActiveSelf);
        if (shows)
        {
            var screen = t.Scene.Input.ScreenSize;
            var canvas = strip.GetComponentInParent<Canvas>()!;
            var banner = canvas.ScreenRectOf(Ui.RectOf(strip));
            // Screen Y grows downwards, so the strip touches the bottom edge when its YMax equals
            // the screen height, within half a pixel.
            Assert.Equal(screen.Y, banner.YMax, 0.5f);
            Assert.True(banner.XMin > 0 && banner.XMax < screen.X && banner.Height < screen.Y / 8, $"banner at {banner} on {screen}");
            var hud = UiManagerNew.Instance!.gamePlayUi!;
            // The lap, time and gold boxes must end above the strip's top edge, or the banner
            // would cover them.
            foreach (var box in new[] { hud.lapGo!, hud.timePanel!, hud.goldPanel! })
            {
                var r = box.GetComponentInParent<Canvas>()!.ScreenRectOf(Ui.RectOf(box));
                Assert.True(r.YMax < banner.YMin, $"{box.Name} at {r} meets the banner at {banner}");
            }
            // A ray through the middle of the strip may hit nothing or something behind it, but no
            // part of the strip, so that touches there still reach the game.
            var (hit, _) = UiSystem.For(t.Scene).Raycast(banner.Center);
            Assert.True(hit == null || !IsUnder(hit.SceneObject, strip), $"the banner takes the pointer ({hit?.Name})");
        }

        // In the row without a banner this hides something that was never shown, and the strip
        // simply stays inactive.
        Banner(t).HideBanner();
        t.Step();
        Assert.False(strip.ActiveSelf);
    }

    /// <summary>
    /// Walks up the parents from the object itself, so the strip counts as being under itself and a
    /// hit on it or on any child is caught.
    /// </summary>
    private static bool IsUnder(SceneObject o, SceneObject ancestor)
    {
        for (var p = o; p != null; p = p.Parent)
            if (p == ancestor) return true;
        return false;
    }
}
