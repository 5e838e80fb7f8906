using System.Numerics;
using Ledgerun.Engine.Rendering;
using Ledgerun.Engine.Scene;
using Ledgerun.Engine.UI;
using Ledgerun.Engine.UI.Fonts;
using Ledgerun.Game.Race;
using Ledgerun.Game.Race.Seasons;
using Ledgerun.Game.Screens.Bonus;
using Ledgerun.Game.Screens.Localisation;
using Ledgerun.Game.Screens.Result;
using Ledgerun.Game.Screens.Store;
using Ledgerun.Game.Screens.Unlocker;
using Ledgerun.Game.Sprites;
using static Ledgerun.Game.Screens.Menu.MainMenuControls;
using static Ledgerun.Game.Screens.ScreensStyle;

namespace Ledgerun.Game.Screens.Menu;

/// <summary>
/// The main menu: the coin counter top right (outside the menu's own content and drawn after it, so it stays
/// when the store replaces the menu), the gift top left with its countdown under it, the game's name and the
/// season bar (or the bonus title) across the top, the nickname field in the middle, a large play button below
/// it, the records button bottom left and the store button bottom right. The gift's claim panel and the
/// new-track popup cover the menu when shown.
/// </summary>
public static class MainMenuScreen
{
    private static readonly Vector2 Top = new(0.5f, 1);
    private static readonly Vector2 TopLeft = new(0, 1);
    private static readonly Vector2 TopRight = new(1, 1);
    private static readonly Vector2 Bottom = new(0.5f, 0);
    private static readonly Vector2 BottomLeft = new(0, 0);
    private static readonly Vector2 BottomRight = new(1, 0);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 Left = new(0, 0.5f);
    private static readonly Vector2 Right = new(1, 0.5f);

    /// <summary>
    /// The pictures on the menu as it opens, the texture panel's button among them, which the first frame draws
    /// under the start-up cover; the executable paints them before the screens are built.
    /// </summary>
    public static IReadOnlyList<Sprite> OpeningPictures() =>
    [
        SpritesArt.LoadingBackdrop, SpritesArt.Logo, MainMenuIcons.GiftReady, MainMenuIcons.GiftWaiting, MainMenuIcons.Pencil,
        SpritesIcons.Stopwatch, StoreIcons.ShirtTab, SpritesIcons.Coin, UnlockerIcons.Roller,
    ];

    public static MainMenuUi Build(Scene scene, Transform parent, MultiLanguageControl languages)
    {
        var root = Fill(scene, "MainMenu", parent);
        root.SceneObject.AddComponent<VisibilityGroup>();
        var menu = root.SceneObject.AddComponent<MainMenuUi>();

        // The backdrop goes with the menu's content: the store shows its own stage in its place.
        var main = Fill(scene, "Main", root.Transform);
        menu.mainPanel = main.SceneObject;
        Picture(Fill(scene, "Backdrop", main.Transform), SpritesArt.LoadingBackdrop);
        Picture(Place(scene, "Logo", main.Transform, Top, new Vector2(880, 176), new Vector2(0, -40)), SpritesArt.Logo);
        menu.progressBarScript = SeasonBar.Build(scene, main.Transform, new Vector2(820, SeasonBar.BadgeSize), new Vector2(0, 240));
        BonusTitles(scene, main.Transform, menu, languages);
        Gift(scene, main.Transform, menu);
        Nickname(scene, main.Transform, menu);

        var (play, playLabel) = Labelled(scene, Place(scene, "Play", main.Transform, Bottom, new Vector2(660, 180), new Vector2(0, 200)), Leaf, 84, radius: 60);
        menu.playButton = play;
        languages.tapToStartText = playLabel;
        menu.recordButton = Icon(scene, Place(scene, "Records", main.Transform, BottomLeft, new Vector2(200, 170), new Vector2(40, 40)), Sky, SpritesIcons.Stopwatch);
        menu.openStoreButton = Icon(scene, Place(scene, "Store", main.Transform, BottomRight, new Vector2(200, 170), new Vector2(-40, 40)), Orange, StoreIcons.ShirtTab);

        menu.claimpanel = ClaimPanel(scene, main.Transform, menu, languages);

        var coins = Place(scene, "Coins", root.Transform, TopRight, new Vector2(330, 110), new Vector2(-40, -36));
        Panel(scene, coins, Glass, Sun, radius: 36, borderWidth: 6);
        Picture(Place(scene, "Icon", coins.Transform, Left, new Vector2(86, 86), new Vector2(14, 0)), SpritesIcons.Coin);
        menu.goldText = FittedLabel(Place(scene, "Value", coins.Transform, Right, new Vector2(200, 84), new Vector2(-24, 0)), 64, FontRole.BlackOutline, Color.White, Alignment.MiddleRight);
        menu.popupPanel = NewTrackPopup(scene, root.Transform, menu, languages);
        return menu;
    }

    /// <summary>Drawn art for English; for the other languages the two translated words, each on its underlay.</summary>
    private static void BonusTitles(Scene scene, Transform parent, MainMenuUi menu, MultiLanguageControl languages)
    {
        var drawn = Place(scene, "BonusLevelTitle", parent, Top, new Vector2(MainMenuIcons.BonusTitleWidth, MainMenuIcons.BonusTitleHeight), new Vector2(0, -230), active: false);
        Picture(drawn, MainMenuIcons.BonusTitle);
        menu.bonusLevelTitle = drawn.SceneObject;

        var foreign = Place(scene, "BonusLevelTitleForeign", parent, Top, new Vector2(1400, 190), new Vector2(0, -230), active: false);
        // The two words meet in the middle whatever their lengths, like the bonus result's title.
        var word = new Vector2(680, 180);
        const float gap = 36;
        (languages.mainMenuBonusText, languages.mainMenuBonusTextUnderlay) =
            BonusArt.TranslatedWord(scene, foreign.Transform, "Bonus", word, new Vector2(-(word.X + gap) / 2, 0), 124, Sun, Alignment.MiddleRight);
        (languages.mainMenuBonusLevelText, languages.mainMenuBonusLevelTextUnderlay) =
            BonusArt.TranslatedWord(scene, foreign.Transform, "Level", word, new Vector2((word.X + gap) / 2, 0), 124, Color.White, Alignment.MiddleLeft);
        menu.bonusLevelTitleForeign = foreign.SceneObject;
    }

    /// <summary>The gift button: an open box while the gift is ready, a grey box with the countdown under it while it is not.</summary>
    private static void Gift(Scene scene, Transform parent, MainMenuUi menu)
    {
        var rect = Place(scene, "Gift", parent, TopLeft, new Vector2(200, 200), new Vector2(40, -36));
        menu.c = Button(scene, rect, Sun, radius: 50);

        var open = Fill(scene, "opengift", rect.Transform);
        Picture(Place(scene, "Box", open.Transform, Centre, new Vector2(150, 150), new Vector2(0, 8)), MainMenuIcons.GiftReady);
        var badge = Place(scene, "Badge", open.Transform, new Vector2(1, 0), new Vector2(120, 64), new Vector2(24, -18));
        Panel(scene, badge, Berry, Color.White, radius: 32, borderWidth: 5, shadowDrop: 4);
        FittedLabel(Fill(scene, "Value", badge.Transform, 6), 42, FontRole.BlackOutline, Color.White).Value = "+" + MainMenuUi.GiftCoins;
        menu.opengift = open.SceneObject;

        var waiting = Fill(scene, "nogift", rect.Transform, active: false);
        Picture(Place(scene, "Box", waiting.Transform, Centre, new Vector2(150, 150), new Vector2(0, 8)), MainMenuIcons.GiftWaiting);
        // No wider than the button above it, so it keeps the button's distance from the screen's edge.
        var countdown = Place(scene, "Countdown", waiting.Transform, Bottom, new Vector2(200, 64), new Vector2(0, -16), pivot: Top);
        Panel(scene, countdown, Glass, Color.White, radius: 36, borderWidth: 4, shadowDrop: 4);
        menu.rtime = FittedLabel(Fill(scene, "Value", countdown.Transform, 8), 46, FontRole.BlackOutline, Color.White);
        menu.nogift = waiting.SceneObject;

        // What opens the claim panel is the menu's own choice: the gift button, once the gift is ready.
        menu.c.OnClick.AddListener(() => menu.claimpanel?.SetActive(true));
    }

    private static void Nickname(Scene scene, Transform parent, MainMenuUi menu)
    {
        var rect = Place(scene, "Nickname", parent, Centre, new Vector2(760, 120), new Vector2(0, 40));
        var face = Panel(scene, rect, Paper, Ink, radius: 40, borderWidth: 7, shadowDrop: 10);
        face.HitTestable = true;
        Picture(Place(scene, "Pencil", rect.Transform, Left, new Vector2(76, 76), new Vector2(26, 0)), MainMenuIcons.Pencil);
        var text = Label(Place(scene, "Text", rect.Transform, Left, new Vector2(600, 90), new Vector2(120, 0)), 60, FontRole.Default, Ink, Alignment.MiddleLeft);
        var field = rect.SceneObject.AddComponent<InputField>();
        field.TargetGraphic = face;
        field.TextComponent = text;
        menu.nicknameInputField = field;
    }

    /// <summary>The gift's claim panel: its title, the box, the 50 coins it holds, the claim control and a close control.</summary>
    private static SceneObject ClaimPanel(Scene scene, Transform parent, MainMenuUi menu, MultiLanguageControl languages)
    {
        var cover = Fill(scene, "ClaimPanel", parent, active: false);
        var card = Popup(scene, cover, new Vector2(760, 700));
        // Clear of the close control in the top-right corner.
        languages.dailyGiftTitle = FittedLabel(Place(scene, "Title", card.Transform, Top, new Vector2(500, 90), new Vector2(0, -34)), 64, FontRole.Title, Orange);
        Picture(Place(scene, "Box", card.Transform, Top, new Vector2(200, 200), new Vector2(0, -130)), MainMenuIcons.GiftReady);
        var amount = Place(scene, "Amount", card.Transform, Centre, new Vector2(420, 110), new Vector2(0, -45));
        Picture(Place(scene, "Coin", amount.Transform, Left, new Vector2(100, 100), Vector2.Zero), SpritesIcons.Coin);
        Label(Place(scene, "Value", amount.Transform, Right, new Vector2(300, 110), Vector2.Zero), 92, FontRole.BlackOutline, Sun, Alignment.MiddleLeft)
            .Value = "+" + MainMenuUi.GiftCoins;
        var (claim, label) = FinishScreen.Button(scene, card.Transform, "Claim", new Vector2(0, 40), new Vector2(420, 130), Leaf, SpritesIcons.Coin);
        label.Value = "+" + MainMenuUi.GiftCoins;
        claim.OnClick.AddListener(menu.ongiftbtn);
        var close = Icon(scene, Place(scene, "Close", card.Transform, TopRight, new Vector2(110, 110), new Vector2(-24, -24), pivot: Centre), Berry, MainMenuIcons.Close, radius: 55);
        close.OnClick.AddListener(() => cover.SceneObject.SetActive(false));
        return cover.SceneObject;
    }

    /// <summary>The new track's picture with its announcement and an OK control that closes the popup.</summary>
    private static SceneObject NewTrackPopup(Scene scene, Transform parent, MainMenuUi menu, MultiLanguageControl languages)
    {
        var cover = Fill(scene, "NewMapPopup", parent, active: false);
        var card = Popup(scene, cover, new Vector2(1000, 760));
        var frame = Place(scene, "Picture", card.Transform, Top, new Vector2(660, 372), new Vector2(0, -40));
        Panel(scene, frame, Navy, Ink, radius: 24, borderWidth: 7, shadowDrop: 6);
        menu.newMapPopupImage = Picture(Fill(scene, "Image", frame.Transform, 10), SpritesIcons.ClassicFlag);
        languages.newMapUnlockedText = FittedLabel(Place(scene, "Title", card.Transform, Centre, new Vector2(900, 110), new Vector2(0, -90)), 70, FontRole.Title, Orange);
        var (ok, okLabel) = Labelled(scene, Place(scene, "Ok", card.Transform, Bottom, new Vector2(420, 130), new Vector2(0, 40)), Sky, 70);
        languages.newMapOkText = okLabel;
        ok.OnClick.AddListener(() => cover.SceneObject.SetActive(false));
        return cover.SceneObject;
    }
}
