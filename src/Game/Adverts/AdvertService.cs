using Ledgerun.Engine.Scene;
using Ledgerun.Game.Screens.Records;

namespace Ledgerun.Game.Adverts;

/// <summary>
/// The game's own stand-in for an advert mediation service. It starts with an application key and a list of
/// ad units, answers whether a rewarded video can be shown, and "plays" one: the overlay shows a countdown
/// with a close control, and a video watched to its end raises the rewarded event once. Closing early pays
/// nothing. A started banner unit loads its banner, which shows as a strip when asked to; interstitials
/// load on request. Load results arrive on a later frame (<see cref="DeliverPending"/>), as a real service's
/// would. Events reach their listeners on the main thread, in the order the listeners were attached.
/// </summary>
public sealed class AdvertService
{
    public const string PlacementName = "DefaultRewardedVideo";
    public const int NotReadyCode = 509;
    public const int AlreadyShowingCode = 510;
    public const int NotStartedCode = 508;
    public const string BannerUnit = "banner";
    public const string InterstitialUnit = "interstitial";

    private readonly AdvertSettings _settings;
    private readonly HashSet<string> _units = new();
    private bool _started;
    private bool _bannerLoading;
    private readonly Queue<Action> _pending = new();

    public AdvertService(AdvertSettings settings) => _settings = settings;

    /// <summary>The service the game talks to; tests install their own.</summary>
    public static AdvertService Current { get; set; } = new(AdvertSettings.Off);

    public static void Reset() => Current = new AdvertService(AdvertSettings.Off);

    public AdvertSettings Settings => _settings;

    public readonly AdvertEvent RewardedVideoAdOpenedEvent = new("rewarded video opened");
    public readonly AdvertEvent RewardedVideoAdClosedEvent = new("rewarded video closed");
    public readonly AdvertEvent<bool> RewardedVideoAvailabilityChangedEvent = new("rewarded video availability");
    public readonly AdvertEvent RewardedVideoAdStartedEvent = new("rewarded video started");
    public readonly AdvertEvent RewardedVideoAdEndedEvent = new("rewarded video ended");
    public readonly AdvertEvent<AdvertPlacement> RewardedVideoAdRewardedEvent = new("rewarded video rewarded");
    public readonly AdvertEvent<AdvertError> RewardedVideoAdShowFailedEvent = new("rewarded video show failed");
    public readonly AdvertEvent<AdvertPlacement> RewardedVideoAdClickedEvent = new("rewarded video clicked");

    public readonly AdvertEvent BannerAdLoadedEvent = new("banner loaded");
    public readonly AdvertEvent<AdvertError> BannerAdLoadFailedEvent = new("banner load failed");
    public readonly AdvertEvent BannerAdClickedEvent = new("banner clicked");
    public readonly AdvertEvent BannerAdScreenPresentedEvent = new("banner screen presented");
    public readonly AdvertEvent BannerAdScreenDismissedEvent = new("banner screen dismissed");
    public readonly AdvertEvent BannerAdLeftApplicationEvent = new("banner left application");

    public readonly AdvertEvent InterstitialAdReadyEvent = new("interstitial ready");
    public readonly AdvertEvent<AdvertError> InterstitialAdLoadFailedEvent = new("interstitial load failed");
    public readonly AdvertEvent InterstitialAdShowSucceededEvent = new("interstitial show succeeded");
    public readonly AdvertEvent<AdvertError> InterstitialAdShowFailedEvent = new("interstitial show failed");
    public readonly AdvertEvent InterstitialAdClickedEvent = new("interstitial clicked");
    public readonly AdvertEvent InterstitialAdOpenedEvent = new("interstitial opened");
    public readonly AdvertEvent InterstitialAdClosedEvent = new("interstitial closed");
    public readonly AdvertEvent InterstitialAdRewardedEvent = new("interstitial rewarded");

    /// <summary>How many start-ups were asked for, accepted or not.</summary>
    public int InitCount { get; private set; }

    public bool AdaptersDebug { get; private set; }

    public IReadOnlyCollection<string> Units => _units;

    public bool IsPlaying { get; private set; }

    /// <summary>Seconds of the playing video still to run; 0 when none plays.</summary>
    public float RemainingSeconds { get; private set; }

    public float VideoSeconds => _settings.VideoSeconds;

    public bool IsBannerLoaded { get; private set; }

    /// <summary>Loaded and asked to show: the strip at the bottom of the window is drawn.</summary>
    public bool IsBannerShown { get; private set; }

    public bool IsInterstitialReady { get; private set; }

    /// <summary>How many interstitial loads were asked for, accepted or not.</summary>
    public int InterstitialLoadCount { get; private set; }

    /// <summary>Load results waiting for the next frame.</summary>
    public int PendingCount => _pending.Count;

    /// <summary>
    /// Starts the service for these units. A key that is not 8 hexadecimal digits is refused (the key is never
    /// logged); a repeated start-up adds its units to those already started.
    /// </summary>
    public void Init(string appKey, params string[] adUnits)
    {
        InitCount++;
        if (!AdvertSettings.IsAppKey(appKey))
        {
            // No key is a build without adverts; a broken one was already reported where it was read.
            if (!string.IsNullOrEmpty(appKey)) Log.Warning("The advert service refused an application key that is not 8 hexadecimal digits; no adverts are shown.");
            return;
        }
        var before = IsRewardedVideoAvailable();
        _started = true;
        foreach (var unit in adUnits) _units.Add(unit);
        var after = IsRewardedVideoAvailable();
        if (after != before) RewardedVideoAvailabilityChangedEvent.Raise(after);
        if (adUnits.Contains(BannerUnit) && !IsBannerLoaded && !_bannerLoading)
        {
            _bannerLoading = true;
            _pending.Enqueue(FinishBannerLoad);
        }
    }

    /// <summary>Raises the load results reported since the last call; the advert overlay calls it every frame.</summary>
    public void DeliverPending()
    {
        // Results queued by a listener wait for the next frame, like any other.
        for (var n = _pending.Count; n > 0; n--) _pending.Dequeue()();
    }

    /// <summary>Shows the loaded banner; without one nothing shows.</summary>
    public void DisplayBanner()
    {
        if (IsBannerLoaded) IsBannerShown = true;
    }

    public void HideBanner() => IsBannerShown = false;

    /// <summary>Asks for one interstitial; the answer, ready or failed, comes on the next frame.</summary>
    public void LoadInterstitial()
    {
        InterstitialLoadCount++;
        _pending.Enqueue(FinishInterstitialLoad);
    }

    private void FinishBannerLoad()
    {
        _bannerLoading = false;
        if (_settings.BannerAvailable)
        {
            IsBannerLoaded = true;
            BannerAdLoadedEvent.Raise();
        }
        else
        {
            BannerAdLoadFailedEvent.Raise(new AdvertError(NotReadyCode, "No banner to show."));
        }
    }

    private void FinishInterstitialLoad()
    {
        if (!_started || !_units.Contains(InterstitialUnit))
            InterstitialAdLoadFailedEvent.Raise(new AdvertError(NotStartedCode, "The interstitial unit is not started."));
        else if (!_settings.InterstitialAvailable)
            InterstitialAdLoadFailedEvent.Raise(new AdvertError(NotReadyCode, "No interstitial to show."));
        else
        {
            IsInterstitialReady = true;
            InterstitialAdReadyEvent.Raise();
        }
    }

    public void SetAdaptersDebug(bool enabled) => AdaptersDebug = enabled;

    /// <summary>Started with the rewarded unit, switched on in the settings, and no video playing.</summary>
    public bool IsRewardedVideoAvailable() =>
        _started && _settings.VideoAvailable && _units.Contains(_settings.RewardedVideoUnit) && !IsPlaying;

    public void ShowRewardedVideo()
    {
        if (IsPlaying)
        {
            RewardedVideoAdShowFailedEvent.Raise(new AdvertError(AlreadyShowingCode, "A rewarded video is already showing."));
            return;
        }
        if (!IsRewardedVideoAvailable())
        {
            RewardedVideoAdShowFailedEvent.Raise(new AdvertError(NotReadyCode, "No rewarded video is ready."));
            return;
        }
        IsPlaying = true;
        RemainingSeconds = _settings.VideoSeconds;
        RewardedVideoAdOpenedEvent.Raise();
        RewardedVideoAvailabilityChangedEvent.Raise(false);
        RewardedVideoAdStartedEvent.Raise();
    }

    /// <summary>Runs the playing video on; at its end the reward is paid and the overlay closes.</summary>
    public void Advance(float seconds)
    {
        if (!IsPlaying || !float.IsFinite(seconds) || seconds <= 0) return;
        RemainingSeconds = MathF.Max(0, RemainingSeconds - seconds);
        if (RemainingSeconds > 0) return;
        RewardedVideoAdEndedEvent.Raise();
        RewardedVideoAdRewardedEvent.Raise(new AdvertPlacement(PlacementName, "Reward", 1));
        Finish();
    }

    /// <summary>The close control: a video closed before its end pays nothing.</summary>
    public void CloseVideo()
    {
        if (IsPlaying) Finish();
    }

    /// <summary>A press on the video itself, as a player might tap an advert.</summary>
    public void ClickVideo()
    {
        if (IsPlaying) RewardedVideoAdClickedEvent.Raise(new AdvertPlacement(PlacementName, "Reward", 1));
    }

    private void Finish()
    {
        IsPlaying = false;
        RemainingSeconds = 0;
        RewardedVideoAdClosedEvent.Raise();
        if (IsRewardedVideoAvailable()) RewardedVideoAvailabilityChangedEvent.Raise(true);
    }
}
