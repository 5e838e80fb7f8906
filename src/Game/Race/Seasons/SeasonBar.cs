using System.Numerics;
using Ledgerun.Engine.Animation;
using Ledgerun.Engine.Rendering;
using Ledgerun.Engine.Scene;
using Ledgerun.Engine.UI;
using Ledgerun.Engine.UI.Fonts;
using Ledgerun.Game.Screens.Result;
using static Ledgerun.Game.Screens.ScreensStyle;

namespace Ledgerun.Game.Race.Seasons;

/// <summary>
/// The season bar as the main menu and the result screen show it: a badge with this season's number, the
/// row of stage segments on dark glass, and a badge with the next season's number.
/// </summary>
public static class SeasonBar
{
    public const float BadgeSize = 104;
    public const float EmptyAlpha = 0.3f;

    /// <summary>A bar of the given size centred at <paramref name="position"/> in its parent.</summary>
    public static ProgressBarScript Build(Scene scene, Transform parent, Vector2 size, Vector2 position)
    {
        var root = Place(scene, "SeasonBar", parent, new Vector2(0.5f, 0.5f), size, position);
        // Built inactive so the bar's creation finds the two rows it is given.
        root.SceneObject.SetActive(false);

        var track = Place(scene, "Track", root.Transform, new Vector2(0.5f, 0.5f), new Vector2(size.X - 2 * BadgeSize, 64), Vector2.Zero);
        Panel(scene, track, Glass, Color.White, radius: 32, borderWidth: 5, shadowDrop: 6);
        var background = Fill(scene, "Segments", track.Transform, 12);
        var bar = root.SceneObject.AddComponent<ProgressBarScript>();
        bar.progressBarBg = Solid(background, Color.Clear);
        bar.emptyBarParent = Row(scene, background.Transform, "Empty");
        // Faint on the dark glass: an empty segment reads as a slot still to fill, not as a fill of another colour.
        bar.emptyBarParent.SceneObject.AddComponent<VisibilityGroup>().Alpha = EmptyAlpha;
        bar.filledBarParent = Row(scene, background.Transform, "Filled");
        bar.progressBarPartSprite = FinishIcons.Segment;
        bar.fillBarAnimationCurve = AnimationCurve.EaseInOut(0, 0, 1, 1);
        bar.currentLevelText = Badge(scene, root.Transform, "Current", new Vector2(0, 0.5f), Orange);
        bar.nextLevelText = Badge(scene, root.Transform, "Next", new Vector2(1, 0.5f), Sky);

        root.SceneObject.SetActive(true);
        return bar;
    }

    private static RectTransform Row(Scene scene, Transform parent, string name)
    {
        var row = Fill(scene, name, parent);
        var layout = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
        layout.ChildAlignment = Alignment.MiddleLeft;
        return row;
    }

    private static Text Badge(Scene scene, Transform parent, string name, Vector2 anchor, Color face)
    {
        var badge = Place(scene, name, parent, anchor, new Vector2(BadgeSize, BadgeSize), Vector2.Zero);
        Panel(scene, badge, face, Color.White, radius: BadgeSize / 2, borderWidth: 6, shadowDrop: 6);
        return FittedLabel(Fill(scene, "Number", badge.Transform, 14), 54, FontRole.Title, Color.White);
    }
}
