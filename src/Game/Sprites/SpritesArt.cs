using System.Numerics;
using Ledgerun.Engine.Rendering;
using Ledgerun.Game.Race.Tracks;

namespace Ledgerun.Game.Sprites;

/// <summary>
/// The drawn art of the screens: countdown pictures, the English mode titles with their flags, the letters
/// of the English final-lap announcement, the game's name and the loading backdrop. Made once per process.
/// </summary>
public static class SpritesArt
{
    public const int CountdownWidth = 560;
    public const int CountdownHeight = 440;
    public const int TitleWidth = 1500;
    public const int TitleHeight = 200;
    public const int LetterHeight = 190;

    /// <summary>The English final-lap announcement, one picture per letter.</summary>
    public const string FinalLapWord = "FINAL LAP";

    public static readonly Color Sun = new(1f, 0.86f, 0.2f);
    public static readonly Color Orange = new(1f, 0.55f, 0.1f);

    private static readonly Lazy<Sprite[]> _countdown = new(() =>
    [
        Countdown("3", "3", new Color(1f, 0.45f, 0.42f), new Color(0.85f, 0.12f, 0.2f)),
        Countdown("2", "2", new Color(1f, 0.75f, 0.35f), new Color(0.95f, 0.45f, 0.08f)),
        Countdown("1", "1", new Color(1f, 0.95f, 0.45f), new Color(0.98f, 0.72f, 0.08f)),
        Countdown("GO", "GO", new Color(0.55f, 1f, 0.5f), new Color(0.12f, 0.68f, 0.25f)),
    ]);

    private static readonly Lazy<Sprite> _classicTitle = new(() => Title("classicModeTitle", "CLASSIC MODE", SpritesIcons.ClassicFlag));
    private static readonly Lazy<Sprite> _eliminationTitle = new(() => Title("battleRoyaleTitle", "LAST MAN STANDING", SpritesIcons.EliminationFlag));
    private static readonly Lazy<Sprite[]> _finalLapLetters = new(() =>
        FinalLapWord.Where(c => c != ' ').Select((c, i) => Letter("finalLap" + i + c, c)).ToArray());
    private static readonly Lazy<Sprite> _logo = new(() => SpritesLetters.Word("Logo", "LEDGERUN", 1100, 220, TitleLook with { OutlineWidth = 12 }));
    private static readonly Lazy<Sprite> _backdrop = new(DrawBackdrop);

    private static SpritesLook TitleLook => new(new Color(1f, 0.96f, 0.55f), Orange)
    {
        OutlineWidth = 10,
        Outline = SpritesIcons.Ink,
        ShadowOffset = new Vector2(0, 10),
        Shadow = new Color(0, 0, 0, 0.45f),
    };

    public static Sprite Count3 => _countdown.Value[0];
    public static Sprite Count2 => _countdown.Value[1];
    public static Sprite Count1 => _countdown.Value[2];
    public static Sprite CountGo => _countdown.Value[3];

    public static Sprite ClassicModeTitle => _classicTitle.Value;
    public static Sprite BattleRoyaleTitle => _eliminationTitle.Value;

    /// <summary>One picture per letter of <see cref="FinalLapWord"/>, the space left out.</summary>
    public static IReadOnlyList<Sprite> FinalLapLetters => _finalLapLetters.Value;

    public static Sprite Logo => _logo.Value;

    /// <summary>A deep blue gradient with soft diagonal speed bands, stretched over the whole screen.</summary>
    public static Sprite LoadingBackdrop => _backdrop.Value;

    /// <summary>Blank pixels round a letter picture for its outline and shadow; neighbours overlap by this much.</summary>
    public static float LetterMargin => TitleLook.OutlineWidth + TitleLook.ShadowOffset.Y + 4;

    /// <summary>A letter as wide as its own shape, all letters one height, so a word of them keeps even spacing.</summary>
    public static Sprite Letter(string name, char c, int height = LetterHeight)
    {
        var margin = LetterMargin;
        var unit = (height - 2 * margin) / (SpritesLetters.CapHeight + 2 * SpritesLetters.Weight + 0.6f);
        var width = (int)MathF.Ceiling(SpritesLetters.Measure(c.ToString()) * unit + 2 * margin);
        return SpritesLetters.Word(name, c.ToString(), width, height, TitleLook, 0);
    }

    private static Sprite Countdown(string name, string text, Color top, Color bottom) =>
        SpritesLetters.Word(name, text, CountdownWidth, CountdownHeight,
            new SpritesLook(top, bottom) { OutlineWidth = 18, Outline = Color.White, ShadowOffset = new Vector2(0, 16), Shadow = new Color(0.05f, 0.07f, 0.2f, 0.55f) },
            spacing: 1.4f);

    /// <summary>The mode's flag, then its name, inside one fixed-size picture so both titles share one frame.</summary>
    private static Sprite Title(string name, string words, Sprite flag)
    {
        var picture = new SpritesPicture(TitleWidth, TitleHeight);
        var look = TitleLook;
        var flagSize = TitleHeight - 20;
        var margin = look.OutlineWidth + look.ShadowOffset.Y + 4;
        var unit = MathF.Min((TitleWidth - flagSize - 30 - 2 * margin) / SpritesLetters.Measure(words), (TitleHeight - 2 * margin) / (SpritesLetters.CapHeight + 2 * SpritesLetters.Weight + 0.6f));
        var textWidth = SpritesLetters.Measure(words) * unit;
        var left = (TitleWidth - (flagSize + 30 + textWidth)) / 2;
        var baseline = TitleHeight / 2f + SpritesLetters.CapHeight * unit / 2 - look.ShadowOffset.Y / 2;
        var field = picture.Field(margin + 2);
        SpritesLetters.Draw(field, words, new Vector2(left + flagSize + 30, baseline), unit);
        picture.Paint(field, look with { Rows = (baseline - SpritesLetters.CapHeight * unit - SpritesLetters.Weight * unit, baseline + SpritesLetters.Weight * unit) });
        picture.Stamp(flag.Texture, (int)left, (TitleHeight - flagSize) / 2, flagSize);
        return picture.ToSprite(name);
    }

    private static Sprite DrawBackdrop()
    {
        // Square and a power of two like the font atlas and the icons: software GL builds one shader variant per
        // kind of texture size, and this picture is on the first frame with them. Laid out on a 256 x 144 grid,
        // the screen's shape, so the bands keep their slant when it is stretched over the screen.
        const int w = 256, h = 256;
        const float rows = 144;
        var top = new Color(0.16f, 0.42f, 0.88f);
        var bottom = new Color(0.09f, 0.16f, 0.42f);
        var t = new Texture(w, h, "LoadingBackdrop") { WrapMode = TextureWrapMode.Clamp };
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                var row = y * (rows - 1) / (h - 1);
                var c = Color.Lerp(top, bottom, row / (rows - 1));
                var band = MathF.Sin((x + row * 1.6f) / 22f);
                var light = band > 0.8f ? 0.06f * (band - 0.8f) / 0.2f : 0;
                t.SetPixel(x, y, new Color(c.R + light, c.G + light, c.B + light));
            }
        t.Apply();
        return new Sprite(t, name: "LoadingBackdrop");
    }
}
