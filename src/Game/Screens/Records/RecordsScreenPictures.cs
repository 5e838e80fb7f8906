using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using Ledgerun.Engine.Rendering;
using Ledgerun.Engine.Scene;
using Ledgerun.Game.Sprites;

namespace Ledgerun.Game.Screens.Records;

/// <summary>
/// The pictures of the records screen, drawn in code: one per track (a sky in the track's own hue over
/// hills, a run of ledges with a ladder and a finish flag, and the track number in a badge), and the card
/// behind every row.
/// </summary>
public static class RecordsScreenPictures
{
    public const int TrackWidth = 480, TrackHeight = 270;

    private static readonly Color Ink = SpritesIcons.Ink;
    private static readonly ConcurrentDictionary<int, Lazy<Sprite>> _tracks = new();
    private static readonly Lazy<Sprite> _row = new(() => DrawRow());

    /// <summary>The row card, drawn at half the row's size.</summary>
    public static Sprite Row => _row.Value;

    private static Vector2 V(float x, float y) => new(x, y);

    /// <summary>The picture of track index <paramref name="index"/> (track number index + 1); the same every run.</summary>
    public static Sprite Track(int index) => _tracks.GetOrAdd(index, i => new Lazy<Sprite>(() => DrawTrack(i))).Value;

    public static List<Sprite> Tracks(int count) => Enumerable.Range(0, count).Select(Track).ToList();

    private static Sprite DrawRow()
    {
        var p = new SpritesPicture(700, 200);
        p.Paint(p.Field().Box(V(4, 3), V(696, 192), 26), new SpritesLook(ScreensStyle.Paper, new Color(0.9f, 0.92f, 0.97f))
        {
            OutlineWidth = 4,
            Outline = Ink,
            ShadowOffset = V(0, 4),
        });
        return p.ToSprite("RecordRow");
    }

    private static Sprite DrawTrack(int index)
    {
        // Its own generator, so a picture never depends on the scene's draws.
        var random = new SeededRandom(7919 * (index + 1));
        float Next(float a, float b) => random.Range(a, b);
        // Hues a golden angle apart, so neighbouring tracks never look alike.
        var hue = (0.58f + index * 0.382f) % 1f;
        var p = new SpritesPicture(TrackWidth, TrackHeight);
        var frame = p.Field(4).Box(V(0, 0), V(TrackWidth, TrackHeight));
        p.Paint(frame, new SpritesLook(Hsv(hue, 0.45f, 0.98f), Hsv(hue, 0.18f, 1f)));

        var far = Enumerable.Range(0, 13).Select(k => V(k * 40, 170 - 34 * MathF.Sin(k * 0.9f + index) - 10 * MathF.Cos(k * 2.3f))).ToList();
        far.Add(V(TrackWidth, TrackHeight));
        far.Add(V(0, TrackHeight));
        p.Paint(p.Field(4).Polygon(far.ToArray()), SpritesLook.Flat(Hsv(hue, 0.3f, 0.82f)));

        var ledge = new SpritesLook(Hsv((hue + 0.5f) % 1, 0.55f, 0.95f), Hsv((hue + 0.5f) % 1, 0.7f, 0.7f)) { OutlineWidth = 3, Outline = Ink, ShadowOffset = V(0, 4) };
        var ledges = p.Field(12);
        var x = 12f;
        var y = Next(190, 220);
        var tops = new List<Vector2>();
        while (x < TrackWidth - 60)
        {
            var w = Next(60, 110);
            ledges.Box(V(x, y), V(x + w, y + 18), 6);
            tops.Add(V(x + w / 2, y));
            x += w + Next(22, 44);
            y = Math.Clamp(y + Next(-46, 30), 90, 226);
        }
        p.Paint(ledges, ledge);

        // A ladder up to the highest ledge and the finish flag on the last.
        var high = tops.OrderBy(t => t.Y).First();
        var rail = p.Field(6);
        rail.Capsule(high + V(-14, 0), high + V(-14, 70), 3).Capsule(high + V(14, 0), high + V(14, 70), 3);
        for (var k = 1; k < 5; k++) rail.Capsule(high + V(-14, k * 14), high + V(14, k * 14), 2);
        p.Paint(rail, SpritesLook.Flat(Ink));
        var last = tops[^1];
        p.Paint(p.Field(6).Capsule(last, last + V(0, -54), 3), SpritesLook.Flat(Ink));
        p.Pattern(p.Field(6).Box(last + V(3, -54), last + V(39, -30)), (px, py) => ((px / 6) + (py / 6)) % 2 == 0 ? Ink : Color.White);

        var badge = p.Field(12).Disc(V(52, 50), 36);
        p.Paint(badge, new SpritesLook(ScreensStyle.Sun, ScreensStyle.Orange) { OutlineWidth = 5, Outline = Ink, ShadowOffset = V(0, 4) });
        var number = (index + 1).ToString(CultureInfo.InvariantCulture);
        var unit = number.Length == 1 ? 6f : 4.2f;
        var digits = p.Field(8);
        SpritesLetters.Draw(digits, number, V(52 - SpritesLetters.Measure(number) * unit / 2, 50 + SpritesLetters.CapHeight * unit / 2), unit);
        p.Paint(digits, SpritesLook.Flat(Ink));
        return p.ToSprite("Track " + number);
    }

    private static Color Hsv(float h, float s, float v)
    {
        var i = (int)(h * 6) % 6;
        var f = h * 6 - MathF.Floor(h * 6);
        float a = v * (1 - s), b = v * (1 - f * s), c = v * (1 - (1 - f) * s);
        return i switch
        {
            0 => new Color(v, c, a),
            1 => new Color(b, v, a),
            2 => new Color(a, v, c),
            3 => new Color(a, b, v),
            4 => new Color(c, a, v),
            _ => new Color(v, a, b),
        };
    }
}
