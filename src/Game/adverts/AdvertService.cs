using Ledgerun.Engine.Scene;

namespace Ledgerun.Game.adverts;

/// <summary>
/// The game's own stand-in for an advert mediation service. It starts with an application key and a list of
/// ad units, answers whether a rewarded video can be shown, and "plays" one: the overlay shows a countdown
/// with a close control, and a video watched to its end raises the rewarded event once. Closing early pays
/// nothing. Events reach their listeners on the main thread, in the order the listeners were attached.
/// </summary>
public sealed class AdvertService
{
    public const string PlacementName = "DefaultRewardedVideo";
    public const int NotReadyCode = 509;
    public const int AlreadyShowingCode = 510;

    private readonly AdvertSettings _settings;
    private readonly HashSet<string> _units = new();
    private bool _started;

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

    /// <summary>How many start-ups were asked for, accepted or not.</summary>
    public int InitCount { get; private set; }

    public bool AdaptersDebug { get; private set; }

    public IReadOnlyCollection<string> Units => _units;

    public bool IsPlaying { get; private set; }

    /// <summary>Seconds of the playing video still to run; 0 when none plays.</summary>
    public float RemainingSeconds { get; private set; }

    public float VideoSeconds => _settings.VideoSeconds;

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
