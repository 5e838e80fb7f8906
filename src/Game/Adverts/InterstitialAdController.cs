/*
 * Requests interstitial adverts from the shared advert service. On start it registers the
 * interstitial unit, queues one load and attaches a handler to each interstitial event; the closed
 * handler queues the next load, so the cycle continues through events. On destruction the same
 * handlers are taken off the service, which outlives a scene reload.
 */
using Ledgerun.Engine.Scene;
using Ledgerun.Game.Screens.Records;

namespace Ledgerun.Game.Adverts;

/// <summary>Starts the advert service for the interstitial unit before its first frame and keeps one interstitial loaded.</summary>
public class InterstitialAdController : Component
{
    public const string AdUnit = AdvertService.InterstitialUnit;
    public const string OpenedMessage = "Interstitial advert opened";

    public bool Isloaded;

    /// <summary>Build setting: the service's application key.</summary>
    public string appKey = "";

    /// <summary>
    /// Runs after the scene builder has assigned appKey, which it does only once AddComponent
    /// returns; OnCreate would be too early.
    /// </summary>
    protected override void OnStart() => init();

    // Gone with its scene, it must not keep asking the service for adverts.
    protected override void OnDestroy() => Detach(AdvertService.Current);

    public void init()
    {
        // Offline, Start returns null, so nothing is requested or attached. A refused key still
        // returns the service, and the load then fails with code 508.
        if (AdvertStartup.Start(appKey, AdUnit) is not { } ads) return;
        // Asking before the listeners are attached loses no result: the load is only queued, and
        // DeliverPending raises its outcome later.
        LoadInterstitialButtonClicked();
        ads.InterstitialAdReadyEvent.Add(InterstitialAdReady);
        ads.InterstitialAdLoadFailedEvent.Add(InterstitialAdLoadFailed);
        ads.InterstitialAdShowSucceededEvent.Add(InterstitialAdShowSucceeded);
        ads.InterstitialAdShowFailedEvent.Add(InterstitialAdShowFailed);
        ads.InterstitialAdClickedEvent.Add(InterstitialAdClicked);
        ads.InterstitialAdOpenedEvent.Add(InterstitialAdOpened);
        ads.InterstitialAdClosedEvent.Add(InterstitialAdClosed);
        ads.InterstitialAdRewardedEvent.Add(InterstitialAdRewarded);
    }

    public void LoadInterstitialButtonClicked() => AdvertService.Current.LoadInterstitial();

    /// <summary>
    /// Must mirror the list in init: a handler added there needs its removal here.
    /// </summary>
    private void Detach(AdvertService ads)
    {
        ads.InterstitialAdReadyEvent.Remove(InterstitialAdReady);
        ads.InterstitialAdLoadFailedEvent.Remove(InterstitialAdLoadFailed);
        ads.InterstitialAdShowSucceededEvent.Remove(InterstitialAdShowSucceeded);
        ads.InterstitialAdShowFailedEvent.Remove(InterstitialAdShowFailed);
        ads.InterstitialAdClickedEvent.Remove(InterstitialAdClicked);
        ads.InterstitialAdOpenedEvent.Remove(InterstitialAdOpened);
        ads.InterstitialAdClosedEvent.Remove(InterstitialAdClosed);
        ads.InterstitialAdRewardedEvent.Remove(InterstitialAdRewarded);
    }

    private void InterstitialAdReady() { }
    private void InterstitialAdLoadFailed(AdvertError error) { }
    private void InterstitialAdShowSucceeded() { }
    private void InterstitialAdShowFailed(AdvertError error) { }
    private void InterstitialAdClicked() { }
    private void InterstitialAdOpened() => Log.Info(OpenedMessage);
    private void InterstitialAdClosed() => LoadInterstitialButtonClicked();
    private void InterstitialAdRewarded() { }
}
