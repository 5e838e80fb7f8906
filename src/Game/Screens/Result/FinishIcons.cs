using System.Numerics;
using Ledgerun.Engine.Rendering;
using Ledgerun.Game.Runner.Characters;
using Ledgerun.Game.Sprites;

namespace Ledgerun.Game.Screens.Result;

/// <summary>
/// The icons of the result screen's buttons, drawn at start-up: a video camera for the choices that play a
/// rewarded video, an arrow for the next race, a curved arrow for racing again, a house for leaving, and
/// the rounded segment of the season bar. Each is made once per process.
/// </summary>
public static class FinishIcons
{
    public const int Size = 128;

    private static readonly Color Ink = SpritesIcons.Ink;
    private static readonly Color White = new(1, 1, 1);
    private static readonly Color Mist = new(0.86f, 0.9f, 0.97f);

    private static readonly Lazy<Sprite> _video = new(() => DrawVideo());
    private static readonly Lazy<Sprite> _next = new(() => DrawNext());
    private static readonly Lazy<Sprite> _again = new(() => DrawAgain());
    private static readonly Lazy<Sprite> _home = new(() => DrawHome());
    private static readonly Lazy<Sprite> _segment = new(() => DrawSegment());

    public static Sprite Video => _video.Value;
    public static Sprite Next => _next.Value;
    public static Sprite Again => _again.Value;
    public static Sprite Home => _home.Value;

    /// <summary>One season-bar segment: a white pill tinted by the bar, 40 canvas units high at native size.</summary>
    public static Sprite Segment => _segment.Value;

    private static SpritesLook Look => new(White, Mist) { OutlineWidth = 6, Outline = Ink, ShadowOffset = new Vector2(0, 4) };

    private static Vector2 V(float x, float y) => new(x, y);

    private static Sprite DrawVideo()
    {
        var p = new SpritesPicture(Size, Size);
        var body = p.Field().Box(V(14, 34), V(88, 94), 14);
        body.Polygon(V(84, 64), V(116, 40), V(116, 88));
        p.Paint(body, Look);
        p.Paint(p.Field().Polygon(V(40, 48), V(40, 80), V(66, 64)), SpritesLook.Flat(new Color(0.9f, 0.16f, 0.22f)));
        return p.ToSprite("Video");
    }

    private static Sprite DrawNext()
    {
        var p = new SpritesPicture(Size, Size);
        var arrow = p.Field().Box(V(14, 50), V(74, 78), 8);
        arrow.Polygon(V(64, 20), V(116, 64), V(64, 108));
        p.Paint(arrow, Look);
        return p.ToSprite("Next");
    }

    private static Sprite DrawAgain()
    {
        var p = new SpritesPicture(Size, Size);
        var arc = Enumerable.Range(0, 13).Select(i =>
        {
            var a = MathF.PI * (0.15f + i * 1.45f / 12);
            return V(64 + 38 * MathF.Cos(a), 66 - 38 * MathF.Sin(a));
        }).ToArray();
        var shape = p.Field().Stroke(arc, 11);
        var tip = arc[0];
        shape.Polygon(tip + V(-20, -8), tip + V(22, -8), tip + V(0, 24));
        p.Paint(shape, Look);
        return p.ToSprite("Again");
    }

    private static Sprite DrawHome()
    {
        var p = new SpritesPicture(Size, Size);
        var house = p.Field().Polygon(V(64, 14), V(118, 62), V(10, 62));
        house.Box(V(24, 56), V(104, 112), 8);
        p.Paint(house, Look);
        p.Paint(p.Field().Box(V(52, 76), V(76, 112), 6), SpritesLook.Flat(Ink));
        return p.ToSprite("Home");
    }

    private static Sprite DrawSegment()
    {
        var p = new SpritesPicture(160, 40);
        p.Paint(p.Field().Box(V(2, 2), V(158, 38), 17), new SpritesLook(White, new Color(0.88f, 0.88f, 0.88f)));
        return p.ToSprite("SeasonBarPart");
    }
}
