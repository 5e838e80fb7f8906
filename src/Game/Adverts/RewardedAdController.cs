using Ledgerun.Engine.Scene;
using Ledgerun.Game.Race;
using Ledgerun.Game.Race.Themes;
using Ledgerun.Game.Screens.Records;
using Ledgerun.Game.Screens.Result;

namespace Ledgerun.Game.Adverts;

/// <summary>
/// Plays rewarded videos through the advert service and pays the reward named by the tag of the last
/// request once the service reports a watched video.
/// </summary>
public class RewardedAdController : Component
{
    public const string OfflineMessage = AdvertStartup.OfflineMessage;

    /// <summary>The first live controller; nothing reads it, callers search by type.</summary>
    public static RewardedAdController? instance;

    /// <summary>The tag of the last request; kept after a payout, replaced by the next request.</summary>
    public string? RewardType;

    /// <summary>Build settings: the service's application key and the rewarded-video unit.</summary>
    public string appKey = "";
    public string adUnit = "rewardedvideo";

    internal static void ResetStatics() => instance = null;

    protected override void OnCreate()
    {
        if (instance == null || !instance.IsAlive) instance = this;
    }

    protected override void OnStart() => init();

    // A controller gone with its scene must not pay beside the next scene's one.
    protected override void OnDestroy() => Detach(AdvertService.Current);

    public virtual void ShowVideoAds(string rt)
    {
        RewardType = rt;
        ShowVideoAd();
    }

    public void ShowVideoAd()
    {
        var ads = AdvertService.Current;
        if (ads.IsRewardedVideoAvailable()) ads.ShowRewardedVideo();
        else init();
    }

    public void init()
    {
        if (AdvertStartup.Start(appKey, adUnit) is not { } ads) return;
        ads.RewardedVideoAdOpenedEvent.Add(RewardedVideoAdOpened);
        ads.RewardedVideoAdClosedEvent.Add(RewardedVideoAdClosed);
        ads.RewardedVideoAvailabilityChangedEvent.Add(RewardedVideoAvailabilityChanged);
        ads.RewardedVideoAdStartedEvent.Add(RewardedVideoAdStarted);
        ads.RewardedVideoAdEndedEvent.Add(RewardedVideoAdEnded);
        ads.RewardedVideoAdRewardedEvent.Add(RewardedVideoAdRewarded);
        ads.RewardedVideoAdShowFailedEvent.Add(RewardedVideoAdShowFailed);
        ads.RewardedVideoAdClickedEvent.Add(RewardedVideoAdClicked);
    }

    /// <summary>Pays what the stored tag names; a tag that names nothing pays nothing.</summary>
    public void RewerdNew()
    {
        var tag = RewardType;
        if (TextureSlot(tag) is { } slot)
        {
            var unlocker = Scene.FindObjectOfType<Theam_Manager>();
            if (unlocker == null) Log.Warning($"The reward \"{tag}\" needs the texture panel, which is not in the scene; nothing was unlocked.");
            else Open(unlocker, slot);
            return;
        }
        if (tag is not ("tryagain" or "Bonus" or "75coin" or "50coin")) return;
        var game = GameManager.Instance;
        if (game == null)
        {
            Log.Warning($"The reward \"{tag}\" needs the race director, which is not in the scene; nothing was paid.");
            return;
        }
        switch (tag)
        {
            case "tryagain":
                game.StartSearching();
                break;
            case "Bonus":
                game.RestartBonusLevel();
                break;
            case "75coin":
                game.AddGold(75);
                break;
            case "50coin":
                game.AddGold(50);
                var finish = Scene.FindObjectOfType<Pq_FinishUi>();
                if (finish == null)
                {
                    Log.Warning("The reward \"50coin\" found no result screen to show it on.");
                    break;
                }
                finish.reward?.SetActive(false);
                finish.reward1?.SetActive(true);
                break;
        }
    }

    /// <summary>"s2" to "s15" name texture slots 1 to 14; nothing else does (no "s1", no "s02").</summary>
    public static int? TextureSlot(string? tag) => Array.IndexOf(SlotTags, tag) is var i and >= 0 ? i + 1 : null;

    private static readonly string[] SlotTags = Enumerable.Range(2, 14).Select(n => "s" + n).ToArray();

    // The unlocker's reward for texture slot k sits at k - 1.
    private static readonly Action<Theam_Manager>[] SlotRewards =
    [
        t => t.s2(), t => t.s3(), t => t.s4(), t => t.s5(), t => t.s6(), t => t.s7(), t => t.s8(),
        t => t.s9(), t => t.s10(), t => t.s11(), t => t.s12(), t => t.s13(), t => t.s14(), t => t.s15(),
    ];

    private static void Open(Theam_Manager unlocker, int slot) => SlotRewards[slot - 1](unlocker);

    private void Detach(AdvertService ads)
    {
        ads.RewardedVideoAdOpenedEvent.Remove(RewardedVideoAdOpened);
        ads.RewardedVideoAdClosedEvent.Remove(RewardedVideoAdClosed);
        ads.RewardedVideoAvailabilityChangedEvent.Remove(RewardedVideoAvailabilityChanged);
        ads.RewardedVideoAdStartedEvent.Remove(RewardedVideoAdStarted);
        ads.RewardedVideoAdEndedEvent.Remove(RewardedVideoAdEnded);
        ads.RewardedVideoAdRewardedEvent.Remove(RewardedVideoAdRewarded);
        ads.RewardedVideoAdShowFailedEvent.Remove(RewardedVideoAdShowFailed);
        ads.RewardedVideoAdClickedEvent.Remove(RewardedVideoAdClicked);
    }

    private void RewardedVideoAdOpened() { }
    private void RewardedVideoAdClosed() { }
    private void RewardedVideoAvailabilityChanged(bool available) { }
    private void RewardedVideoAdStarted() { }
    private void RewardedVideoAdEnded() { }
    private void RewardedVideoAdRewarded(AdvertPlacement placement) => RewerdNew();
    private void RewardedVideoAdShowFailed(AdvertError error) { }
    private void RewardedVideoAdClicked(AdvertPlacement placement) { }
}
