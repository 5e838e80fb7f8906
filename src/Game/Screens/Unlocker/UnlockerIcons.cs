using System.Numerics;
using Ledgerun.Engine.Rendering;
using Ledgerun.Game.Race.Tracks;
using Ledgerun.Game.Runner.Characters;
using Ledgerun.Game.Sprites;

namespace Ledgerun.Game.Screens.Unlocker;

/// <summary>The texture panel's icons, drawn at start-up: the paint roller and the tick of the equipped slot. Made once per process.</summary>
public static class UnlockerIcons
{
    public const int Size = SpritesIcons.Size;

    private static readonly Color Paint = new(1f, 0.5f, 0.62f);
    private static readonly Color DeepPaint = new(0.85f, 0.22f, 0.42f);
    private static readonly Color Steel = new(0.8f, 0.84f, 0.92f);
    private static readonly Color DeepSteel = new(0.52f, 0.57f, 0.68f);

    private static readonly Lazy<Sprite> _roller = new(DrawRoller);
    private static readonly Lazy<Sprite> _tick = new(DrawTick);

    /// <summary>A paint roller: the panel's button on the menu, its title and the equip buttons.</summary>
    public static Sprite Roller => _roller.Value;

    /// <summary>A white tick: the equipped slot.</summary>
    public static Sprite Tick => _tick.Value;

    private static Vector2 V(float x, float y) => new(x, y);

    private static SpritesLook Look(Color top, Color bottom, float outline = 7) => SpritesLook.Icon(top, bottom, outline);

    private static Sprite DrawRoller()
    {
        var p = new SpritesPicture(Size, Size);
        p.Paint(p.Field().Stroke([V(100, 34), V(112, 34), V(112, 62), V(66, 72), V(66, 86)], 5), Look(Steel, DeepSteel, 5));
        p.Paint(p.Field().Capsule(V(66, 90), V(66, 118), 10), Look(SpritesIcons.Ink, SpritesIcons.Ink, 4) with { Outline = Color.White });
        p.Paint(p.Field().Capsule(V(26, 34), V(98, 34), 20), Look(Paint, DeepPaint));
        p.Paint(p.Field().Capsule(V(36, 26), V(88, 26), 4), SpritesLook.Flat(new Color(1f, 0.8f, 0.86f)));
        return p.ToSprite("Roller");
    }

    private static Sprite DrawTick()
    {
        var p = new SpritesPicture(Size, Size);
        p.Paint(p.Field().Stroke([V(30, 66), V(54, 90), V(98, 40)], 12), Look(Color.White, new Color(0.88f, 0.95f, 0.88f), 6));
        return p.ToSprite("Tick");
    }
}
