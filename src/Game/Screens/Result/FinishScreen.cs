/*
 * Builds the result screen in code and returns the Pq_FinishUi whose fields point at its parts.
 * Build makes the title, then the leaderboard, record panel, season bar and rewards, then the
 * bottom buttons, and last hands the translatable texts to the MultiLanguageControl if there is
 * one. Nothing here judges the race's outcome: the choice buttons and reward displays start
 * inactive and are shown through the fields of ui. The doubling button is the one button given a
 * click handler in this class. Button also serves the records screen's cards.
 */
using System.Numerics;
using Ledgerun.Engine.Rendering;
using Ledgerun.Engine.Scene;
using Ledgerun.Engine.UI;
using Ledgerun.Engine.UI.Fonts;
using Ledgerun.Game.Adverts;
using Ledgerun.Game.DevTools;
using Ledgerun.Game.Race.Seasons;
using Ledgerun.Game.Screens.Localisation;
using Ledgerun.Game.Sprites;
using static Ledgerun.Game.Screens.ScreensStyle;

namespace Ledgerun.Game.Screens.Result;

/// <summary>
/// The result screen: the left column left free for the winner's shot (the celebrating runner stands there),
/// the leaderboard card with its title in the middle, the record panel, the season bar and the coin reward on
/// the right, and along the bottom the return button beside the one choice that fits the outcome (all four
/// choices share that place; at most one shows).
/// </summary>
public static class FinishScreen
{
    /// <summary>
    /// Sets both how many rows Leaderboard makes and how tall their list is, so a larger count must
    /// still fit the card's fixed height.
    /// </summary>
    public const int RowCount = 5;
    public static readonly Vector2 RowSize = new(580, 92);

    /// <summary>Centre lines of the leaderboard and of the right-hand panels; the winner's column is left of both.</summary>
    public const float BoardX = -40, PanelsX = 610;
    /// <summary>
    /// Centred on PanelsX, the right-hand panels cover 315 to 905 from the middle of the screen.
    /// The 640-unit leaderboard card around BoardX covers -360 to 280, which leaves 35 between
    /// them.
    /// </summary>
    private const float PanelWidth = 590;
    public const float RowSpacing = 12;

    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 Left = new(0, 0.5f);
    private static readonly Vector2 Right = new(1, 0.5f);
    private static readonly Vector2 Top = new(0.5f, 1);
    private static readonly Vector2 Bottom = new(0.5f, 0);

    /// <summary>
    /// With languages null the screen is still complete, but its captions are registered nowhere
    /// and keep whatever text they were made with.
    /// </summary>
    public static Pq_FinishUi Build(Scene scene, Transform parent, MultiLanguageControl? languages)
    {
        var root = Fill(scene, "Finish", parent);
        root.SceneObject.AddComponent<VisibilityGroup>();
        var ui = root.SceneObject.AddComponent<Pq_FinishUi>();
        // Light enough that the winner's celebration reads through it.
        Solid(Fill(scene, "Dim", root.Transform), new Color(0.02f, 0.04f, 0.12f, 0.3f));

        var title = FittedLabel(Place(scene, "Title", root.Transform, Top, new Vector2(660, 120), new Vector2(BoardX, -36)), 96, FontRole.TitleUnderlay, Sun);

        var (board, waiting) = Leaderboard(scene, root.Transform);
        ui.leaderBoardPanel = board;

        // RecordPanel and Rewards write their value texts straight into ui, so they need the
        // component added above. The captions come back separately because only languages wants
        // them.
        var (recordPanel, worldCaption, personalCaption) = RecordPanel(scene, root.Transform, ui);
        ui.recordPanel = recordPanel;
        ui.progressBarScript = SeasonBar.Build(scene, root.Transform, new Vector2(PanelWidth, 130), new Vector2(PanelsX, -20));
        Rewards(scene, root.Transform, ui);

        // Not part of the loop below, so this button is visible from the start. It is 120 high at
        // an offset of 50 and the choices are 140 high at 40, which puts all their centres on one
        // line, 110 above the bottom edge.
        var exit = Button(scene, root.Transform, "ReturnToMainMenu", new Vector2(BoardX, 50), new Vector2(420, 120), Berry, FinishIcons.Home);
        ui.returnToMainMenuButton = exit.Button;
        var again = Button(scene, root.Transform, "TryAgain", new Vector2(PanelsX, 40), new Vector2(PanelWidth, 140), Sky, FinishIcons.Again);
        ui.tryAgainWithoutVideoButton = again.Button;
        var againVideo = Button(scene, root.Transform, "TryAgainVideo", new Vector2(PanelsX, 40), new Vector2(PanelWidth, 140), Orange, FinishIcons.Video);
        ui.tryAgainVideoButton = againVideo.Button;
        var season = Button(scene, root.Transform, "SeasonCompleted", new Vector2(PanelsX, 40), new Vector2(PanelWidth, 140), Leaf, SpritesIcons.Crown);
        ui.seasonCompletedButton = season.Button;
        var next = Button(scene, root.Transform, "NextMatch", new Vector2(PanelsX, 40), new Vector2(PanelWidth, 140), Leaf, FinishIcons.Next);
        ui.nextMatchButton = next.Button;
        // Button returns active objects, and these four lie in the same rectangle; left on, they
        // would cover each other. A new choice button has to be added to this array too.
        foreach (var choice in new[] { again, againVideo, season, next }) choice.Button.SceneObject.SetActive(false);

        if (languages != null)
        {
            languages.leaderboardText = title;
            languages.waitingForOthersText = waiting;
            languages.finishUiWorldRecordText = worldCaption;
            languages.finishUiPersonalRecordText = personalCaption;
            languages.returnToMainMenuText = exit.Label;
            languages.tryAgainText = again.Label;
            languages.tryAgainWithVideoText = againVideo.Label;
            languages.seasonCompletedText = season.Label;
            languages.nextRaceText = next.Label;
        }
        return ui;
    }

    /// <summary>
    /// Makes the card with all its rows up front and returns the waiting text beside the board,
    /// since its wording goes to languages while the board only gets its object to switch.
    /// </summary>
    private static (Pq_LeaderboardPanel Board, Text Waiting) Leaderboard(Scene scene, Transform parent)
    {
        // The extra 60 leaves 30 units on each side of the rows.
        var card = Place(scene, "LeaderboardCard", parent, Centre, new Vector2(RowSize.X + 60, 660), new Vector2(BoardX, 70));
        Panel(scene, card, Navy, Color.White, radius: 36, borderWidth: 6);
        // Each row is counted with one gap: 5 * (92 + 12) = 520. Below the top inset of 26 that
        // leaves 114 of the card's 660 units, enough for the waiting line, which reaches 82 above
        // the lower edge.
        var list = Place(scene, "Rows", card.Transform, Top, new Vector2(RowSize.X, RowCount * (RowSize.Y + RowSpacing)), new Vector2(0, -26));
        var layout = list.SceneObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = RowSpacing;
        layout.ChildAlignment = Alignment.UpperCenter;
        var board = card.SceneObject.AddComponent<Pq_LeaderboardPanel>();
        board.leaderBoard = list;
        board.leaderBoardLayout = layout;
        // Items are added in the order the layout's children are made, so index 0 is "Row1" and
        // both orders agree.
        for (var i = 0; i < RowCount; i++) board.leaderBoardItems.Add(Row(scene, list.Transform, "Row" + (i + 1)));
        var waiting = FittedLabel(Place(scene, "Waiting", card.Transform, Bottom, new Vector2(RowSize.X, 60), new Vector2(0, 22)), 36, FontRole.BlackOutline, Mist);
        board.waitingLine = waiting.SceneObject;
        return (board, waiting);
    }

    private static readonly Color Mist = new(0.8f, 0.86f, 0.98f);

    // A record time as the panel shows it ("###.##"), with room for a slow one.
    private const int LongestTime = 8;

    /// <summary>One row: a rounded card (its colour tells the player's row), rank or crown, name, and a star on the player's row.</summary>
    public static Pq_LeaderboardItem Row(Scene scene, Transform parent, string name)
    {
        // Created inactive and switched on only at the end, so the row never becomes active with
        // its components or fields half set.
        var row = Ui.RectOf(scene.CreateObject(name, parent, active: false));
        row.SizeDelta = RowSize;
        var card = row.SceneObject.AddComponent<Image>();
        card.CornerRadius = 24;
        card.HitTestable = false;
        var item = row.SceneObject.AddComponent<Pq_LeaderboardItem>();
        // The colours are only handed to the item here; the card's own colour is not set in this
        // method. Each background has its matching name colour: Ink goes with Sun, and Navy with
        // Paper.
        item.firstPlayerBgColor = Sun;
        item.defaultBgColor = Paper;
        item.firstPlayerNameColor = Ink;
        item.defaultNameColor = Navy;

        // The rank and the crown take the same place at the row's left end, and both are made for
        // every row; the item holds both so that one can be shown instead of the other.
        item.rankText = FittedLabel(Place(scene, "Rank", row.Transform, Left, new Vector2(110, 76), new Vector2(16, 0)), 56, FontRole.Title, Color.White);
        item.crownImage = Picture(Place(scene, "Crown", row.Transform, Left, new Vector2(84, 84), new Vector2(22, 2)), SpritesIcons.Crown);
        item.myPlayerMark = Picture(Place(scene, "PlayerMark", row.Transform, Right, new Vector2(70, 70), new Vector2(-14, 0)), SpritesIcons.Star).SceneObject;
        item.myPlayerMark.SetActive(false);
        var nameRect = Fill(scene, "Name", row.Transform);
        // The name keeps clear of both ends: the rank's box ends at 126 and the star takes the
        // last 84 units. Of the row's 580 units 344 are left for the name.
        nameRect.OffsetMin = new Vector2(140, 0);
        nameRect.OffsetMax = new Vector2(-96, 0);
        item.playerNameText = FittedLabel(nameRect, 48, FontRole.Default, Navy, Alignment.MiddleLeft, minimum: 0.55f);
        // A name is shown as it is written; with rich text on, characters that look like a tag
        // would be taken as markup.
        item.playerNameText.RichText = false;
        // Filled at the finishes, mid-race: laid out then without growing.
        item.playerNameText.ReserveLayout(InputField.DefaultCharacterLimit);
        item.rankText.ReserveLayout(Pq_LeaderboardItem.LongestRank);
        row.SceneObject.SetActive(true);
        return item;
    }

    /// <summary>
    /// Fills the three value fields of ui itself and returns the panel with the two captions, for
    /// Build to pass on.
    /// </summary>
    private static (SceneObject Panel, Text WorldCaption, Text PersonalCaption) RecordPanel(Scene scene, Transform parent, Pq_FinishUi ui)
    {
        var panel = Place(scene, "RecordPanel", parent, Centre, new Vector2(PanelWidth, 310), new Vector2(PanelsX, 235));
        Panel(scene, panel, Glass, Sun, radius: 34, borderWidth: 6);
        Picture(Place(scene, "Stopwatch", panel.Transform, new Vector2(0, 1), new Vector2(84, 84), new Vector2(22, -18)), SpritesIcons.Stopwatch);

        // Caption and Value are given the same y to share a line. The caption covers 120 to 410,
        // to the right of the stopwatch that ends at 106, and the value starts at 412 (590 - 28 -
        // 150), so neither box can grow without moving the other.
        Text Caption(string name, float y) =>
            FittedLabel(Place(scene, name, panel.Transform, new Vector2(0, 1), new Vector2(290, 64), new Vector2(120, y)), 42, FontRole.BlackOutline, Color.White, Alignment.MiddleLeft);
        Text Value(string name, float y) =>
            FittedLabel(Place(scene, name, panel.Transform, new Vector2(1, 1), new Vector2(150, 64), new Vector2(-28, y)), 54, FontRole.Title, Sun, Alignment.MiddleRight);

        var world = Caption("WorldCaption", -28);
        ui.worldRecordSec = Value("WorldRecord", -28);
        var personal = Caption("PersonalCaption", -104);
        ui.personalRecordSec = Value("PersonalRecord", -104);
        // Each label is fitted to its box by itself, so a long translation could leave the two
        // captions at different sizes; this component is given both to keep them together.
        panel.SceneObject.AddComponent<SharedTextSize>().texts = [world, personal];
        // Reaches 128 above the panel's lower edge, while the personal record's line ends 142
        // above it, so 14 units remain between them.
        ui.percentageText = FittedLabel(Place(scene, "Percentage", panel.Transform, Bottom, new Vector2(PanelWidth - 50, 110), new Vector2(0, 18)), 38,
            FontRole.BlackOutline, Color.White, wrap: true, minimum: 0.6f);
        // Filled at the player's finish, mid-race: a time each, and the sentence in any language.
        ui.worldRecordSec.ReserveLayout(LongestTime);
        ui.personalRecordSec.ReserveLayout(LongestTime);
        ui.percentageText.ReserveLayout(64, 3);
        return (panel.SceneObject, world, personal);
    }

    /// <summary>
    /// The win's "+50" and, in its place after the doubling video paid, "+100". The doubling button sits on the
    /// "+50" display, so it goes with it: after the video has paid, and after a lost race.
    /// </summary>
    private static void Rewards(Scene scene, Transform parent, Pq_FinishUi ui)
    {
        // Makes one inactive coin display. Both calls use the same rectangle, so the two displays
        // must not be shown together.
        SceneObject Display(string name, string amount)
        {
            var box = Place(scene, name, parent, Centre, new Vector2(PanelWidth, 120), new Vector2(PanelsX, -175), active: false);
            var coins = Place(scene, "Coins", box.Transform, Left, new Vector2(280, 110), new Vector2(10, 0));
            Panel(scene, coins, Glass, Sun, radius: 40, borderWidth: 6);
            Picture(Place(scene, "Coin", coins.Transform, Left, new Vector2(86, 86), new Vector2(14, 0)), SpritesIcons.Coin);
            FittedLabel(Place(scene, "Amount", coins.Transform, Right, new Vector2(170, 90), new Vector2(-16, 0)), 70, FontRole.Title, Sun);
            // The label is found again by its path, so the names "Coins" and "Amount" must match
            // those given above; a mismatch would end in a null reference here.
            box.Transform.Find("Coins")!.Find("Amount")!.SceneObject.GetComponent<Text>()!.Value = amount;
            return box.SceneObject;
        }

        ui.reward = Display("Reward", "+" + Pq_FinishUi.WinReward);
        // The multiplication binds before the joining of strings, so a WinReward of 50 gives
        // "+100".
        ui.reward1 = Display("RewardDoubled", "+" + 2 * Pq_FinishUi.WinReward);
        // Needs ui.reward from above as its parent. Anchored on the right, it covers 300 to 580 of
        // the 590-unit box, beside the coins at 10 to 290.
        var doubling = Button(scene, ui.reward.Transform, "Double", new Vector2(-10, 0), new Vector2(280, 110), Orange, FinishIcons.Video, Right);
        // Set directly and not through languages, so it reads the same in every language.
        doubling.Label.Value = "x2";
        // The controller is looked up at the tap, so it need not exist when the screen is built;
        // without one the tap does nothing.
        doubling.Button.OnClick.AddListener(() => scene.FindObjectOfType<RewardedAdController>()?.ShowVideoAds("50coin"));
        ui.doublebtn = doubling.Button.SceneObject;
        // Has its own switch besides the display's: showing ui.reward alone leaves the doubling
        // button hidden until ui.doublebtn is switched on as well.
        ui.doublebtn.SetActive(false);
    }

    /// <summary>A large rounded button: shadow, white border, coloured face, an icon and an outlined label.</summary>
    public static (Button Button, Text Label) Button(Scene scene, Transform parent, string name, Vector2 position, Vector2 size, Color face, Sprite icon,
        Vector2? anchor = null)
    {
        // With no anchor the button hangs from the parent's bottom centre. With one, the pivot is
        // fixed at the middle of the button's right edge, so it extends to the left of the anchor;
        // that suits a right-hand anchor, while a left-hand one would put it outside the parent.
        var rect = anchor is { } a
            ? Place(scene, name, parent, a, size, position, new Vector2(1, 0.5f))
            : Place(scene, name, parent, Bottom, size, position);
        // The hit area: invisible, over the whole button.
        var hit = rect.SceneObject.AddComponent<Image>();
        hit.Color = Color.Clear;
        var faceImage = Panel(scene, rect, face, Color.White, radius: size.Y * 0.32f, borderWidth: 7, shadowDrop: 9);
        var button = rect.SceneObject.AddComponent<Button>();
        // The visible face is the button's graphic, because a tint on the clear hit image would
        // not be seen.
        button.TargetGraphic = faceImage;
        // The icon, insets, corner radius and font all follow the height, so buttons of any size
        // keep the same look. At a height of 140 the icon is 86.8 wide and covers 33.6 to 120.4,
        // and the label starts at 128.8.
        var iconSize = size.Y * 0.62f;
        Picture(Place(scene, "Icon", rect.Transform, Left, new Vector2(iconSize, iconSize), new Vector2(size.Y * 0.24f, 0)), icon);
        var labelRect = Fill(scene, "Label", rect.Transform);
        labelRect.OffsetMin = new Vector2(size.Y * 0.3f + iconSize, 0);
        // Together the two insets take 1.12 times the height, so the button must be clearly wider
        // than that to leave room for its label: at 280 by 110 they take 123.2 and leave 156.8.
        labelRect.OffsetMax = new Vector2(-size.Y * 0.2f, 0);
        var label = FittedLabel(labelRect, size.Y * 0.42f, FontRole.Title, Color.White, minimum: 0.45f);
        return (button, label);
    }
}
