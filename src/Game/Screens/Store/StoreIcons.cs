/*
 * Draws the store's pictures at run time and hands them out as sprites. A picture starts as a
 * SpritesPicture of fixed size, shapes are gathered in fields, Paint colours them in order with
 * later paint on top, and ToSprite ends it; y grows downwards. Tab icons and cards are drawn on
 * first read, shirts are kept per texture and dances per clip id. Portraits are not kept here:
 * StoreStage asks for one per character model and holds the results. StoreScreen and
 * StoreScreenCell put the sprites into the scene.
 */
using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using System.Numerics;
using Ledgerun.Engine.Rendering;
using Ledgerun.Game.Race.Tracks;
using Ledgerun.Game.Runner.Characters;
using Ledgerun.Game.Sprites;

namespace Ledgerun.Game.Screens.Store;

/// <summary>
/// The store's pictures, drawn in code: the three tab icons, the cell cards (plain and selected), a shirt in
/// any shirt texture, a pose for each victory dance and a portrait of each character.
/// </summary>
public static class StoreIcons
{
    public const int Size = 128;
    /// <summary>
    /// Also the cell size StoreScreen gives to StoreGrid: three cells and two gaps of 24 take 3 *
    /// 250 + 2 * 24 = 798 of the view's 860, so a wider cell soon overflows the row.
    /// </summary>
    public const int CellWidth = 250, CellHeight = 290;
    public const int PictureSize = 200;

    private static readonly Color Ink = SpritesIcons.Ink;
    private static readonly Color White = new(1, 1, 1);
    private static readonly Color Mist = new(0.86f, 0.9f, 0.97f);
    private static readonly Color Cloud = new(0.9f, 0.93f, 0.98f);

    /// <summary>
    /// Lazy runs the drawing once, even when threads race for it; an exception thrown while drawing
    /// is kept and thrown again on later reads.
    /// </summary>
    private static readonly Lazy<Sprite> _shirtTab = new(() => DrawShirtTab());
    private static readonly Lazy<Sprite> _danceTab = new(() => DrawDanceTab());
    private static readonly Lazy<Sprite> _characterTab = new(() => DrawCharacterTab());
    /// <summary>
    /// The two cards differ only in border colour and width, so swapping one for the other on
    /// selection leaves the card's size unchanged.
    /// </summary>
    private static readonly Lazy<Sprite> _cell = new(() => DrawCell("StoreCell", new Color(0.8f, 0.85f, 0.93f), 6));
    private static readonly Lazy<Sprite> _selectedCell = new(() => DrawCell("StoreCellSelected", SpritesArt.Orange, 12));
    // Keyed weakly: a game built with other shirt textures lets go of their pictures with them.
    private static readonly ConditionalWeakTable<Texture, Sprite> _shirts = new();
    /// <summary>
    /// Nothing removes entries, so a dance's picture lives as long as the process. Racing threads
    /// may draw the same clip twice, but they all receive the one that was stored.
    /// </summary>
    private static readonly ConcurrentDictionary<int, Sprite> _dances = new();

    public static Sprite ShirtTab => _shirtTab.Value;
    public static Sprite DanceTab => _danceTab.Value;
    public static Sprite CharacterTab => _characterTab.Value;
    public static Sprite Cell => _cell.Value;
    public static Sprite SelectedCell => _selectedCell.Value;

    private static SpritesLook Look(Color top, Color bottom, float outline = 6) =>
        new(top, bottom) { OutlineWidth = outline, Outline = Ink, ShadowOffset = new Vector2(0, 4) };

    private static Vector2 V(float x, float y) => new(x, y);

    /// <summary>A T-shirt outline scaled into a square of <paramref name="size"/> pixels.</summary>
    private static SpritesField ShirtShape(SpritesPicture p, float size)
    {
        // The corner points are written for a 128-pixel square. For a 200-pixel picture s is
        // 1.5625, so the hem corner (94, 112) lands at about (147, 175).
        var s = size / 128f;
        Vector2 P(float x, float y) => V(x * s, y * s);
        // The corners run in order round the outline and mirror each other about x = 64; move them
        // in pairs to keep the shirt symmetrical.
        return p.Field(48 * s).Polygon(P(40, 18), P(54, 24), P(74, 24), P(88, 18), P(118, 36), P(106, 62), P(94, 56),
            P(94, 112), P(34, 112), P(34, 56), P(22, 62), P(10, 36));
    }

    private static Sprite DrawShirtTab()
    {
        var p = new SpritesPicture(Size, Size);
        p.Paint(ShirtShape(p, Size), Look(White, Mist));
        return p.ToSprite("ShirtTab");
    }

    private static Sprite DrawDanceTab()
    {
        var p = new SpritesPicture(Size, Size);
        // Two notes joined by a beam: the right note's head, stem and beam end all sit 12 pixels
        // higher than the left's, which keeps the slant even.
        var notes = p.Field().Disc(V(36, 96), 16).Disc(V(92, 84), 16)
            .Capsule(V(48, 96), V(48, 30), 5).Capsule(V(104, 84), V(104, 18), 5)
            .Polygon(V(44, 24), V(108, 12), V(108, 30), V(44, 42));
        p.Paint(notes, Look(White, Mist));
        return p.ToSprite("DanceTab");
    }

    private static Sprite DrawCharacterTab()
    {
        var p = new SpritesPicture(Size, Size);
        p.Paint(p.Field().Disc(V(64, 42), 26).Box(V(22, 76), V(106, 118), 30), Look(White, Mist));
        return p.ToSprite("CharacterTab");
    }

    private static Sprite DrawCell(string name, Color border, float borderWidth)
    {
        var p = new SpritesPicture(CellWidth, CellHeight);
        // The card leaves 4 pixels free above and 10 below; the 6 extra match the shadow's offset.
        p.Paint(p.Field().Box(V(6, 4), V(CellWidth - 6, CellHeight - 10), 34),
            new SpritesLook(White, Cloud) { OutlineWidth = borderWidth, Outline = border, ShadowOffset = new Vector2(0, 6) });
        return p.ToSprite(name);
    }

    /// <summary>A shirt wearing the texture, its pattern repeated as on the runner; one picture per texture.</summary>
    public static Sprite Shirt(Texture texture) => _shirts.GetValue(texture, t =>
    {
        // The table compares textures by identity, so two with the same name get two pictures, and
        // pixels changed later do not reach a picture already drawn.
        var p = new SpritesPicture(PictureSize, PictureSize);
        var shape = ShirtShape(p, PictureSize);
        p.Paint(shape, Look(White, White));
        // A texel is a few pixels wide here, so small patterns stay readable.
        var texel = MathF.Max(1, 96f / MathF.Max(t.Width, 1));
        // The modulo repeats the texture. A 16-texel width gives 6 pixels per texel, so the
        // pattern repeats every 96 pixels; from 96 texels up it is one pixel each. Height uses the
        // same scale, which keeps texels square. At the hem, y 175, Shade gets 0.875 and leaves
        // about 89% of the brightness.
        p.Pattern(shape, (x, y) => Shade(t.GetPixel((int)(x / texel) % t.Width, (int)(y / texel) % t.Height), y / (float)PictureSize));
        return p.ToSprite("Shirt " + t.Name);
    });

    // A little darker towards the hem, as if lit from above.
    private static Color Shade(Color c, float down) => Color.Lerp(c, new Color(c.R * 0.8f, c.G * 0.8f, c.B * 0.8f, c.A), down * 0.6f);

    /// <summary>A figure in the key pose of the dance; dances past the known ones get a star figure.</summary>
    public static Sprite Dance(int clip) => _dances.GetOrAdd(clip, c =>
    {
        var p = new SpritesPicture(PictureSize, PictureSize);
        var look = new SpritesLook(SpritesArt.Sun, SpritesArt.Orange) { OutlineWidth = 7, Outline = Ink, ShadowOffset = new Vector2(0, 5) };
        var figure = p.Field();
        // Default joints, centred in the 200-pixel picture. A pose may move them, but must do so
        // before its strokes, which run through neck and hips.
        var head = V(100, 44);
        var neck = V(100, 70);
        var hips = V(100, 122);
        // The numbers are the catalogue's AnimationClipId values, passed on by StoreScreen.
        switch (c)
        {
            case 0:
                // Cheering: arms up, knees bent.
                figure.Stroke([V(58, 26), V(72, 56), neck, V(128, 56), V(142, 26)], 9);
                figure.Stroke([V(66, 178), V(76, 150), hips, V(124, 150), V(134, 178)], 10);
                break;
            case 1:
                // Swaying: hips out, arms spread and waving.
                head = V(92, 46);
                neck = V(96, 72);
                hips = V(108, 122);
                figure.Stroke([V(40, 76), V(64, 64), neck, V(128, 80), V(156, 66)], 9);
                figure.Stroke([V(86, 178), V(96, 150), hips, V(130, 152), V(132, 180)], 10);
                break;
            case 2:
                // Robot: square arms, one up, one forward.
                figure.Stroke([V(62, 34), V(62, 66), neck, V(138, 70), V(138, 100)], 9);
                figure.Stroke([V(80, 178), V(80, 150), hips, V(122, 134), V(140, 150)], 10);
                break;
            // Straight limbs without elbows or knees. Each unknown id still gets its own sprite,
            // named after it, though the figure is the same.
            default:
                figure.Stroke([V(48, 40), neck, V(152, 40)], 9);
                figure.Stroke([V(60, 180), hips, V(140, 180)], 10);
                break;
        }
        // Added after the switch, so torso and head follow the joints the pose has chosen and meet
        // its arms and legs.
        figure.Capsule(neck, hips, 14).Disc(head, 22);
        p.Paint(figure, look);
        // The swaying figure gets a music note above its raised hand, as a second paint because
        // its colour is flat ink.
        if (c == 1) p.Paint(p.Field().Disc(V(158, 30), 10).Capsule(V(166, 30), V(166, 4), 3), SpritesLook.Flat(Ink));
        return p.ToSprite("Dance " + c);
    });

    /// <summary>
    /// StoreStage chooses the value from the parts it finds on the model. None has no case in
    /// Portrait, so no headwear is painted and the hair colour goes unused.
    /// </summary>
    public enum Hat { None, Cap, Helmet, Ponytail, Antenna }

    /// <summary>A character's head and shoulders in its own colours.</summary>
    public static Sprite Portrait(int id, Color skin, Color hair, Color shirt, Hat hat, bool boxy)
    {
        var p = new SpritesPicture(PictureSize, PictureSize);
        var outline = new SpritesLook(shirt, Color.Lerp(shirt, Ink, 0.25f)) { OutlineWidth = 6, Outline = Ink, ShadowOffset = new Vector2(0, 5) };
        // The shoulders reach down to y 220, past the picture's 200, so the lower edge cuts them
        // off like a bust.
        p.Paint(p.Field().Box(V(36, 146), V(164, 220), 44), outline);
        var head = V(100, 92);
        var face = p.Field();
        if (boxy) face.Box(head - V(48, 46), head + V(48, 46), 14);
        else face.Disc(head, 50);
        // The with expression copies the look, so outline and shadow stay the same for every part
        // while only the two fill colours change.
        p.Paint(face, outline with { Top = skin, Bottom = Color.Lerp(skin, Ink, 0.12f) });
        var hairLook = outline with { Top = hair, Bottom = Color.Lerp(hair, Ink, 0.2f) };
        switch (hat)
        {
            case Hat.Cap:
                // The crown is as wide as the round face, 50 to 150, and the peak runs on to 178
                // at the right.
                p.Paint(p.Field().Box(V(50, 44), V(150, 76), 24).Box(V(100, 62), V(178, 78), 8), hairLook);
                break;
            case Hat.Helmet:
                p.Paint(p.Field().Box(V(44, 34), V(156, 84), 40), hairLook);
                break;
            case Hat.Ponytail:
                p.Paint(p.Field().Box(V(48, 38), V(152, 74), 30).Capsule(V(150, 70), V(168, 128), 14), hairLook);
                break;
            case Hat.Antenna:
                // The stem starts at y 44, about the top of either face shape (42 round, 46 boxy),
                // so it meets the head.
                p.Paint(p.Field().Capsule(V(100, 44), V(100, 16), 4).Disc(V(100, 14), 11), hairLook);
                break;
        }
        var eyes = SpritesLook.Flat(Ink);
        // The eyes start at y 93, below the lowest headwear edge over the face, the helmet's at
        // 84; keep that gap when changing a hat.
        p.Paint(p.Field().Disc(head + V(-18, 8), 7).Disc(head + V(18, 8), 7), eyes);
        p.Paint(p.Field().Capsule(head + V(-14, 28), head + V(14, 28), 3), eyes);
        return p.ToSprite("Character " + id);
    }
}
