/*
 * Builds the records screen's objects in code and stores the parts needed later in the given
 * Pq_WorldRecordUi and MultiLanguageControl. Build sets the backdrop, the pictures and the row
 * template, then calls List, SelectedTrack and EndPanel, which each add one panel under the ui's
 * transform. The list panel starts active and the other two inactive. No click handler is attached
 * in this class: buttons are handed over through fields of ui, and translated captions through
 * fields of languages.
 */
using System.Numerics;
using Ledgerun.Engine.Rendering;
using Ledgerun.Engine.Scene;
using Ledgerun.Engine.UI;
using Ledgerun.Engine.UI.Fonts;
using Ledgerun.Game.Screens.Localisation;
using Ledgerun.Game.Screens.Menu;
using Ledgerun.Game.Screens.Result;
using Ledgerun.Game.Screens.Store;
using Ledgerun.Game.Sprites;
using static Ledgerun.Game.Screens.Menu.MainMenuControls;
using static Ledgerun.Game.Screens.ScreensStyle;

namespace Ledgerun.Game.Screens.Records;

/// <summary>
/// The records screen over the menu's backdrop: a stopwatch for a title, the back button top left and a
/// scrolling list of track rows ending in the "complete seasons" card; the selected-track card and the end
/// card of a record attempt take the list's place when shown.
/// </summary>
public static class RecordsScreen
{
    /// <summary>
    /// The width is 80 more than RecordsScreenRow.Size.X, which leaves 40 units on each side of a
    /// centred row.
    /// </summary>
    public static readonly Vector2 ListSize = new(1480, 880);

    /// <summary>
    /// Anchor points as fractions of the parent, with y counted upwards: 1 is the top edge and 0
    /// the bottom. Offsets from a top anchor are therefore negative to go down.
    /// </summary>
    private static readonly Vector2 Top = new(0.5f, 1);
    private static readonly Vector2 TopLeft = new(0, 1);
    private static readonly Vector2 Bottom = new(0.5f, 0);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 Left = new(0, 0.5f);
    private static readonly Vector2 Right = new(1, 0.5f);

    /// <summary>Fills the switcher's records screen; <paramref name="trackCount"/> tracks get a picture.</summary>
    public static Pq_WorldRecordUi Build(Scene scene, Pq_WorldRecordUi ui, MultiLanguageControl languages, int trackCount)
    {
        var root = ui.Transform;
        Picture(Fill(scene, "Backdrop", root), SpritesArt.LoadingBackdrop);
        Picture(Place(scene, "Title", root, Top, new Vector2(130, 130), new Vector2(0, -26)), SpritesIcons.Stopwatch);
        // Draws the pictures at once, since Tracks ends in a list; index 0 belongs to track number
        // 1. Track caches by index, so another build reuses the sprites. A count of 0 gives an
        // empty list and a negative one throws.
        ui.mapSprites = RecordsScreenPictures.Tracks(trackCount);
        ui.activeMapSprite = RecordsScreenPictures.Row;
        ui.recordItemPrefab = RecordsScreenRow.Template;

        List(scene, ui, languages);
        SelectedTrack(scene, ui, languages);
        EndPanel(scene, ui, languages);
        return ui;
    }

    private static void List(Scene scene, Pq_WorldRecordUi ui, MultiLanguageControl languages)
    {
        var panel = Fill(scene, "ScrollPanel", ui.Transform);
        ui.scrollPanel = panel.SceneObject;
        // A child of the scroll panel, so it goes when that panel is switched off; the two cards
        // bring back buttons of their own.
        ui.backButton = Icon(scene, Place(scene, "Back", panel.Transform, TopLeft, new Vector2(130, 130), new Vector2(40, -36)), Berry, FinishIcons.Home, radius: 50);

        var view = Place(scene, "List", panel.Transform, Bottom, ListSize, new Vector2(0, 20));
        // The faint backing takes pointer hits, so a pointer over the gap between two rows still
        // lands on the list.
        Solid(view, new Color(0.05f, 0.07f, 0.18f, 0.35f), radius: 40).HitTestable = true;
        var content = StoreScreen.ScrollContent(scene, view, "Rows", Pq_WorldRecordUi.ListExtraHeight);
        var layout = content.SceneObject.AddComponent<VerticalLayoutGroup>();
        // The gap is what remains of RowHeight after the row itself, so one row starts exactly
        // RowHeight after the last. A RowHeight of 420, for example, would give a gap of 20 with
        // the 400-unit row.
        layout.Spacing = Pq_WorldRecordUi.RowHeight - RecordsScreenRow.Size.Y;
        layout.Padding = new RectOffset(0, 0, 40, 0);
        layout.ChildAlignment = Alignment.UpperCenter;
        ui.gridParent = content.Transform;

        // Made before any row, so at this point it is the first child of the row container. Its
        // transform is handed over in ui.passSeasonItem, through which it can be moved behind the
        // rows.
        var pass = Place(scene, "PassSeason", content.Transform, Top, new Vector2(RecordsScreenRow.Size.X, 200), Vector2.Zero, pivot: Top);
        Panel(scene, pass, Glass, Color.White, radius: 36, borderWidth: 5, shadowDrop: 6);
        Picture(Place(scene, "Lock", pass.Transform, Left, new Vector2(120, 120), new Vector2(40, 0)), SpritesIcons.Lock);
        var text = Fill(scene, "Text", pass.Transform);
        // The lock covers 40 to 160 from the left edge, so the text starts 30 units after it.
        text.OffsetMin = new Vector2(190, 16);
        text.OffsetMax = new Vector2(-40, -16);
        ui.passSeasonItem = pass.Transform;
        languages.passSeasonText = FittedLabel(text, 56, FontRole.BlackOutline, Color.White, wrap: true, minimum: 0.6f);
    }

    /// <summary>A caption on the left and its value on the right, one line of a card.</summary>
    public static (Text Caption, Text Value) Pair(Scene scene, Transform card, string name, Vector2 position, float width, float size = 50)
    {
        // The caption gets 62% of the width and the value 36%, and the remaining 2% keeps them
        // apart: at 900 that is 558, 324 and a gap of 18. The caption's font is 0.8 of size, so 40
        // beside a value of 50.
        var line = Place(scene, name, card, Top, new Vector2(width, 76), position, pivot: Top);
        var caption = FittedLabel(Place(scene, "Caption", line.Transform, Left, new Vector2(width * 0.62f, 72), Vector2.Zero), size * 0.8f, FontRole.Default, Navy, Alignment.MiddleLeft, minimum: 0.55f);
        var value = FittedLabel(Place(scene, "Value", line.Transform, Right, new Vector2(width * 0.36f, 72), Vector2.Zero), size, FontRole.Title, Orange, Alignment.MiddleRight, minimum: 0.6f);
        return (caption, value);
    }

    private static void SelectedTrack(Scene scene, Pq_WorldRecordUi ui, MultiLanguageControl languages)
    {
        // Inactive until something switches on ui.searchPanel; the whole card hangs under this
        // cover and shows or hides with it.
        var cover = Fill(scene, "SearchPanel", ui.Transform, active: false);
        ui.searchPanel = cover.SceneObject;
        var card = Popup(scene, cover, new Vector2(1160, 960));
        // Heights on this card are fixed offsets that must be kept in step. The picture covers 40
        // to 390 below the top, the three lines start at 420, 500 and 580 and end at 656, and the
        // go button's top edge is at 760 (960 - 50 - 150).
        var frame = Place(scene, "Picture", card.Transform, Top, new Vector2(620, 350), new Vector2(0, -40), pivot: Top);
        Panel(scene, frame, Navy, Ink, radius: 24, borderWidth: 7, shadowDrop: 6);
        // Shows track index 0 until another sprite is set through ui.searchMapImage.
        ui.searchMapImage = Picture(Fill(scene, "Image", frame.Transform, 8), RecordsScreenPictures.Track(0));
        (languages.selectedMapWorldRecordText, ui.searchWorldRecord) = Pair(scene, card.Transform, "WorldRecord", new Vector2(0, -420), 900);
        (languages.selectedMapPersonalRecordText, ui.searchPersonalRecord) = Pair(scene, card.Transform, "PersonalRecord", new Vector2(0, -500), 900);
        (languages.selectedMapPercentileText, ui.searchPercentile) = Pair(scene, card.Transform, "Percentile", new Vector2(0, -580), 900);
        // Without an anchor argument FinishScreen.Button hangs from the bottom centre, so the 50
        // counts upwards from the card's lower edge.
        var (go, goLabel) = FinishScreen.Button(scene, card.Transform, "BreakRecord", new Vector2(0, 50), new Vector2(660, 150), Leaf, SpritesIcons.Stopwatch);
        ui.breakRecordButton = go;
        languages.selectedMapBreakRecordText = goLabel;
        // The centre pivot puts the middle of the button 24 units inside the card's corner, so its
        // 110-unit circle sticks out by 31 on both sides (55 - 24).
        ui.searchBackButton = Icon(scene, Place(scene, "Back", card.Transform, TopLeft, new Vector2(110, 110), new Vector2(24, -24), pivot: Centre), Berry, MainMenuIcons.Close, radius: 55);
    }

    private static void EndPanel(Scene scene, Pq_WorldRecordUi ui, MultiLanguageControl languages)
    {
        var cover = Fill(scene, "EndPanel", ui.Transform, active: false);
        ui.endPanel = cover.SceneObject;
        // The same size as the selected-track card. From the top down it holds the stopwatch to
        // 150, the time's caption from 160, the time from 226 to 366, the banner from 380 to 476,
        // then three lines from 500 to 728, above buttons that start at 760.
        var card = Popup(scene, cover, new Vector2(1160, 960));
        Picture(Place(scene, "Stopwatch", card.Transform, Top, new Vector2(120, 120), new Vector2(0, -30), pivot: Top), SpritesIcons.Stopwatch);
        languages.recordFinishRaceTimeText = FittedLabel(Place(scene, "FinishTimeCaption", card.Transform, Top, new Vector2(900, 70), new Vector2(0, -160), pivot: Top), 50, FontRole.Default, Navy);
        ui.finishTime = FittedLabel(Place(scene, "FinishTime", card.Transform, Top, new Vector2(700, 140), new Vector2(0, -226), pivot: Top), 130, FontRole.TitleUnderlay, Sun);

        // Starts hidden and is switched through ui.newBestGameobject. The other parts sit at fixed
        // offsets, so its place stays empty rather than closing up.
        var banner = Place(scene, "NewBest", card.Transform, Top, new Vector2(900, 96), new Vector2(0, -380), pivot: Top, active: false);
        Panel(scene, banner, Berry, Color.White, radius: 48, borderWidth: 6, shadowDrop: 6);
        Picture(Place(scene, "Star", banner.Transform, Left, new Vector2(80, 80), new Vector2(20, 0)), SpritesIcons.Star);
        Picture(Place(scene, "Star2", banner.Transform, Right, new Vector2(80, 80), new Vector2(-20, 0)), SpritesIcons.Star);
        ui.newBestText = FittedLabel(Place(scene, "Text", banner.Transform, Centre, new Vector2(700, 84), Vector2.Zero), 56, FontRole.BlackOutline, Color.White, minimum: 0.5f);
        ui.newBestGameobject = banner.SceneObject;

        (languages.recordFinishWorldRecordText, ui.endWorldRecord) = Pair(scene, card.Transform, "WorldRecord", new Vector2(0, -500), 900);
        (languages.recordFinishPersonalRecordText, ui.endPersonalRecord) = Pair(scene, card.Transform, "PersonalRecord", new Vector2(0, -576), 900);
        (languages.recordFinishPercentileText, ui.endPercentile) = Pair(scene, card.Transform, "Percentile", new Vector2(0, -652), 900);

        // Shifted right of centre to make room for the home button: this one covers -200 to 420
        // and the other -415 to -265, measured from the card's middle.
        var (again, againLabel) = FinishScreen.Button(scene, card.Transform, "PlayAgain", new Vector2(110, 50), new Vector2(620, 150), Leaf, FinishIcons.Again);
        ui.playAgainButton = again;
        languages.recordFinishPlayAgainText = againLabel;
        ui.endBackButton = Icon(scene, Place(scene, "Back", card.Transform, Bottom, new Vector2(150, 150), new Vector2(-340, 50)), Berry, FinishIcons.Home, radius: 50);
    }
}
