/*
 * Turns text into round-ended strokes on a SpritesField, and into finished sprites. Word measures
 * the text, picks the largest glyph unit that fits the picture, has Draw add the strokes and
 * paints the field with the given look. Draw can also add text to a field the caller owns. Measure
 * and Draw both step by Advance and must keep doing so, or centred words would drift. Glyphs have
 * y up from the baseline, and Draw flips them into the field's y-down pixels.
 */
using System.Numerics;
using Ledgerun.Engine.Rendering;
using Ledgerun.Game.Race.Tracks;

namespace Ledgerun.Game.Sprites;

/// <summary>
/// Drawn lettering for the pictures the screens show as art: the countdown, the English titles and the
/// final-lap letters. Each glyph is a few round-ended strokes on a grid six units high (y up), so the
/// letters come out bold and friendly at any size.
/// </summary>
public static class SpritesLetters
{
    /// <summary>
    /// The glyph table is written to this height, so changing the constant alters how Word fits
    /// text but not the shapes.
    /// </summary>
    public const float CapHeight = 6;

    /// <summary>Stroke half-width in glyph units.</summary>
    public const float Weight = 0.62f;

    /// <summary>
    /// Width runs between stroke centre lines and leaves out the round ends, which is why I, a
    /// single vertical line, has width 0.
    /// </summary>
    private sealed record Glyph(float Width, Vector2[][] Strokes);

    /// <summary>
    /// Keys are capitals, digits and two marks; lookups upper-case the character first, so small
    /// letters draw as capitals.
    /// </summary>
    private static readonly Dictionary<char, Glyph> Glyphs = BuildGlyphs();

    /// <summary>
    /// A space counts as present although the table has no glyph for it. Other characters that fail
    /// this test are not rejected by Draw: they leave a gap.
    /// </summary>
    public static bool Has(char c) => c == ' ' || Glyphs.ContainsKey(char.ToUpperInvariant(c));

    /// <summary>Width of the text in glyph units, spaces and stroke ends included.</summary>
    public static float Measure(string text, float spacing = 0.9f)
    {
        var w = 0f;
        for (var i = 0; i < text.Length; i++)
        {
            w += Advance(text[i]);
            // Spacing goes between characters only, so "HI" measures 5.24 + 0.9 + 1.24 = 7.38 and
            // empty text 0.
            if (i < text.Length - 1) w += spacing;
        }
        return w;
    }

    /// <summary>Adds the text's strokes to the field: <paramref name="origin"/> is the left end of the baseline, in pixels; one glyph unit is <paramref name="unit"/> pixels.</summary>
    public static void Draw(SpritesField field, string text, Vector2 origin, float unit, float spacing = 0.9f)
    {
        var x = 0f;
        foreach (var c in text)
        {
            // Moving right by Weight puts the stroke's outer edge, not its centre line, on the pen
            // position. With origin (20, 100) and unit 10, the left stem of H is centred on x =
            // 26.2, has radius 6.2 and rises to y = 40.
            if (Glyphs.TryGetValue(char.ToUpperInvariant(c), out var g))
                foreach (var stroke in g.Strokes)
                    field.Stroke(stroke.Select(p => origin + new Vector2((x + Weight + p.X) * unit, -(p.Y * unit))).ToArray(), Weight * unit);
            // Runs for characters without a glyph too, so they take up the same room here as in
            // Measure.
            x += Advance(c) + spacing;
        }
    }

    /// <summary>A picture of the text fitted into the given size, centred, with the look's outline and shadow.</summary>
    public static Sprite Word(string name, string text, int width, int height, SpritesLook look, float spacing = 0.9f)
    {
        // Room on each side for the outline and the larger shadow offset, plus 4 spare pixels; the
        // common icon look gives 7 + 5 + 4 = 16.
        var margin = look.OutlineWidth + MathF.Max(MathF.Abs(look.ShadowOffset.X), MathF.Abs(look.ShadowOffset.Y)) + 4;
        // Empty text measures 0, so with width to spare this is infinite and the height alone sets
        // the unit.
        var unitForWidth = (width - 2 * margin) / Measure(text, spacing);
        var unitForHeight = (height - 2 * margin) / (CapHeight + 2 * Weight + 0.6f);
        // The smaller unit satisfies both limits: "HI" in 256 by 128 with margin 16 allows 30.4 by
        // width but 96 / 7.84 = 12.2 by height, so 12.2 is used.
        var unit = MathF.Min(unitForWidth, unitForHeight);
        var textWidth = Measure(text, spacing) * unit;
        // Half the cap height below the middle, as y grows downwards, then raised by half the
        // shadow's drop so that letters and shadow are centred together.
        var baseline = height / 2f + (CapHeight * unit) / 2 - look.ShadowOffset.Y / 2;
        var picture = new SpritesPicture(width, height);
        // Pixels beyond the reach stay far away and get no outline or shadow, so it must cover
        // both; margin + 2 does, with less work than the default 48 when margins are small.
        var field = picture.Field(margin + 2);
        Draw(field, text, new Vector2((width - textWidth) / 2, baseline), unit, spacing);
        var rows = (baseline - CapHeight * unit - Weight * unit, baseline + Weight * unit);
        // Without rows the gradient would span the whole picture and short letters would show only
        // its middle. Rows set by the caller win, and the copy leaves the caller's look unchanged.
        picture.Paint(field, look with { Rows = look.Rows ?? rows });
        return picture.ToSprite(name);
    }

    private static float Advance(char c) =>
        Glyphs.TryGetValue(char.ToUpperInvariant(c), out var g) ? g.Width + 2 * Weight : 2.4f;

    private static Vector2 P(float x, float y) => new(x, y);

    /// <summary>Points along an elliptical arc, angles in degrees counter-clockwise from +x.</summary>
    private static Vector2[] Arc(float cx, float cy, float rx, float ry, float from, float to, int steps = 16)
    {
        // One point more than steps, so both end angles are included; steps must be at least 1.
        var points = new Vector2[steps + 1];
        for (var i = 0; i <= steps; i++)
        {
            // When to is below from the arc runs clockwise: 90 to -90 draws the right-hand bowl of
            // B from top to bottom.
            var a = (from + (to - from) * i / steps) * MathF.PI / 180;
            points[i] = new Vector2(cx + rx * MathF.Cos(a), cy + ry * MathF.Sin(a));
        }
        return points;
    }

    /// <summary>
    /// The parts become one stroke, and Stroke draws a straight line across any gap between them.
    /// In 2, the arc ends near (3.6, 3) and the next point is (0, 0), which makes the diagonal, so
    /// the order and direction of parts matter.
    /// </summary>
    private static Vector2[] Join(params Vector2[][] parts) => parts.SelectMany(p => p).ToArray();

    private static Vector2[] L(params Vector2[] points) => points;

    /// <summary>
    /// Shapes stand on y = 0 and start near x = 0, with Width close to their right edge, because
    /// Advance places the next character from it. A dot is a stroke of two equal points: Capsule
    /// treats zero length as a disc.
    /// </summary>
    private static Dictionary<char, Glyph> BuildGlyphs() => new()
    {
        ['A'] = new(4, [L(P(0, 0), P(2, 6), P(4, 0)), L(P(0.75f, 2.1f), P(3.25f, 2.1f))]),
        ['B'] = new(3.8f, [Join(L(P(0, 3.1f), P(0, 6), P(2.2f, 6)), Arc(2.2f, 4.55f, 1.4f, 1.45f, 90, -90), L(P(0, 3.1f))),
            Join(L(P(0, 3.1f), P(0, 0), P(2.3f, 0)), Arc(2.3f, 1.55f, 1.5f, 1.55f, -90, 90), L(P(0, 3.1f)))]),
        ['C'] = new(4, [Arc(2.1f, 3, 2.1f, 3, 50, 310, 24)]),
        ['D'] = new(4, [Join(L(P(1.4f, 0), P(0, 0), P(0, 6), P(1.4f, 6)), Arc(1.4f, 3, 2.6f, 3, 90, -90, 20), L(P(1.4f, 0)))]),
        ['E'] = new(3.4f, [L(P(3.4f, 6), P(0, 6), P(0, 0), P(3.4f, 0)), L(P(0, 3.1f), P(2.8f, 3.1f))]),
        ['F'] = new(3.4f, [L(P(3.4f, 6), P(0, 6), P(0, 0)), L(P(0, 3.1f), P(2.8f, 3.1f))]),
        ['G'] = new(4.2f, [Join(Arc(2.1f, 3, 2.1f, 3, 45, 360, 26), L(P(2.4f, 3))), L(P(4.2f, 3), P(4.2f, 0.4f))]),
        ['H'] = new(4, [L(P(0, 0), P(0, 6)), L(P(4, 0), P(4, 6)), L(P(0, 3), P(4, 3))]),
        ['I'] = new(0, [L(P(0, 0), P(0, 6))]),
        ['J'] = new(3.4f, [Join(L(P(3.4f, 6), P(3.4f, 1.7f)), Arc(1.7f, 1.7f, 1.7f, 1.7f, 0, -180, 12))]),
        ['K'] = new(3.8f, [L(P(0, 0), P(0, 6)), L(P(3.8f, 6), P(0, 2.2f)), L(P(1.3f, 3.4f), P(3.8f, 0))]),
        ['L'] = new(3.3f, [L(P(0, 6), P(0, 0), P(3.3f, 0))]),
        ['M'] = new(5, [L(P(0, 0), P(0, 6), P(2.5f, 2), P(5, 6), P(5, 0))]),
        ['N'] = new(4, [L(P(0, 0), P(0, 6), P(4, 0), P(4, 6))]),
        ['O'] = new(4.4f, [Arc(2.2f, 3, 2.2f, 3, 0, 360, 32)]),
        ['P'] = new(3.8f, [Join(L(P(0, 0), P(0, 6), P(2.2f, 6)), Arc(2.2f, 4.4f, 1.6f, 1.6f, 90, -90), L(P(0, 2.8f)))]),
        ['Q'] = new(4.4f, [Arc(2.2f, 3, 2.2f, 3, 0, 360, 32), L(P(2.7f, 1.3f), P(4.4f, -0.3f))]),
        ['R'] = new(3.8f, [Join(L(P(0, 0), P(0, 6), P(2.2f, 6)), Arc(2.2f, 4.4f, 1.6f, 1.6f, 90, -90), L(P(0, 2.8f))), L(P(1.9f, 2.8f), P(3.8f, 0))]),
        ['S'] = new(3.8f, [Join(Arc(1.9f, 4.5f, 1.9f, 1.5f, 20, 270, 16), Arc(1.9f, 1.5f, 1.9f, 1.5f, 90, -160, 16))]),
        ['T'] = new(4, [L(P(0, 6), P(4, 6)), L(P(2, 6), P(2, 0))]),
        ['U'] = new(4, [Join(L(P(0, 6), P(0, 2)), Arc(2, 2, 2, 2, 180, 360, 16), L(P(4, 6)))]),
        ['V'] = new(4.2f, [L(P(0, 6), P(2.1f, 0), P(4.2f, 6))]),
        ['W'] = new(5.6f, [L(P(0, 6), P(1.3f, 0), P(2.8f, 4.2f), P(4.3f, 0), P(5.6f, 6))]),
        ['X'] = new(4, [L(P(0, 6), P(4, 0)), L(P(0, 0), P(4, 6))]),
        ['Y'] = new(4.2f, [L(P(0, 6), P(2.1f, 3), P(4.2f, 6)), L(P(2.1f, 3), P(2.1f, 0))]),
        ['Z'] = new(4, [L(P(0, 6), P(4, 6), P(0, 0), P(4, 0))]),
        ['0'] = new(4, [Arc(2, 3, 2, 3, 0, 360, 32)]),
        ['1'] = new(2.2f, [L(P(0, 4.7f), P(2.2f, 6), P(2.2f, 0))]),
        ['2'] = new(4, [Join(Arc(2, 4.1f, 1.95f, 1.9f, 160, -35, 16), L(P(0, 0), P(4, 0)))]),
        ['3'] = new(4, [Join(Arc(1.9f, 4.55f, 1.8f, 1.45f, 155, -90, 16), Arc(1.9f, 1.6f, 2.05f, 1.6f, 90, -155, 16))]),
        ['4'] = new(4.2f, [L(P(3.1f, 0), P(3.1f, 6), P(0, 1.8f), P(4.2f, 1.8f))]),
        ['5'] = new(4, [Join(L(P(3.7f, 6), P(0.5f, 6), P(0.2f, 3.4f)), Arc(2, 1.95f, 2, 1.95f, 135, -150, 18))]),
        ['6'] = new(4, [Arc(2, 1.95f, 2, 1.95f, 0, 360, 24), Arc(3.8f, 1.95f, 3.8f, 4.05f, 180, 95, 12)]),
        ['7'] = new(4, [L(P(0, 6), P(4, 6), P(1.2f, 0))]),
        ['8'] = new(4, [Arc(2, 4.55f, 1.6f, 1.45f, 0, 360, 24), Arc(2, 1.6f, 2, 1.6f, 0, 360, 24)]),
        ['9'] = new(4, [Arc(2, 4.05f, 2, 1.95f, 0, 360, 24), Arc(0.2f, 4.05f, 3.8f, 4.05f, 0, -85, 12)]),
        ['!'] = new(0, [L(P(0, 6), P(0, 2.2f)), L(P(0, 0), P(0, 0))]),
        ['.'] = new(0, [L(P(0, 0), P(0, 0))]),
    };
}
