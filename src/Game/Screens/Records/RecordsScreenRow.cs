/*
 * Defines the template for one records row: the static Template holds Build, which fills a root
 * object with pictures, labels and buttons. Build puts a Pq_RecordMapItem on the root and stores
 * in it the parts that change from track to track, so code filling a row need not search its
 * children. Line makes the three caption and value pairs. The picture's tap is wired here, while
 * the go button is only handed over in breakButton.
 */
using System.Numerics;
using Ledgerun.Engine.Rendering;
using Ledgerun.Engine.Scene;
using Ledgerun.Engine.UI;
using Ledgerun.Engine.UI.Fonts;
using Ledgerun.Game.Screens.Result;
using Ledgerun.Game.Sprites;
using static Ledgerun.Game.Screens.Menu.MainMenuControls;
using static Ledgerun.Game.Screens.ScreensStyle;

namespace Ledgerun.Game.Screens.Records;

/// <summary>
/// The records row template: the track's picture on the left (a tap on it opens the selected-track card),
/// its title, the three records with their captions, and a large go button that starts a record attempt.
/// </summary>
public static class RecordsScreenRow
{
    /// <summary>
    /// RecordsScreen also takes the gap between rows and the width of the season card from this.
    /// </summary>
    public static readonly Vector2 Size = new(1400, 400);

    private static readonly Vector2 TopLeft = new(0, 1);
    private static readonly Vector2 Left = new(0, 0.5f);
    private static readonly Vector2 Right = new(1, 0.5f);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>
    /// Static fields are set in the order they are written, so this stays below Size and the
    /// anchors, which Build reads.
    /// </summary>
    public static readonly Template Template = new("RecordRow", Build);

    private static void Build(SceneObject root)
    {
        var scene = root.Scene;
        var rect = Ui.RectOf(root);
        rect.SizeDelta = Size;
        var card = root.AddComponent<Image>();
        // The card face ignores the pointer; within the picture, mapImage is the part made to take
        // the tap.
        card.HitTestable = false;
        var row = root.AddComponent<Pq_RecordMapItem>();

        var frame = Place(scene, "Picture", root.Transform, Left, new Vector2(560, 330), new Vector2(34, 0));
        Panel(scene, frame, Navy, Ink, radius: 24, borderWidth: 7, shadowDrop: 6);
        row.mapImage = Picture(Fill(scene, "Image", frame.Transform, 8), RecordsScreenPictures.Track(0));
        row.mapImage.HitTestable = true;
        // The picture opens the selected-track card, a closer look with its own go button.
        var open = frame.SceneObject.AddComponent<Button>();
        open.TargetGraphic = row.mapImage;
        // The number is read at the tap, so mapID may be set after Build has run. The screen is
        // also looked up only then, and a row outside a Pq_WorldRecordUi does nothing.
        open.OnClick.AddListener(() => row.GetComponentInParent<Pq_WorldRecordUi>()?.SetSearchPanel(row.mapID));
        row.lockImage = Picture(Place(scene, "Lock", frame.Transform, Centre, new Vector2(140, 140), Vector2.Zero), SpritesIcons.Lock).SceneObject;

        // The text column starts 36 units after the picture, which ends at 594 (34 + 560). The
        // lines below end at 1130, just short of the go button at 1150 (1400 - 40 - 210).
        row.mapTitle = FittedLabel(Place(scene, "Title", root.Transform, TopLeft, new Vector2(480, 86), new Vector2(630, -26)), 70, FontRole.Title, Orange, Alignment.MiddleLeft);
        (row.worldRecordTitle, row.worldRecordSecond) = Line(scene, root.Transform, "WorldRecord", -126);
        (row.personalRecordTitle, row.personalRecordSecond) = Line(scene, root.Transform, "PersonalRecord", -204);
        (row.percentileTitle, row.percentage) = Line(scene, root.Transform, "Percentile", -282);

        row.breakButton = Icon(scene, Place(scene, "Break", root.Transform, Right, new Vector2(210, 210), new Vector2(-40, 0)), Leaf, FinishIcons.Next, radius: 60);
    }

    /// <summary>
    /// The y is the offset down from the row's top. With 70-unit lines at -126, -204 and -282, the
    /// last ends at 352 of the row's 400.
    /// </summary>
    private static (Text Caption, Text Value) Line(Scene scene, Transform row, string name, float y)
    {
        var line = Place(scene, name, row, TopLeft, new Vector2(500, 70), new Vector2(630, y));
        var caption = FittedLabel(Place(scene, "Caption", line.Transform, Left, new Vector2(300, 66), Vector2.Zero), 40, FontRole.Default, Navy, Alignment.MiddleLeft, minimum: 0.55f);
        var value = FittedLabel(Place(scene, "Value", line.Transform, Right, new Vector2(190, 66), Vector2.Zero), 50, FontRole.Title, Sky, Alignment.MiddleRight, minimum: 0.6f);
        return (caption, value);
    }
}
