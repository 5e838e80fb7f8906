/*
 * Assembles the season bar's object tree and wires its parts into a ProgressBarScript, which Build
 * returns. Row makes the two overlapping segment containers, and Number makes the two badges and
 * returns their labels. The segment sprite is drawn once, on first use, and shared by all bars.
 */
using System.Numerics;
using Ledgerun.Engine.Rendering;
using Ledgerun.Engine.Scene;
using Ledgerun.Engine.UI;
using Ledgerun.Engine.UI.Fonts;
using Ledgerun.Game.screens;
using static Ledgerun.Game.scene.ScreensStyle;

namespace Ledgerun.Game.scene;

/// <summary>
/// A season bar: this season's number in a badge on the left, the next season's on the right, and between
/// them the segment track, empty segments under the filled ones.
/// </summary>
public static class MainMenuSeasonBar
{
    public const float TrackWidth = 600;
    public const float TrackHeight = 64;
    public const float SegmentHeight = 36;
    private const float Badge = 104;

    private static readonly Vector2 Left = new(0, 0.5f);
    private static readonly Vector2 Right = new(1, 0.5f);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    private static readonly Lazy<Sprite> _segment = new(() =>
    {
        var p = new SpritesPicture(64, (int)SegmentHeight);
        // Leaves a one-pixel margin: the box runs from (1, 1) to (63, 35), and its radius of 17 is
        // half its height of 34, so the ends are fully round.
        p.Paint(p.Field(4).Box(new Vector2(1, 1), new Vector2(63, SegmentHeight - 1), SegmentHeight / 2 - 1), SpritesLook.Flat(Color.White));
        return p.ToSprite("ProgressBarPart");
    });

    /// <summary>Built inactive and then switched on, so the script's creation sees its parts.</summary>
    public static ProgressBarScript Build(Scene scene, Transform parent, Vector2 anchor, Vector2 position)
    {
        // The width is 600 + 2 * 104 + 20 = 828: the track, both badges and 20 units to spare.
        var root = Place(scene, "SeasonBar", parent, anchor, new Vector2(TrackWidth + 2 * Badge + 20, Badge), position, Centre, active: false);

        var track = Place(scene, "Track", root.Transform, Centre, new Vector2(TrackWidth, TrackHeight), Vector2.Zero);
        Panel(scene, track, Glass, Color.White, radius: TrackHeight / 2, borderWidth: 5, shadowDrop: 6);
        // The script reads the segment space from its background's width.
        var space = Fill(scene, "Segments", track.Transform);
        // Clear and ignored by the pointer, this image is there for its size, not its look.
        var bg = space.SceneObject.AddComponent<Image>();
        bg.Color = Color.Clear;
        bg.HitTestable = false;

        var script = root.SceneObject.AddComponent<ProgressBarScript>();
        script.progressBarBg = bg;
        // Created before the filled row, so it comes earlier among the siblings and is drawn
        // beneath it.
        script.emptyBarParent = Row(scene, space.Transform, "Empty");
        script.filledBarParent = Row(scene, space.Transform, "Filled");
        script.progressBarPartSprite = _segment.Value;
        script.currentLevelText = Number(scene, root.Transform, "Current", Left, ProgressBarScript.FilledColor);
        script.nextLevelText = Number(scene, root.Transform, "Next", Right, Sky);
        // Keep this after the assignments above; a part wired later would still be missing when
        // the script is created.
        root.SceneObject.SetActive(true);
        return script;
    }

    private static RectTransform Row(Scene scene, Transform parent, string name)
    {
        var row = Fill(scene, name, parent);
        // Left alignment makes both rows start at the same edge, so filled segments can cover
        // empty ones.
        row.SceneObject.AddComponent<HorizontalLayoutGroup>().ChildAlignment = Alignment.MiddleLeft;
        return row;
    }

    private static Text Number(Scene scene, Transform parent, string name, Vector2 side, Color face)
    {
        var badge = Place(scene, name, parent, side, new Vector2(Badge, Badge), Vector2.Zero);
        // A radius of half the badge's side, 52 of 104, turns the square into a circle.
        Panel(scene, badge, face, Ink, radius: Badge / 2, borderWidth: 6, shadowDrop: 6);
        return FittedLabel(Fill(scene, "Value", badge.Transform, 10), 56, FontRole.BlackOutline, Color.White);
    }
}
