using System.Globalization;
using Ledgerun.Engine.Scene;
using Ledgerun.Engine.UI;
using Ledgerun.Game.Screens.Result;

namespace Ledgerun.Game.Adverts;

/// <summary>
/// The full-screen picture of a playing rewarded video: a countdown of the seconds left, a bar, and a close
/// control. It runs the video on in real time, so a paused game still plays the advert to its end.
/// </summary>
public sealed class AdvertOverlay : Component
{
    public SceneObject? panel;
    public Text? countdownText;
    public Image? progressFill;
    public Button? closeButton;
    public Button? videoButton;

    protected override void OnStart()
    {
        closeButton?.OnClick.AddListener(() => AdvertService.Current.CloseVideo());
        videoButton?.OnClick.AddListener(() => AdvertService.Current.ClickVideo());
    }

    protected override void OnUpdate()
    {
        var ads = AdvertService.Current;
        ads.DeliverPending();
        // Showing before advancing gives the video's first frame its full length on screen.
        var wasPlaying = panel?.ActiveSelf ?? false;
        if (ads.IsPlaying && wasPlaying) ads.Advance(Time.UnscaledDeltaTime);
        Refresh(ads);
    }

    private void Refresh(AdvertService ads)
    {
        panel?.SetActive(ads.IsPlaying);
        if (!ads.IsPlaying) return;
        if (countdownText != null) countdownText.Value = Math.Ceiling(ads.RemainingSeconds).ToString(CultureInfo.InvariantCulture);
        if (progressFill != null) progressFill.FillAmount = ads.VideoSeconds <= 0 ? 1 : 1 - ads.RemainingSeconds / ads.VideoSeconds;
    }
}
