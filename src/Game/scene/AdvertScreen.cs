using System.Numerics;
using Ledgerun.Engine.Rendering;
using Ledgerun.Engine.Scene;
using Ledgerun.Engine.UI;
using Ledgerun.Engine.UI.Fonts;
using Ledgerun.Game.adverts;
using static Ledgerun.Game.scene.MainMenuControls;
using static Ledgerun.Game.scene.ScreensStyle;

namespace Ledgerun.Game.scene;

/// <summary>
/// The advert service of this build and its full-screen video overlay, on a canvas above every screen: a
/// dark picture with the video sign, the seconds left in a badge, a bar of the time watched, and the close
/// control in the top corner. The rewarded-video controller gets the build's key and unit.
/// </summary>
public static class AdvertScreen
{
    public const int SortOrder = 100;

    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 TopRight = new(1, 1);
    private static readonly Vector2 TopLeft = new(0, 1);
    private static readonly Vector2 Bottom = new(0.5f, 0);

    public static AdvertOverlay Build(Scene scene, AdvertSettings settings, RewardedAdController? controller)
    {
        AdvertService.Current = new AdvertService(settings);
        if (controller != null)
        {
            controller.appKey = settings.AppKey;
            controller.adUnit = settings.RewardedVideoUnit;
        }

        var canvas = Ui.CreateCanvas(scene, "Adverts", SortOrder);
        canvas.ReferenceResolution = Reference;
        canvas.MatchWidthOrHeight = 0.5f;
        var overlay = canvas.SceneObject.AddComponent<AdvertOverlay>();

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
}
