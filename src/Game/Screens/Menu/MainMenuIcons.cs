/*
 * Paints the menu's pictures in code rather than loading image files. Each one sits in a lazy
 * field whose factory runs when its property is first read, so the first reader waits for the
 * drawing and later readers get the same sprite. The Draw methods stack layers on one square
 * canvas, where a later Paint covers an earlier one, and finish by turning the canvas into a named
 * sprite. The bonus title takes another path: SpritesLetters builds it from fixed English words.
 */
using System.Numerics;
using Ledgerun.Engine.Rendering;
using Ledgerun.Game.DevTools;
using Ledgerun.Game.Runner.Characters;
using Ledgerun.Game.Sprites;

namespace Ledgerun.Game.Screens.Menu;

/// <summary>
/// The pictures of the menu and the advert overlay, drawn at start-up: the gift box (ready and waiting),
/// the close cross, the pencil of the nickname field and the English bonus
/// title. Each is made once per process.
/// </summary>
public static class MainMenuIcons
{
    public const int Size = SpritesIcons.Size;
    /// <summary>
    /// MainMenuScreen sizes the title's rectangle with this width and height too, so changing them
    /// here changes the menu's layout as well as the picture.
    /// </summary>
    public const int BonusTitleWidth = 1000;
    public const int BonusTitleHeight = 190;

    private static readonly Color Ink = SpritesIcons.Ink;
    private static readonly Color Red = new(0.93f, 0.22f, 0.3f);
    private static readonly Color DeepRed = new(0.66f, 0.08f, 0.2f);
    private static readonly Color Ribbon = new(1f, 0.86f, 0.25f);
    private static readonly Color DeepRibbon = new(0.93f, 0.58f, 0.1f);
    private static readonly Color Grey = new(0.7f, 0.73f, 0.8f);
    private static readonly Color DeepGrey = new(0.45f, 0.48f, 0.56f);

    /// <summary>
    /// With Lazy's default mode one thread runs the factory while others wait for its result. If
    /// the factory throws, the exception is kept and thrown again at each later read.
    /// </summary>
    private static readonly Lazy<Sprite> _giftReady = new(() => DrawGift("GiftReady", Red, DeepRed, Ribbon, DeepRibbon, open: true));
    private static readonly Lazy<Sprite> _giftWaiting = new(() => DrawGift("GiftWaiting", Grey, DeepGrey, new Color(0.88f, 0.9f, 0.94f), Grey, open: false));
    private static readonly Lazy<Sprite> _close = new(DrawClose);
    private static readonly Lazy<Sprite> _pencil = new(DrawPencil);
    private static readonly Lazy<Sprite> _bonusTitle = new(() => SpritesLetters.Word("bonusLevelTitle", "BONUS LEVEL", BonusTitleWidth, BonusTitleHeight,
        new SpritesLook(new Color(1f, 0.96f, 0.55f), SpritesArt.Orange)
        {
            OutlineWidth = 10,
            Outline = Ink,
            ShadowOffset = new Vector2(0, 10),
            Shadow = new Color(0, 0, 0, 0.45f),
        }));

    /// <summary>The gift box with its lid lifted: the gift can be claimed.</summary>
    public static Sprite GiftReady => _giftReady.Value;

    /// <summary>A grey closed box: the gift is not due yet.</summary>
    public static Sprite GiftWaiting => _giftWaiting.Value;

    public static Sprite Close => _close.Value;
    public static Sprite Pencil => _pencil.Value;

    /// <summary>The drawn English title that replaces the season bar when a bonus level comes next.</summary>
    public static Sprite BonusTitle => _bonusTitle.Value;

    private static SpritesLook Look(Color top, Color bottom, float outline = 7) => SpritesLook.Icon(top, bottom, outline);

    private static Vector2 V(float x, float y) => new(x, y);

    private static Sprite DrawGift(string name, Color box, Color boxShade, Color ribbon, Color ribbonShade, bool open)
    {
        var p = new SpritesPicture(Size, Size);
        // Y grows downwards, so subtracting the lift raises the lid, its ribbon and the bow
        // together. Closed, the lid ends at 62 and overlaps the body, which starts at 58; open, it
        // ends at 62 - 14 = 48 and leaves a gap of 10.
        var lift = open ? 14 : 0;
        p.Paint(p.Field().Box(V(22, 58), V(106, 116), 8), Look(box, boxShade));
        p.Paint(p.Field().Box(V(56, 58), V(72, 116)), Look(ribbon, ribbonShade, 0));
        p.Paint(p.Field().Box(V(14, 40 - lift), V(114, 62 - lift), 8), Look(box, boxShade));
        p.Paint(p.Field().Box(V(56, 40 - lift), V(72, 62 - lift)), Look(ribbon, ribbonShade, 0));
        // Both triangles start from the same knot point on the box's centre line, x = 64, and
        // mirror each other 30 to 34 units to either side.
        var bow = p.Field()
            .Polygon(V(64, 38 - lift), V(34, 18 - lift), V(30, 38 - lift))
            .Polygon(V(64, 38 - lift), V(94, 18 - lift), V(98, 38 - lift));
        p.Paint(bow, Look(ribbon, ribbonShade, 6));
        if (open)
            foreach (var (a, b) in new[] { (V(18, 26), V(8, 14)), (V(110, 26), V(120, 14)), (V(64, 8), V(64, 0)) })
                p.Paint(p.Field().Capsule(a, b, 3.5f), SpritesLook.Flat(new Color(1f, 0.95f, 0.6f)));
        return p.ToSprite(name);
    }

    private static Sprite DrawClose()
    {
        var p = new SpritesPicture(Size, Size);
        p.Paint(p.Field().Disc(V(64, 62), 52), Look(new Color(1f, 0.45f, 0.45f), DeepRed));
        // Both strokes have their midpoint at (64, 62), the centre of the disc, so moving one
        // means moving the other.
        p.Paint(p.Field().Capsule(V(44, 42), V(84, 82), 9).Capsule(V(84, 42), V(44, 82), 9), SpritesLook.Flat(Color.White));
        return p.ToSprite("Close");
    }

    private static Sprite DrawPencil()
    {
        var p = new SpritesPicture(Size, Size);
        p.Paint(p.Field().Capsule(V(94, 24), V(40, 78), 14), Look(Ribbon, DeepRibbon));
        p.Paint(p.Field().Polygon(V(30, 70), V(48, 88), V(18, 104)), Look(new Color(0.98f, 0.9f, 0.75f), new Color(0.9f, 0.75f, 0.55f), 5));
        // Painted last, so that the red end covers the top of the shaft.
        p.Paint(p.Field().Capsule(V(100, 18), V(92, 26), 12), Look(Red, DeepRed, 5));
        return p.ToSprite("Pencil");
    }
}
