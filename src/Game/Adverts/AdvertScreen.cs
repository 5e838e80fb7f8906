using System.Numerics;
using Ledgerun.Engine.Rendering;
using Ledgerun.Engine.Scene;
using Ledgerun.Engine.UI;
using Ledgerun.Engine.UI.Fonts;
using Ledgerun.Game.Screens.Menu;
using Ledgerun.Game.Screens.Result;
using static Ledgerun.Game.Screens.Menu.MainMenuControls;
using static Ledgerun.Game.Screens.ScreensStyle;

namespace Ledgerun.Game.Adverts;

/// <summary>
/// The advert service of this build and its full-screen video overlay, on a canvas above every screen: a
/// dark picture with the video sign, the seconds left in a badge, a bar of the time watched, and the close
/// control in the top corner. Under it, the banner's strip along the bottom edge, clear of the race display's
/// boxes at the top and never taking the pointer, so a press on it is still a jump. The rewarded-video
/// controller gets the build's key and unit; the banner and interstitial controllers are made here with the key.
/// </summary>
public static class AdvertScreen
{
    public const int SortOrder = 100;

    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 TopRight = new(1, 1);
    private static readonly Vector2 TopLeft = new(0, 1);
    private static readonly Vector2 Bottom = new(0.5f, 0);

    public const string BannerText = "Advertisement";
    public static readonly Vector2 BannerSize = new(960, 96);

    public static AdvertOverlay Build(Scene scene, AdvertSettings settings, RewardedAdController? controller)
    {
        // The service lives for the whole run: a reloaded scene with the same build keeps it, banner and all.
        if (AdvertService.Current.Settings != settings) AdvertService.Current = new AdvertService(settings);
        if (controller != null)
        {
            controller.appKey = settings.AppKey;
            controller.adUnit = settings.RewardedVideoUnit;
        }
        // The banner controller starts the service at creation, so it needs its key before then.
        scene.Instantiate(new Template("BannerAd", o => o.AddComponent<BannerAdController>().appKey = settings.AppKey));
        scene.CreateObject("InterstitialAd").AddComponent<InterstitialAdController>().appKey = settings.AppKey;

        var canvas = Ui.CreateCanvas(scene, "Adverts", SortOrder);
        canvas.ReferenceResolution = Reference;
        canvas.MatchWidthOrHeight = 0.5f;
        var overlay = canvas.SceneObject.AddComponent<AdvertOverlay>();
        canvas.SceneObject.AddComponent<BannerStrip>().strip = Banner(scene, canvas.Transform);

        var panel = Fill(scene, "Video", canvas.Transform, active: false);
        var screen = Solid(Fill(scene, "Screen", panel.Transform), new Color(0.02f, 0.02f, 0.05f));
        // The whole picture takes the pointer: nothing under a playing video can be pressed.
        screen.HitTestable = true;
        overlay.videoButton = screen.SceneObject.AddComponent<Button>();
        overlay.videoButton.TargetGraphic = null;
        Picture(Place(scene, "Sign", panel.Transform, Centre, new Vector2(420, 420), new Vector2(0, 40)), FinishIcons.Video);

        var badge = Place(scene, "Seconds", panel.Transform, TopLeft, new Vector2(150, 150), new Vector2(50, -50));
        Panel(scene, badge, Glass, Color.White, radius: 75, borderWidth: 6, shadowDrop: 0);
        overlay.countdownText = FittedLabel(Fill(scene, "Value", badge.Transform, 14), 84, FontRole.BlackOutline, Color.White);

        var track = Place(scene, "Bar", panel.Transform, Bottom, new Vector2(1500, 36), new Vector2(0, 90));
        Panel(scene, track, new Color(0.2f, 0.22f, 0.3f), Color.White, radius: 18, borderWidth: 4, shadowDrop: 0);
        var fill = Solid(Fill(scene, "Fill", track.Transform, 8), Sun, 10);
        fill.Type = ImageType.Filled;
        fill.FillOrigin = FillOrigin.Left;
        fill.FillAmount = 0;
        overlay.progressFill = fill;

        overlay.closeButton = Icon(scene, Place(scene, "Close", panel.Transform, TopRight, new Vector2(130, 130), new Vector2(-50, -50)), Berry, MainMenuIcons.Close, radius: 65);
        overlay.panel = panel.SceneObject;
        return overlay;
    }

    private static SceneObject Banner(Scene scene, Transform parent)
    {
        var strip = Place(scene, "Banner", parent, Bottom, BannerSize, Vector2.Zero, active: false);
        Panel(scene, strip, new Color(0.9f, 0.9f, 0.9f), new Color(0.6f, 0.6f, 0.62f), radius: 0, borderWidth: 3, shadowDrop: 0);
        FittedLabel(Fill(scene, "Label", strip.Transform, 12), 40, FontRole.Default, new Color(0.35f, 0.35f, 0.38f)).Value = BannerText;
        return strip.SceneObject;
    }
}
