using System.Numerics;
using Ledgerun.Engine.Rendering;
using Ledgerun.Game.Sprites;

namespace Ledgerun.Game.Screens.Unlocker;

/// <summary>
/// The fifteen textures of the texture panel, painted in code, for the sides of the track's ground blocks.
/// A side stretches its texture over the whole block, whatever its length, so every pattern runs in bands
/// along the block and changes only from top to bottom. They are pale, since the theme's side colour
/// tints them, and slot 0 is plain white: the untextured look.
/// </summary>
public static class UnlockerTextures
{
    public const int Width = 16;
    public const int Height = 64;

    /// <summary>A side colour of the kind the colour themes give, to show the patterns on in the panel: light, so the bands show.</summary>
    public static readonly Color SampleSide = new(0.52f, 0.68f, 1f);

    /// <summary>The grass along the top of a swatch, so it reads as the side of a ground block.</summary>
    public static readonly Color SampleTop = new(0.42f, 0.72f, 0.4f);

    /// <summary>Share of a swatch's height the top takes.</summary>
    public const float TopShare = 0.16f;

    private static readonly Color White = Color.White;

    private static Color Grey(float l) => new(l, l, l);

    /// <summary>Each pattern as the colour of a row, row 0 at the top.</summary>
    private static readonly Func<int, Color>[] Rows =
    [
        _ => White,
        y => y % 8 < 2 ? Grey(0.55f) : White,
        y => y / 16 % 2 == 0 ? White : Grey(0.62f),
        y => Color.Lerp(White, Grey(0.35f), y / (Height - 1f)),
        y => y < 8 ? White : y < 11 ? Grey(0.3f) : Grey(0.7f),
        y => y is >= 18 and < 23 or >= 40 and < 45 ? White : Grey(0.55f),
        y => Grey(0.67f + 0.33f * MathF.Cos(y / 16f * MathF.Tau)),
        y => Strata(y, new Color(1f, 0.95f, 0.85f), new Color(0.62f, 0.55f, 0.48f)),
        y => Grey(1 - 0.18f * (y / 16)),
        y => y < 8 ? new Color(1f, 0.85f, 0.3f) : y < 11 ? Grey(0.3f) : Grey(0.75f),
        y => y / 8 % 2 == 0 ? White : new Color(1f, 0.55f, 0.7f),
        y => Strata(y, new Color(1f, 0.9f, 0.75f), new Color(0.6f, 0.45f, 0.32f)),
        y => y < 10 ? White : Color.Lerp(new Color(0.75f, 0.9f, 1f), new Color(0.5f, 0.7f, 0.95f), (y - 10) / (Height - 11f)),
        y => y % 16 < 3 ? new Color(0.6f, 1f, 1f) : Grey(0.45f),
        y => Color.Lerp(new Color(1f, 0.9f, 0.5f), new Color(1f, 0.45f, 0.6f), y / (Height - 1f)),
    ];

    private static readonly Lazy<Texture[]> _textures = new(() => Rows.Select((row, k) => Paint("Side pattern " + k, row)).ToArray());

    public static IReadOnlyList<Texture> All => _textures.Value;

    private static Texture Paint(string name, Func<int, Color> row)
    {
        var t = new Texture(Width, Height, name) { WrapMode = TextureWrapMode.Repeat };
        for (var y = 0; y < Height; y++)
        {
            var c = row(y);
            for (var x = 0; x < Width; x++) t.SetPixel(x, y, c);
        }
        t.Apply();
        return t;
    }

    /// <summary>Uneven layers between two colours, the same on every machine.</summary>
    private static Color Strata(int y, Color light, Color dark)
    {
        ReadOnlySpan<int> edges = [0, 9, 14, 27, 31, 44, 52, 58, 64];
        var layer = 0;
        while (layer < edges.Length - 2 && y >= edges[layer + 1]) layer++;
        var t = layer % 2 == 0 ? 0.15f * (layer % 3) : 0.7f + 0.15f * (layer % 3);
        return Color.Lerp(light, dark, t);
    }

    /// <summary>The slot's pattern on the sample side colour, as the panel shows it: a rounded card.</summary>
    public static Sprite Swatch(int k, int width, int height)
    {
        var texture = All[k];
        var picture = new SpritesPicture(width, height);
        var card = picture.Field(4).Box(Vector2.One, new Vector2(width - 1, height - 1), 16);
        var top = (int)(height * TopShare);
        picture.Pattern(card, (_, y) => y < top ? SampleTop : texture.GetPixel(0, (y - top) * Height / (height - top)) * SampleSide);
        return picture.ToSprite("Swatch " + k);
    }
}
