using Ledgerun.Engine.Scene;
using Ledgerun.Game.Screens.Records;

namespace Ledgerun.Game.Adverts;

/// <summary>
/// Keeps the advert service started for the banner unit for the whole run: started at creation, kept across
/// scene reloads, and started again from the result screen for as long as no banner has loaded.
/// </summary>
public class BannerAdController : Component
{
    public const string AdUnit = AdvertService.BannerUnit;

    /// <summary>Set by the banner-loaded event, cleared by the load-failed event.</summary>
    public bool Isshow;

    /// <summary>Build setting: the service's application key.</summary>
    public string appKey = "";

    protected override void OnCreate()
    {
        LoadBanner();
        SceneObject.KeepOnReload = true;
    }

    /// <summary>The result screen's call after each button set-up.</summary>
    public void CheckBanner()
    {
        if (!Isshow) LoadBanner();
    }

    public void LoadBanner()
    {
        if (AdvertStartup.Start(appKey, AdUnit) is not { } ads) return;
        ads.BannerAdLoadedEvent.Add(BannerAdLoaded);
        ads.BannerAdLoadFailedEvent.Add(BannerAdLoadFailed);
        ads.BannerAdClickedEvent.Add(BannerAdClicked);
        ads.BannerAdScreenPresentedEvent.Add(BannerAdScreenPresented);
        ads.BannerAdScreenDismissedEvent.Add(BannerAdScreenDismissed);
        ads.BannerAdLeftApplicationEvent.Add(BannerAdLeftApplication);
    }

    public void Show() => AdvertService.Current.DisplayBanner();

    public void HideBanner() => AdvertService.Current.HideBanner();

    private void BannerAdLoaded() => Isshow = true;
    private void BannerAdLoadFailed(AdvertError error) => Isshow = false;
    private void BannerAdClicked() { }
    private void BannerAdScreenPresented() { }
    private void BannerAdScreenDismissed() { }
    private void BannerAdLeftApplication() { }
}
