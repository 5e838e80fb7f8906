/*
 * Checks how AdvertService answers banner and interstitial loads, and which settings decide the
 * answer. A load is queued, and its result is raised as an event by a later DeliverPending call,
 * which these tests make by hand in place of a game frame. Listening attaches listeners that write
 * each result into one list, so a test can check the order and number of answers as well as their
 * content.
 */
using Ledgerun.Engine.Scene;
using Ledgerun.Game.Adverts;
using Ledgerun.Game.Tests.Rigs;

namespace Ledgerun.Game.Tests.Adverts;

public class AdvertServiceLoadTests
{
    /// <summary>
    /// The listeners are attached before the caller runs Init, so a load begun by Init is heard
    /// too.
    /// </summary>
    private static (AdvertService Ads, List<string> Heard) Listening(AdvertSettings settings)
    {
        var ads = new AdvertService(settings);
        var heard = new List<string>();
        ads.BannerAdLoadedEvent.Add(() => heard.Add("banner loaded"));
        ads.BannerAdLoadFailedEvent.Add(e => heard.Add("banner failed " + e.Code));
        ads.InterstitialAdReadyEvent.Add(() => heard.Add("interstitial ready"));
        ads.InterstitialAdLoadFailedEvent.Add(e => heard.Add("interstitial failed " + e.Code));
        return (ads, heard);
    }

    /// <summary>
    /// One row succeeds and three fail. A service that is started but has no interstitial to give
    /// answers with NotReadyCode; a missing interstitial unit or an empty key answers with
    /// NotStartedCode.
    /// </summary>
    public static TheoryData<AdvertSettings, string, string[], string> InterstitialCases => new()
    {
        { new AdvertSettings(), MenuGame.TestKey, ["interstitial"], "interstitial ready" },
        { new AdvertSettings { InterstitialAvailable = false }, MenuGame.TestKey, ["interstitial"], "interstitial failed " + AdvertService.NotReadyCode },
        { new AdvertSettings(), MenuGame.TestKey, ["banner"], "interstitial failed " + AdvertService.NotStartedCode },
        { new AdvertSettings(), "", ["interstitial"], "interstitial failed " + AdvertService.NotStartedCode },
    };

    [Theory]
    [MemberData(nameof(InterstitialCases))]
    public void An_interstitial_load_is_answered_on_the_next_delivery_ready_or_failed(AdvertSettings settings, string key, string[] units, string answer)
    {
        var (ads, heard) = Listening(settings);
        ads.Init(key, units);
        // Init with the banner unit starts a banner load of its own. Its answer is delivered and
        // cleared here so that it is not counted as the interstitial's.
        ads.DeliverPending();
        heard.Clear();
        ads.LoadInterstitial();
        Assert.Empty(heard);
        ads.DeliverPending();
        Assert.Equal([answer], heard);
        Assert.Equal(answer == "interstitial ready", ads.IsInterstitialReady);
        // A second delivery with nothing queued must not repeat the answer.
        ads.DeliverPending();
        Assert.Single(heard);
    }

    [Theory]
    [InlineData(true, "banner loaded")]
    [InlineData(false, "banner failed 509")]
    public void Starting_the_banner_unit_loads_one_banner_however_often_it_is_started(bool available, string answer)
    {
        var (ads, heard) = Listening(new AdvertSettings { BannerAvailable = available });
        ads.Init(MenuGame.TestKey, "banner");
        // The first load is still pending here, so the second Init must not queue another; the
        // single answer checked below proves it.
        ads.Init(MenuGame.TestKey, "banner");
        ads.DisplayBanner();
        Assert.False(ads.IsBannerShown);   // nothing loaded yet
        ads.DeliverPending();
        Assert.Equal([answer], heard);
        ads.DisplayBanner();
        Assert.Equal(available, ads.IsBannerShown);
        ads.HideBanner();
        Assert.False(ads.IsBannerShown);

        // Loaded, it stays loaded; failed, the next start-up tries again.
        ads.Init(MenuGame.TestKey, "banner");
        ads.DeliverPending();
        // The list still holds the first answer. A loaded banner adds nothing, giving 1, while a
        // failed one is asked for again and fails again, giving 2.
        Assert.Equal(available ? 1 : 2, heard.Count);
    }

    [Fact]
    public void A_load_asked_for_while_results_are_delivered_waits_for_the_next_frame()
    {
        var (ads, heard) = Listening(new AdvertSettings());
        ads.Init(MenuGame.TestKey, "interstitial");
        ads.InterstitialAdReadyEvent.Add(() =>
        {
            // The limit of 3 ends the chain. Were a new load answered within the same delivery,
            // the test would fail on the count instead of looping forever.
            if (heard.Count < 3) ads.LoadInterstitial();
        });
        ads.LoadInterstitial();
        ads.DeliverPending();
        Assert.Single(heard);
        // The load asked for by the listener is queued, not answered, until DeliverPending is
        // called again.
        Assert.Equal(1, ads.PendingCount);
        ads.DeliverPending();
        Assert.Equal(2, heard.Count);
    }

    /// <summary>
    /// A missing flag means true without a warning. A flag of the wrong type also falls back to
    /// true, but leaves one warning that names the field.
    /// </summary>
    [Theory]
    [InlineData("""{"appKey":"1a2b3c4d","bannerAvailable":false}""", false, true, null)]
    [InlineData("""{"appKey":"1a2b3c4d","interstitialAvailable":false}""", true, false, null)]
    [InlineData("""{"appKey":"1a2b3c4d","bannerAvailable":"no"}""", true, true, "\"bannerAvailable\" must be true or false")]
    [InlineData("""{"appKey":"1a2b3c4d"}""", true, true, null)]
    public void The_settings_say_whether_the_service_has_banners_and_interstitials_to_give(string json, bool banner, bool interstitial, string? warning)
    {
        var log = Log.Capture();
        var settings = AdvertSettings.Parse(json, "adverts.json");
        Assert.Equal((banner, interstitial), (settings.BannerAvailable, settings.InterstitialAvailable));
        Assert.Equal(warning == null ? 0 : 1, log.Count(LogLevel.Warning));
        if (warning != null) Assert.Contains(warning, log.Entries[0].Text);
    }
}
