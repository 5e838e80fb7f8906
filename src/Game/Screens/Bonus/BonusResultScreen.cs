using System.Numerics;
using Ledgerun.Engine.Rendering;
using Ledgerun.Engine.Scene;
using Ledgerun.Engine.UI;
using Ledgerun.Engine.UI.Fonts;
using Ledgerun.Game.Race;
using Ledgerun.Game.Screens.Localisation;
using Ledgerun.Game.Screens.Result;
using Ledgerun.Game.Sprites;
using static Ledgerun.Game.Screens.ScreensStyle;

namespace Ledgerun.Game.Screens.Bonus;

/// <summary>
/// The bonus result over the dimmed track: the left column left free for the winner's shot, and to its right
/// the title, a card with the coins collected, and along the bottom the race-again button with its video
/// sign beside the button that leaves for the menu. The dim takes the pointer, so only the two buttons can be pressed.
/// </summary>
public static class BonusResultScreen
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 Top = new(0.5f, 1);

    public const float TitleY = 330;
    /// <summary>Centre line of everything but the winner's column.</summary>
    public const float ContentX = 290;
    public static readonly Vector2 ButtonSize = new(560, 150);

    public static Pq_BonusFinishUi Build(Scene scene, Transform parent, MultiLanguageControl? languages)
    {
        var root = Fill(scene, "BonusFinish", parent, active: false);
        var result = root.SceneObject.AddComponent<Pq_BonusFinishUi>();
        // Light enough that the winner's celebration reads through it.
        Solid(Fill(scene, "Dim", root.Transform), new Color(0.02f, 0.04f, 0.12f, 0.3f)).HitTestable = true;

        // One line: the letters and the caption centred together, the caption on the letters' baseline.
        var letters = BonusArt.ResultLetters;
        const float gap = 44;
        var lettersWidth = BonusArt.WordWidth(letters);
        var left = ContentX - (lettersWidth + gap + BonusArt.LevelInkWidth) / 2;
        result.bonusLetters = BonusArt.Word(scene, root.Transform, letters, new Vector2(left + lettersWidth / 2, TitleY))
            .Select(r => r.SceneObject.GetComponent<Image>()!).ToList();
        var level = Place(scene, "LevelImage", root.Transform, Centre, new Vector2(BonusArt.LevelWidth, BonusArt.LevelHeight),
            new Vector2(left + lettersWidth + gap + BonusArt.LevelInkWidth / 2, TitleY - 20));
        result.levelImage = Picture(level, BonusArt.Level);

        // Translated, the two words meet in the middle whatever their lengths.
        var wordSize = new Vector2(580, 200);
        var (title, titleUnderlay) = BonusArt.TranslatedWord(scene, root.Transform, "BonusTextForeign", wordSize, new Vector2(ContentX - wordSize.X / 2 - 20, TitleY), 150, Sun, Alignment.MiddleRight);
        var (caption, captionUnderlay) = BonusArt.TranslatedWord(scene, root.Transform, "LevelTextForeign", wordSize, new Vector2(ContentX + wordSize.X / 2 + 20, TitleY), 150, Color.White, Alignment.MiddleLeft);
        result.bonusTextForeign = titleUnderlay;
        result.levelTextForeign = captionUnderlay;

        var card = Place(scene, "Earned", root.Transform, Centre, new Vector2(800, 400), new Vector2(ContentX, -10));
        Panel(scene, card, Navy, Color.White, radius: 44, borderWidth: 7, shadowDrop: 12);
        var earned = FittedLabel(Place(scene, "Title", card.Transform, Top, new Vector2(720, 90), new Vector2(0, -30)), 64, FontRole.Title, Sun);
        // A coin either side keeps the amount centred for any number of digits.
        foreach (var side in new[] { -1, 1 })
            Picture(Place(scene, "Coin", card.Transform, Centre, new Vector2(160, 160), new Vector2(side * 270, -40)), SpritesIcons.Coin);
        result.goldCount = FittedLabel(Place(scene, "Value", card.Transform, Centre, new Vector2(420, 200), new Vector2(0, -40)), 170,
            FontRole.Title, Color.White, minimum: 0.4f);
        result.goldCount.Value = "0";

        var again = FinishScreen.Button(scene, root.Transform, "RaceAgain", new Vector2(ContentX - ButtonSize.X / 2 - 20, 70), ButtonSize, Orange, FinishIcons.Video);
        again.Button.OnClick.AddListener(result.RaceAgainButtonClicked);
        result.raceAgainButton = again.Button.SceneObject;
        var exit = FinishScreen.Button(scene, root.Transform, "Exit", new Vector2(ContentX + ButtonSize.X / 2 + 20, 70), ButtonSize, Leaf, FinishIcons.Next);
        exit.Button.OnClick.AddListener(result.ExitButtonClicked);

        if (languages != null)
        {
            languages.bonusFinishTitle = title;
            languages.bonusFinishTitleUnderlay = titleUnderlay;
            languages.bonusFinishLevelText = caption;
            languages.bonusFinishLevelTextUnderlay = captionUnderlay;
            languages.earnedBonusTitle = earned;
            languages.bonusRaceAgainText = again.Label;
            languages.bonusNextRaceText = exit.Label;
        }
        return result;
    }
}
