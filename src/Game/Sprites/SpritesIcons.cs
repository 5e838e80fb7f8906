/*
 * Draws a fixed set of 128-pixel icons from discs, boxes, capsules and polygons. Reading a
 * property runs its Lazy, which calls one draw method and keeps the sprite it returns. That method
 * notes layers on a SpritesPicture; the pixels are computed only when the sprite's texture is
 * first read. Later Paint calls cover earlier ones, so their order is part of each drawing.
 * Coordinates are pixels from the top left, with y growing downwards.
 */
using System.Numerics;
using Ledgerun.Engine.Rendering;
using Ledgerun.Game.Race.Tracks;
using Ledgerun.Game.Runner.Characters;

namespace Ledgerun.Game.Sprites;

/// <summary>
/// The icons the screens use, drawn at start-up: coin, crown, skull, lock, the two mode flags, stopwatch,
/// the last-place warning and the star that marks the player's own row. Each is made once per process.
/// </summary>
public static class SpritesIcons
{
    /// <summary>
    /// The draw methods write their coordinates for a 128 grid and do not derive them from Size, so
    /// another value would change the canvas without scaling the drawings.
    /// </summary>
    public const int Size = 128;

    /// <summary>
    /// Equal to the default outline colour of SpritesLook, so flat details painted in Ink match the
    /// outlines round them.
    /// </summary>
    public static readonly Color Ink = new(0.07f, 0.09f, 0.2f);
    private static readonly Color Gold = new(1f, 0.84f, 0.22f);
    private static readonly Color DeepGold = new(0.93f, 0.55f, 0.08f);
    private static readonly Color Bone = new(0.98f, 0.97f, 0.92f);
    private static readonly Color BoneShade = new(0.82f, 0.8f, 0.74f);
    private static readonly Color Red = new(0.93f, 0.2f, 0.22f);
    private static readonly Color DeepRed = new(0.68f, 0.08f, 0.14f);
    private static readonly Color Steel = new(0.78f, 0.82f, 0.9f);

    /// <summary>
    /// A Lazy made from a factory lets one thread run it and gives the others the same sprite; an
    /// exception from the factory is kept and thrown again on later reads.
    /// </summary>
    private static readonly Lazy<Sprite> _coin = new(() => DrawCoin());
    private static readonly Lazy<Sprite> _crown = new(() => DrawCrown());
    private static readonly Lazy<Sprite> _skull = new(() => DrawSkull());
    private static readonly Lazy<Sprite> _lock = new(() => DrawLock());
    private static readonly Lazy<Sprite> _classicFlag = new(() => DrawClassicFlag());
    private static readonly Lazy<Sprite> _eliminationFlag = new(() => DrawEliminationFlag());
    private static readonly Lazy<Sprite> _stopwatch = new(() => DrawStopwatch());
    private static readonly Lazy<Sprite> _lastPlace = new(() => DrawLastPlace());
    private static readonly Lazy<Sprite> _star = new(() => DrawStar());

    public static Sprite Coin => _coin.Value;
    public static Sprite Crown => _crown.Value;
    public static Sprite Skull => _skull.Value;
    public static Sprite Lock => _lock.Value;

    /// <summary>Fixed-lap races: the chequered flag.</summary>
    public static Sprite ClassicFlag => _classicFlag.Value;

    /// <summary>Elimination races: a red flag with a skull.</summary>
    public static Sprite EliminationFlag => _eliminationFlag.Value;

    public static Sprite Stopwatch => _stopwatch.Value;
    public static Sprite LastPlace => _lastPlace.Value;
    public static Sprite Star => _star.Value;

    /// <summary>
    /// A shape needs room for the outline on each side and 5 more pixels below for the shadow: the
    /// coin's disc ends at y = 112, so with 7 + 5 it reaches 124 of 128.
    /// </summary>
    private static SpritesLook Look(Color top, Color bottom, float outline = 7) => SpritesLook.Icon(top, bottom, outline);

    private static Vector2 V(float x, float y) => new(x, y);

    private static Sprite DrawCoin()
    {
        var p = new SpritesPicture(Size, Size);
        p.Paint(p.Field().Disc(V(64, 62), 50), Look(Gold, DeepGold));
        // The gradient runs the other way from the rim's, which makes the face look sunken.
        // ShadowOffset stays zero, so no shadow falls on the rim.
        p.Paint(p.Field().Disc(V(64, 62), 34), new SpritesLook(DeepGold, Gold) { OutlineWidth = 3, Outline = new Color(0.8f, 0.45f, 0.05f) });
        p.Paint(p.Field().Capsule(V(64, 44), V(64, 80), 8), SpritesLook.Flat(new Color(1f, 0.95f, 0.6f)));
        return p.ToSprite("Coin");
    }

    private static Sprite DrawCrown()
    {
        var p = new SpritesPicture(Size, Size);
        // Both shapes go into one field, so a single outline runs round their union and no line
        // shows where the band meets the points.
        var f = p.Field()
            .Polygon(V(18, 96), V(14, 40), V(40, 66), V(64, 26), V(88, 66), V(114, 40), V(110, 96))
            .Box(V(18, 88), V(110, 104), 5);
        p.Paint(f, Look(Gold, DeepGold));
        // The outer tips just fit: 14 - 9 - 5 = 0 on the left and 114 + 9 + 5 = 128 on the right.
        foreach (var tip in new[] { V(14, 36), V(64, 22), V(114, 36) }) p.Paint(p.Field().Disc(tip, 9), Look(Gold, DeepGold, 5));
        p.Paint(p.Field().Disc(V(64, 80), 8), Look(Red, DeepRed, 3) with { ShadowOffset = Vector2.Zero });
        return p.ToSprite("Crown");
    }

    private static SpritesField SkullShape(SpritesPicture p, Vector2 at, float s)
    {
        // Offsets and radii are all multiplied by s, so the skull scales about the point at; at s
        // = 1 it reaches from 50 above that point to 42 below.
        var f = p.Field().Disc(at + V(0, -10) * s, 40 * s).Box(at + V(-24, 14) * s, at + V(24, 42) * s, 10 * s);
        return f;
    }

    private static void PaintSkull(SpritesPicture p, Vector2 at, float s, float outline)
    {
        // The outline is not scaled by s, so the caller picks a width that suits the size. The
        // shadow is scaled, then rounded when painted: 4 * 0.42 = 1.68 becomes 2 pixels.
        p.Paint(SkullShape(p, at, s), new SpritesLook(Bone, BoneShade) { OutlineWidth = outline, ShadowOffset = V(0, 4 * s) });
        var face = SpritesLook.Flat(Ink);
        p.Paint(p.Field().Disc(at + V(-16, -6) * s, 11 * s).Disc(at + V(16, -6) * s, 11 * s), face);
        p.Paint(p.Field().Polygon(at + V(0, 6) * s, at + V(-6, 16) * s, at + V(6, 16) * s), face);
        for (var i = -1; i <= 1; i++) p.Paint(p.Field().Capsule(at + V(i * 10, 26) * s, at + V(i * 10, 38) * s, 2.5f * s), face);
    }

    private static Sprite DrawSkull()
    {
        var p = new SpritesPicture(Size, Size);
        PaintSkull(p, V(64, 60), 1, 7);
        return p.ToSprite("Skull");
    }

    private static Sprite DrawLock()
    {
        var p = new SpritesPicture(Size, Size);
        var shackle = p.Field();
        // Half an ellipse in 17 points, from (92, 52) over the top at (64, 22) to (36, 52); the
        // sine is subtracted because y grows downwards.
        var arc = Enumerable.Range(0, 17).Select(i => V(64 + 28 * MathF.Cos(MathF.PI * i / 16), 52 - 30 * MathF.Sin(MathF.PI * i / 16))).ToList();
        // Stroke joins neighbouring points, so the right leg's foot must come first and the left
        // one's last.
        arc.Insert(0, V(92, 64));
        arc.Add(V(36, 64));
        shackle.Stroke(arc, 9);
        p.Paint(shackle, Look(Steel, new Color(0.55f, 0.6f, 0.7f)));
        // Painted after the shackle, so the body, whose top is at y = 56, hides the leg ends at y
        // = 64.
        p.Paint(p.Field().Box(V(24, 56), V(104, 114), 14), Look(Gold, DeepGold));
        p.Paint(p.Field().Disc(V(64, 78), 10).Capsule(V(64, 80), V(64, 98), 5), SpritesLook.Flat(Ink));
        return p.ToSprite("Lock");
    }

    private static Sprite DrawClassicFlag()
    {
        var p = new SpritesPicture(Size, Size);
        p.Paint(p.Field().Capsule(V(24, 18), V(24, 116), 6), Look(Steel, new Color(0.5f, 0.55f, 0.65f), 5));
        var cloth = FlagCloth(p);
        // This layer supplies the outline and shadow, since Pattern only colours pixels inside the
        // field and would leave the cloth without them.
        p.Paint(cloth, Look(Color.White, Color.White));
        p.Pattern(cloth, (x, y) =>
        {
            var wave = 6 * MathF.Sin((x - 30) / 90f * MathF.Tau);
            // Column plus row decides the colour, even being Ink: (30, 18) gives 0 + 0, (46, 30)
            // gives 1 + 0 and is white. Floor keeps pixels above the first row line in row -1
            // instead of merging them into row 0.
            return ((x - 30) / 16 + (int)MathF.Floor((y - 18 - wave) / 16)) % 2 == 0 ? Ink : Color.White;
        });
        return p.ToSprite("ClassicFlag");
    }

    private static Sprite DrawEliminationFlag()
    {
        var p = new SpritesPicture(Size, Size);
        p.Paint(p.Field().Capsule(V(24, 18), V(24, 116), 6), Look(Steel, new Color(0.5f, 0.55f, 0.65f), 5));
        p.Paint(FlagCloth(p), Look(Red, DeepRed));
        // x = 72 is the middle of the cloth, which runs from 30 to 114.
        PaintSkull(p, V(72, 46), 0.42f, 3);
        return p.ToSprite("EliminationFlag");
    }

    // A waving cloth from the pole's top to the right.
    private static SpritesField FlagCloth(SpritesPicture p)
    {
        // Nine points 10.5 pixels apart cover one full sine wave: the edge dips to y = 24 at i = 2
        // and rises to 12 at i = 6.
        var top = Enumerable.Range(0, 9).Select(i => V(30 + i * 10.5f, 18 + 6 * MathF.Sin(i / 8f * MathF.Tau))).ToList();
        // Reversed so that the polygon runs back along the lower edge; in the same order as the
        // top its sides would cross.
        var bottom = top.Select(v => v + V(0, 58)).Reverse();
        return p.Field().Polygon(top.Concat(bottom).ToArray());
    }

    private static Sprite DrawStopwatch()
    {
        var p = new SpritesPicture(Size, Size);
        // Painted before the case, whose top edge is at 72 - 48 = 24, so the case's outline
        // overlaps the foot of the button.
        p.Paint(p.Field().Box(V(54, 8), V(74, 24), 4).Capsule(V(96, 30), V(104, 22), 6), Look(Steel, new Color(0.5f, 0.55f, 0.65f), 5));
        p.Paint(p.Field().Disc(V(64, 72), 48), Look(Steel, new Color(0.55f, 0.6f, 0.7f)));
        p.Paint(p.Field().Disc(V(64, 72), 36), SpritesLook.Flat(Color.White));
        p.Paint(p.Field().Capsule(V(64, 72), V(64, 46), 5).Capsule(V(64, 72), V(82, 80), 5), SpritesLook.Flat(Red));
        p.Paint(p.Field().Disc(V(64, 72), 7), SpritesLook.Flat(Ink));
        return p.ToSprite("Stopwatch");
    }

    private static Sprite DrawLastPlace()
    {
        var p = new SpritesPicture(Size, Size);
        p.Paint(p.Field().Disc(V(64, 62), 50), Look(Red, DeepRed));
        p.Paint(p.Field().Polygon(V(38, 58), V(90, 58), V(64, 92)).Capsule(V(64, 30), V(64, 62), 11), SpritesLook.Flat(Color.White));
        return p.ToSprite("LastPlace");
    }

    private static Sprite DrawStar()
    {
        var p = new SpritesPicture(Size, Size);
        var points = Enumerable.Range(0, 10).Select(i =>
        {
            // Starts straight up, as y grows downwards, and turns 36 degrees a step; even steps
            // are tips and odd ones notches.
            var a = -MathF.PI / 2 + i * MathF.PI / 5;
            var r = i % 2 == 0 ? 54f : 24f;
            // The centre sits at 68 because the star reaches 54 up but only about 44 down, to y =
            // 112.
            return V(64 + r * MathF.Cos(a), 68 + r * MathF.Sin(a));
        }).ToArray();
        p.Paint(p.Field().Polygon(points), Look(new Color(1f, 0.95f, 0.45f), DeepGold));
        return p.ToSprite("Star");
    }
}
