/*
 * Builds the bonus intro's object tree once and hands its moving pieces to a Pq_BonusLoadingUi on
 * the root. The root is returned inactive; that component's StartLoading switches it on, fills the
 * bar, grows the title and slides the caption in. English uses drawn letters and a caption
 * picture, other languages use text objects laid at the same places, and both sets are built here
 * because the choice is made at each start.
 */
using System.Numerics;
using Ledgerun.Engine.Animation;
using Ledgerun.Engine.Rendering;
using Ledgerun.Engine.Scene;
using Ledgerun.Engine.UI;
using Ledgerun.Engine.UI.Fonts;
using Ledgerun.Game.Race;
using Ledgerun.Game.Screens.Localisation;
using Ledgerun.Game.Sprites;
using static Ledgerun.Game.Screens.ScreensStyle;

namespace Ledgerun.Game.Screens.Bonus;

/// <summary>
/// The bonus intro: over the blue backdrop with a scatter of coins, the big title in the upper half, the
/// level caption under it, the coin tip in a glass pill, and the caption and bar of the loading at the
/// bottom. The backdrop takes the pointer, so nothing under the intro can be pressed.
/// </summary>
public static class BonusIntroScreen
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 Left = new(0, 0.5f);

    public static readonly Vector2 TitlePlace = new(0, 200);
    public static readonly Vector2 CaptionPlace = new(0, 20);
    public static readonly Vector2 BarSize = new(900, 56);
    public const float BarInset = 12;

    public static Pq_BonusLoadingUi Build(Scene scene, Transform parent, MultiLanguageControl? languages)
    {
        var root = Fill(scene, "BonusLoading", parent, active: false);
        var intro = root.SceneObject.AddComponent<Pq_BonusLoadingUi>();
        Picture(Fill(scene, "Backdrop", root.Transform), SpritesArt.LoadingBackdrop).HitTestable = true;
        Coins(scene, root.Transform);

        var letters = BonusArt.Word(scene, root.Transform, BonusArt.IntroLetters, TitlePlace);
        // StartLoading never switches the letters off, so in other languages this zero scale is
        // what keeps them from showing behind the translated title.
        foreach (var letter in letters) letter.Transform.LocalScale = Vector3.Zero;
        // Reading order matters: the title animation delays letter i by i * 0.5 + 0.2, so B starts
        // at 0.2 and S, the fifth, at 2.2.
        intro.bonusLetters = letters.Select(l => l.Transform).ToList();
        // Each letter swells to 112% at 0.7 of the curve, then settles at its full size.
        intro.bonusAnimCurve = new AnimationCurve(
            new CurveKey { Time = 0, Value = 0, OutTangent = 2.4f },
            new CurveKey { Time = 0.7f, Value = 1.12f },
            new CurveKey { Time = 1, Value = 1, InTangent = -0.4f });

        var (title, titleUnderlay) = BonusArt.TranslatedWord(scene, root.Transform, "BonusTextForeign", new Vector2(1500, 230), TitlePlace, 190, Sun);
        // The underlay is the parent of the front text, so scaling it grows the word and its
        // shadow together.
        intro.bonusTextForeign = titleUnderlay.RectTransform;

        var caption = Place(scene, "LevelText", root.Transform, Centre, new Vector2(BonusArt.LevelWidth, BonusArt.LevelHeight), CaptionPlace);
        Picture(caption, BonusArt.Level);
        // The slide takes its end point from this picture even when it moves the translated
        // caption, so both must share CaptionPlace.
        intro.levelText = caption;
        var (level, levelUnderlay) = BonusArt.TranslatedWord(scene, root.Transform, "LevelTextForeign", new Vector2(1000, BonusArt.LevelHeight), CaptionPlace, 96, Color.White);
        intro.levelTextForeign = levelUnderlay.RectTransform;
        titleUnderlay.SceneObject.SetActive(false);
        levelUnderlay.SceneObject.SetActive(false);

        var tip = Place(scene, "Tip", root.Transform, Centre, new Vector2(1160, 110), new Vector2(0, -150));
        Panel(scene, tip, Navy, Sun, radius: 55, borderWidth: 6);
        Picture(Place(scene, "Coin", tip.Transform, Left, new Vector2(84, 84), new Vector2(18, 0)), SpritesIcons.Coin);
        var tipText = FittedLabel(Place(scene, "Text", tip.Transform, Centre, new Vector2(940, 90), new Vector2(30, 0)), 56, FontRole.BlackOutline, Color.White, minimum: 0.45f);

        var loading = FittedLabel(Place(scene, "LoadingText", root.Transform, Centre, new Vector2(900, 70), new Vector2(0, -285)), 50, FontRole.Title, Paper);
        var bar = Place(scene, "Bar", root.Transform, Centre, BarSize, new Vector2(0, -355));
        Panel(scene, bar, Ink, Color.White, radius: BarSize.Y / 2, borderWidth: 6, shadowDrop: 6);
        // The size set here is the full bar, 900 - 24 = 876 by 56 - 24 = 32; the component reads
        // it in OnCreate as the width to fill up to.
        var fill = Place(scene, "Fill", bar.Transform, Left, BarSize - new Vector2(2 * BarInset, 2 * BarInset), new Vector2(BarInset, 0));
        Solid(fill, Sun, 16);
        intro.loadingBar = fill;

        // Without a language control the screen is still built, but its texts get no words here.
        // Underlays are handed over with their fronts because both must show the same word.
        if (languages != null)
        {
            languages.loadingBonusTitle = title;
            languages.loadingBonusTitleUnderlay = titleUnderlay;
            languages.loadingBonusLevelText = level;
            languages.loadingBonusLevelTextUnderlay = levelUnderlay;
            languages.bonusTipText = tipText;
            languages.loadingBonusText = loading;
        }
        return intro;
    }

    /// <summary>Coins tumbling across the backdrop, clear of the title, the tip and the bar.</summary>
    private static void Coins(Scene scene, Transform parent)
    {
        (float X, float Y, float Size)[] coins =
        [
            (-820, 390, 120), (-640, 250, 80), (-760, -40, 96), (-560, -330, 70), (-840, -400, 110),
            (820, 380, 110), (660, 260, 76), (780, -60, 104), (600, -320, 72), (850, -420, 96),
        ];
        // Positions are coin centres measured from the middle of the screen: the coin at -560, 70
        // wide, ends at -525, outside the bar's edge at -450.
        foreach (var (x, y, size) in coins)
            Picture(Place(scene, "Coin", parent, Centre, new Vector2(size, size), new Vector2(x, y)), SpritesIcons.Coin);
    }
}
