using System.Numerics;
using Ledgerun.Engine.Rendering;
using Ledgerun.Engine.Scene;
using Ledgerun.Engine.UI;
using Ledgerun.Engine.UI.Fonts;
using Ledgerun.Game.Race;
using Ledgerun.Game.Sprites;
using static Ledgerun.Game.Screens.ScreensStyle;

namespace Ledgerun.Game.Screens.Bonus;

/// <summary>
/// The drawn English art of the two bonus screens (the title's letters, one picture each so they can grow
/// one after another, and the level caption, made once per process) and the translated words that stand
/// in for it in the other languages.
/// </summary>
public static class BonusArt
{
    public const string BonusWord = "BONUS";
    public const int IntroLetterHeight = 250;
    public const int ResultLetterHeight = 200;
    public const int LevelHeight = 140;
    public const float LetterSpacing = 14;
    private const string LevelWord = "LEVEL";
    private const float LevelSpacing = 1.3f;

    private static readonly SpritesLook LevelLook = new(Color.White, new Color(0.55f, 0.85f, 1f))
    {
        OutlineWidth = 9,
        Outline = SpritesIcons.Ink,
        ShadowOffset = new Vector2(0, 8),
        Shadow = new Color(0, 0, 0, 0.45f),
    };

    // Blank room the lettering leaves round its ink for the outline and the shadow.
    private static readonly float LevelMargin = LevelLook.OutlineWidth + MathF.Max(MathF.Abs(LevelLook.ShadowOffset.X), MathF.Abs(LevelLook.ShadowOffset.Y)) + 4;

    /// <summary>The caption's picture is as wide as its lettering at <see cref="LevelHeight"/>, so it can be laid out by its ink.</summary>
    public static readonly int LevelWidth = (int)MathF.Ceiling(SpritesLetters.Measure(LevelWord, LevelSpacing)
        * (LevelHeight - 2 * LevelMargin) / (SpritesLetters.CapHeight + 2 * SpritesLetters.Weight + 0.6f) + 2 * LevelMargin);

    public static float LevelInkWidth => LevelWidth - 2 * LevelMargin;

    private static readonly Lazy<Sprite[]> _introLetters = new(() => Letters("bonusIntro", IntroLetterHeight));
    private static readonly Lazy<Sprite[]> _resultLetters = new(() => Letters("bonusResult", ResultLetterHeight));
    private static readonly Lazy<Sprite> _level = new(() => SpritesLetters.Word("levelText", LevelWord, LevelWidth, LevelHeight, LevelLook, LevelSpacing));

    public static IReadOnlyList<Sprite> IntroLetters => _introLetters.Value;
    public static IReadOnlyList<Sprite> ResultLetters => _resultLetters.Value;
    public static Sprite Level => _level.Value;

    private static Sprite[] Letters(string name, int height) =>
        BonusWord.Select((c, i) => SpritesArt.Letter(name + i + c, c, height)).ToArray();

    /// <summary>
    /// The letters side by side on their own widths around <paramref name="centre"/>; their blank margins overlap.
    /// Answers their rectangles in reading order.
    /// </summary>
    public static List<RectTransform> Word(Scene scene, Transform parent, IReadOnlyList<Sprite> letters, Vector2 centre)
    {
        var margin = SpritesArt.LetterMargin;
        var x = centre.X - WordWidth(letters) / 2;
        var rects = new List<RectTransform>();
        for (var i = 0; i < letters.Count; i++)
        {
            var inner = letters[i].Rect.Width - 2 * margin;
            var rect = Place(scene, "Letter " + BonusWord[i % BonusWord.Length], parent, new Vector2(0.5f, 0.5f),
                new Vector2(letters[i].Rect.Width, letters[i].Rect.Height), new Vector2(x + inner / 2, centre.Y));
            Picture(rect, letters[i]);
            rects.Add(rect);
            x += inner + LetterSpacing;
        }
        return rects;
    }

    /// <summary>Width of <see cref="Word"/>'s letters from the first one's ink to the last one's.</summary>
    public static float WordWidth(IReadOnlyList<Sprite> letters) =>
        letters.Sum(l => l.Rect.Width - 2 * SpritesArt.LetterMargin) + (letters.Count - 1) * LetterSpacing;

    /// <summary>How far a translated title's shadow falls below it, as a share of the font size.</summary>
    public const float ShadowDrop = 0.06f;

    /// <summary>
    /// A translated word over its shadow: the shadow is the word's own object, the same glyphs with their outline
    /// in one dark colour, and the word a child drawn over it a little higher, so showing or hiding the shadow's
    /// object shows or hides both.
    /// </summary>
    public static (Text Text, Text Underlay) TranslatedWord(Scene scene, Transform parent, string name, Vector2 size, Vector2 position, float fontSize, Color colour,
        Alignment alignment = Alignment.MiddleCenter)
    {
        var root = Place(scene, name, parent, new Vector2(0.5f, 0.5f), size, position);
        var underlay = FittedLabel(root, fontSize, FontRole.Title, SpritesIcons.Ink, alignment);
        var front = Fill(scene, "Text", root.Transform);
        front.AnchoredPosition = new Vector2(0, fontSize * ShadowDrop);
        var text = FittedLabel(front, fontSize, FontRole.Title, colour, alignment);
        return (text, underlay);
    }
}
