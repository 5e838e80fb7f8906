using System.Numerics;
using Ledgerun.Engine.Animation;
using Ledgerun.Engine.Rendering;
using Ledgerun.Engine.Scene;
using Ledgerun.Engine.UI;
using Ledgerun.Engine.UI.Fonts;
using Ledgerun.Game.Race;
using Ledgerun.Game.Race.Standings;
using Ledgerun.Game.Screens.Records;
using Ledgerun.Game.Sprites;
using static Ledgerun.Game.Screens.ScreensStyle;

namespace Ledgerun.Game.Screens.GamePlay;

/// <summary>
/// The race display: standings at the top left, the lap box at the top centre with the time box under it,
/// coins at the top right, the knocked-out line below the lap box and the final-lap announcement in the
/// middle. Nothing on it takes the pointer, so a press anywhere is a jump.
/// </summary>
public static class ScreensGamePlay
{
    private static readonly Vector2 Top = new(0.5f, 1);
    private static readonly Vector2 TopRight = new(1, 1);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private const int LongestFinalLap = 24;
    private static readonly Vector2 Left = new(0, 0.5f);
    private static readonly Vector2 Right = new(1, 0.5f);

    public static (Pq_GamePlayUi Screen, Pq_RankingManager Standings, Text LapLabel, Text FinalLap, Text FinalLapUnderlay) Build(Scene scene, Transform parent)
    {
        var root = Fill(scene, "GamePlay", parent);
        root.SceneObject.AddComponent<VisibilityGroup>();
        var ui = root.SceneObject.AddComponent<Pq_GamePlayUi>();
        var standings = ScreensStandings.Build(scene, root.Transform);

        var lap = Place(scene, "Lap", root.Transform, Top, new Vector2(460, 156), new Vector2(0, -30));
        Panel(scene, lap, Navy, Color.White, radius: 34, borderWidth: 6);
        var lapLabel = FittedLabel(Place(scene, "Label", lap.Transform, Top, new Vector2(400, 50), new Vector2(0, -12)), 40, FontRole.BlackOutline, Sun);
        ui.lapText = FittedLabel(Place(scene, "Count", lap.Transform, new Vector2(0.5f, 0), new Vector2(420, 92), new Vector2(0, 6)), 76, FontRole.Title, Color.White, minimum: 0.45f);
        // The count gives way to "Final lap" in the middle of the race: room for it in the longest language, wrapped if need be.
        ui.lapText.ReserveLayout(LongestFinalLap, 2);
        ui.lapGo = lap.SceneObject;

        var time = Place(scene, "Time", root.Transform, Top, new Vector2(320, 90), new Vector2(0, -200));
        Panel(scene, time, Glass, Color.White, radius: 30, borderWidth: 5);
        Picture(Place(scene, "Icon", time.Transform, Left, new Vector2(68, 68), new Vector2(14, 0)), SpritesIcons.Stopwatch);
        ui.timeText = FittedLabel(Place(scene, "Value", time.Transform, Right, new Vector2(210, 76), new Vector2(-20, 0)), 58, FontRole.BlackOutline, Color.White);
        ui.timeText.Value = "00.00";
        ui.timePanel = time.SceneObject;

        var gold = Place(scene, "Coins", root.Transform, TopRight, new Vector2(300, 104), new Vector2(-36, -36));
        Panel(scene, gold, Glass, Sun, radius: 34, borderWidth: 6);
        Picture(Place(scene, "Icon", gold.Transform, Left, new Vector2(82, 82), new Vector2(14, 0)), SpritesIcons.Coin);
        ui.goldText = FittedLabel(Place(scene, "Value", gold.Transform, Right, new Vector2(180, 80), new Vector2(-22, 0)), 62, FontRole.BlackOutline, Color.White, Alignment.MiddleRight);
        ui.goldPanel = gold.SceneObject;

        // Narrow enough to keep clear of the standings column at the left.
        var knocked = Place(scene, "EliminateLine", root.Transform, Top, new Vector2(840, 96), new Vector2(0, -310));
        // A light card: the runner's name keeps its own colour, and its dark outline reads on it whatever that colour is.
        Panel(scene, knocked, Paper, Berry, radius: 40, borderWidth: 6);
        Picture(Place(scene, "Skull", knocked.Transform, Left, new Vector2(72, 72), new Vector2(16, 0)), SpritesIcons.Skull);
        ui.eliminateText = FittedLabel(Place(scene, "Text", knocked.Transform, Centre, new Vector2(700, 80), new Vector2(40, 0)), 48, FontRole.BlackOutline, Ink);
        ui.eliminateGo = knocked.SceneObject;
        knocked.SceneObject.SetActive(false);

        var (anim, finalLap, finalLapUnderlay) = FinalLap(scene, root.Transform);
        ui.finalLapTextAnim = anim;
        return (ui, standings, lapLabel, finalLap, finalLapUnderlay);
    }

    /// <summary>Drawn letters for English and one translated text for the rest, all at scale 0 until announced.</summary>
    private static (Pq_FinalLapTextAnim, Text, Text) FinalLap(Scene scene, Transform parent)
    {
        var area = Place(scene, "FinalLap", parent, Centre, new Vector2(1500, 240), new Vector2(0, 10));
        var anim = area.SceneObject.AddComponent<Pq_FinalLapTextAnim>();
        anim.animationCurve = new AnimationCurve(
            new CurveKey { Time = 0, Value = 0, OutTangent = 2.6f },
            new CurveKey { Time = 0.7f, Value = 1.15f },
            new CurveKey { Time = 1, Value = 1, InTangent = -0.4f });

        // Letters sit side by side on their own widths; their blank margins overlap.
        const float gap = 60;
        var letters = SpritesArt.FinalLapLetters;
        var margin = SpritesArt.LetterMargin;
        var total = letters.Sum(l => l.Rect.Width - 2 * margin) + (letters.Count - 1) * 14 + gap;
        var x = -total / 2;
        var index = 0;
        foreach (var c in SpritesArt.FinalLapWord)
        {
            if (c == ' ')
            {
                x += gap;
                continue;
            }
            var sprite = letters[index++];
            var inner = sprite.Rect.Width - 2 * margin;
            var letter = Place(scene, "Letter " + c, area.Transform, Centre, new Vector2(sprite.Rect.Width, sprite.Rect.Height), new Vector2(x + inner / 2, 0));
            Picture(letter, sprite);
            letter.Transform.LocalScale = Vector3.Zero;
            anim.letters.Add(letter.Transform);
            x += inner + 14;
        }

        var foreign = Place(scene, "Foreign", area.Transform, Centre, new Vector2(1500, 200), Vector2.Zero);
        foreign.Transform.LocalScale = Vector3.Zero;
        var underlay = FittedLabel(Place(scene, "Underlay", foreign.Transform, Centre, new Vector2(1480, 180), new Vector2(0, -9)), 130, FontRole.Title, Ink);
        var text = FittedLabel(Place(scene, "Text", foreign.Transform, Centre, new Vector2(1480, 180), Vector2.Zero), 130, FontRole.Title, Sun);
        anim.finalLapTextForeign = foreign.Transform;
        return (anim, text, underlay);
    }

    /// <summary>The race director's countdown picture in the middle of the screen, hidden until the count starts.</summary>
    public static Image Countdown(Scene scene, Transform parent, GameManager game)
    {
        var rect = Place(scene, "Countdown", parent, Centre, new Vector2(SpritesArt.CountdownWidth, SpritesArt.CountdownHeight), new Vector2(0, 60), active: false);
        var image = Picture(rect, SpritesArt.Count3);
        game.count3 = SpritesArt.Count3;
        game.count2 = SpritesArt.Count2;
        game.count1 = SpritesArt.Count1;
        game.countGO = SpritesArt.CountGo;
        return image;
    }
}
