/*
 * Checks the rewarded video of AdvertService from start-up to payment. Init with a valid key and
 * the rewarded unit makes a video available, ShowRewardedVideo starts it, and Advance moves its
 * clock by hand, so no test waits in real time. Reaching the end pays the reward, while closing
 * early does not. Listeners record the events in order, and the remaining tests cover refused
 * shows, repeated listeners and listeners that throw.
 */
using Ledgerun.Game.Adverts;
using Ledgerun.Game.Tests.Rigs;

namespace Ledgerun.Game.Tests.Adverts;

public class AdvertServiceTests
{
    /// <summary>
    /// Listeners go on before Init because Init itself raises the first availability event. With no
    /// arguments the video lasts 2 seconds and the rewarded unit is the one started.
    /// </summary>
    private static (AdvertService Ads, List<string> Events) Started(AdvertSettings? settings = null, params string[] units)
    {
        var ads = new AdvertService(settings ?? new AdvertSettings { VideoSeconds = 2 });
        var events = new List<string>();
        ads.RewardedVideoAdOpenedEvent.Add(() => events.Add("opened"));
        ads.RewardedVideoAdClosedEvent.Add(() => events.Add("closed"));
        ads.RewardedVideoAvailabilityChangedEvent.Add(a => events.Add("available " + a));
        ads.RewardedVideoAdStartedEvent.Add(() => events.Add("started"));
        ads.RewardedVideoAdEndedEvent.Add(() => events.Add("ended"));
        ads.RewardedVideoAdRewardedEvent.Add(p => events.Add("rewarded " + p.PlacementName));
        ads.RewardedVideoAdShowFailedEvent.Add(e => events.Add("failed " + e.Code));
        ads.RewardedVideoAdClickedEvent.Add(_ => events.Add("clicked"));
        ads.Init(MenuGame.TestKey, units.Length == 0 ? ["rewardedvideo"] : units);
        return (ads, events);
    }

    [Fact]
    public void A_video_watched_to_its_end_raises_its_events_in_order_and_the_reward_once()
    {
        var (ads, events) = Started();
        Assert.Equal(["available True"], events);
        ads.ShowRewardedVideo();
        // A video that is playing cannot be offered again; it becomes available once more after it
        // closes.
        Assert.False(ads.IsRewardedVideoAvailable());
        ads.ClickVideo();
        ads.Advance(1.5f);
        // 2 - 1.5 is exact in binary floating point, so no tolerance is needed.
        Assert.Equal(0.5f, ads.RemainingSeconds);
        ads.Advance(0.5f);
        // Time passing after the end must add no event, above all no second reward.
        ads.Advance(1);
        Assert.Equal(["available True", "opened", "available False", "started", "clicked", "ended", "rewarded DefaultRewardedVideo", "closed", "available True"], events);
        Assert.True(ads.IsRewardedVideoAvailable());
    }

    [Fact]
    public void A_video_closed_before_its_end_pays_nothing()
    {
        var (ads, events) = Started();
        ads.ShowRewardedVideo();
        // Stops 0.1 seconds short of the end. The 5 seconds advanced after closing would pay the
        // reward if the clock were still running.
        ads.Advance(1.9f);
        ads.CloseVideo();
        ads.Advance(5);
        Assert.DoesNotContain(events, e => e.StartsWith("rewarded") || e == "ended");
        // Closing is followed by one more event, the change back to available, so "closed" is
        // second from the end.
        Assert.Equal("closed", events[^2]);
        Assert.False(ads.IsPlaying);
    }

    /// <summary>
    /// The rows fail in turn on the setting, the unit, an empty key and a key that is not 8
    /// hexadecimal digits.
    /// </summary>
    public static TheoryData<AdvertSettings, string, string[], bool> AvailabilityCases => new()
    {
        { new AdvertSettings(), MenuGame.TestKey, ["rewardedvideo"], true },
        { new AdvertSettings { VideoAvailable = false }, MenuGame.TestKey, ["rewardedvideo"], false },
        { new AdvertSettings(), MenuGame.TestKey, ["banner"], false },
        { new AdvertSettings(), "", ["rewardedvideo"], false },
        { new AdvertSettings(), "12345", ["rewardedvideo"], false },
    };

    [Theory]
    [MemberData(nameof(AvailabilityCases))]
    public void A_video_is_available_only_once_started_with_a_key_and_the_rewarded_unit_and_while_the_setting_allows(
        AdvertSettings settings, string key, string[] units, bool available)
    {
        var ads = new AdvertService(settings);
        Assert.False(ads.IsRewardedVideoAvailable());
        ads.Init(key, units);
        Assert.Equal(available, ads.IsRewardedVideoAvailable());
        var failed = new List<int>();
        ads.RewardedVideoAdShowFailedEvent.Add(e => failed.Add(e.Code));
        ads.ShowRewardedVideo();
        Assert.Equal(available, ads.IsPlaying);
        // A refused show is reported through the failed event, once, and does not throw.
        Assert.Equal(available ? [] : [AdvertService.NotReadyCode], failed);
    }

    [Fact]
    public void A_listener_attached_again_is_kept_once_and_a_second_show_while_playing_fails()
    {
        var ads = new AdvertService(new AdvertSettings());
        var paid = 0;
        void Pay(AdvertPlacement _) => paid++;
        for (var i = 0; i < 3; i++)
        {
            ads.Init(MenuGame.TestKey, "rewardedvideo");
            // Each pass turns Pay into a new delegate, equal to the last one by target and method.
            // Add has to compare by equality, not by reference, for the count to stay at 1;
            // otherwise one video would pay three times.
            ads.RewardedVideoAdRewardedEvent.Add(Pay);
        }
        Assert.Equal(1, ads.RewardedVideoAdRewardedEvent.Count);
        Assert.Equal(3, ads.InitCount);
        var failed = new List<int>();
        ads.RewardedVideoAdShowFailedEvent.Add(e => failed.Add(e.Code));
        ads.ShowRewardedVideo();
        // The refused second show leaves the first one running, which still pays once at its end.
        ads.ShowRewardedVideo();
        ads.Advance(AdvertSettings.DefaultVideoSeconds);
        Assert.Equal(1, paid);
        Assert.Equal([AdvertService.AlreadyShowingCode], failed);
    }

    [Fact]
    public void A_throwing_listener_is_logged_and_the_others_still_hear_the_event()
    {
        var log = Ledgerun.Engine.Scene.Log.Capture();
        var ads = new AdvertService(new AdvertSettings());
        var heard = false;
        // The throwing listener is attached first, so the second one hears the event only if
        // raising carries on past the exception.
        ads.RewardedVideoAdOpenedEvent.Add(() => throw new InvalidOperationException("boom"));
        ads.RewardedVideoAdOpenedEvent.Add(() => heard = true);
        ads.Init(MenuGame.TestKey, "rewardedvideo");
        ads.ShowRewardedVideo();
        Assert.True(heard);
        Assert.Equal(1, log.Count(Ledgerun.Engine.Scene.LogLevel.Error));
    }
}
