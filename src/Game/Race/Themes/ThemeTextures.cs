using System.Numerics;
using Ledgerun.Engine.Rendering;

namespace Ledgerun.Game.Race.Themes;

/// <summary>A texture described in theme content: a pattern, up to three colours and sizes in pixels.</summary>
public sealed record TextureRecipe(string Pattern, Color[] Colors, int Size = 64, int Cell = 16)
{
    public static readonly string[] Patterns = ["solid", "stripes", "checks", "dots", "bricks", "planks", "tiles", "speckle", "clouds"];

    /// <summary>Colours each pattern needs at least.</summary>
    public static int ColorsNeeded(string pattern) => pattern == "solid" ? 1 : 2;
}

/// <summary>Paints theme textures and direction-arrow sprites in code.</summary>
public static class ThemeTextures
{
    /// <summary>Arrow angles, counter-clockwise from pointing right, in the order of the arrow directions.</summary>
    public const int ArrowDirections = 8;

    public static Texture Make(TextureRecipe r, string name)
    {
        var a = r.Colors[0];
        var b = r.Colors.Length > 1 ? r.Colors[1] : a;
        var c = r.Colors.Length > 2 ? r.Colors[2] : a;
        var size = Math.Clamp(r.Size, 4, 512);
        var cell = Math.Clamp(r.Cell, 1, size);
        var texture = r.Pattern switch
        {
            "solid" => Textures.Solid(a, size),
            "stripes" => Textures.Stripes(a, b, size, cell),
            "checks" => Textures.Checks(a, b, size, cell),
            "dots" => Textures.Dots(b, a, size, cell, cell * 0.3f),
            "bricks" => Paint(size, (x, y) => Brick(x, y, cell, a, b, c)),
            "planks" => Paint(size, (x, y) => Plank(x, y, cell, a, b, c)),
            "tiles" => Paint(size, (x, y) => x % cell < 2 || y % cell < 2 ? b : Shade(a, c, Hash(x / cell, y / cell) * 0.5f)),
            "speckle" => Paint(size, (x, y) => Hash(x, y) > 0.93f ? b : Shade(a, c, Hash(x / 4, y / 4) * 0.35f)),
            "clouds" => Clouds(size, cell, a, b),
            _ => throw new ArgumentException($"unknown texture pattern '{r.Pattern}'", nameof(r)),
        };
        texture.Name = name;
        texture.WrapMode = TextureWrapMode.Repeat;
        return texture;
    }

    private static Color Brick(int x, int y, int cell, Color brick, Color mortar, Color alt)
    {
        var row = y / cell;
        var shifted = x + (row % 2) * cell;
        if (y % cell < 2 || shifted % (2 * cell) < 2) return mortar;
        return Shade(brick, alt, Hash(shifted / (2 * cell), row) * 0.6f);
    }

    private static Color Plank(int x, int y, int cell, Color wood, Color seam, Color grain)
    {
        var column = x / cell;
        if (x % cell < 1) return seam;
        var offset = (int)(Hash(column, 7) * 64);
        if ((y + offset) % 64 == 0) return seam;
        var streak = MathF.Sin((y + offset) * 0.35f + column * 1.7f) * 0.5f + 0.5f;
        return Shade(wood, grain, streak * 0.25f);
    }

    private static Color Shade(Color a, Color b, float t) => Color.Lerp(a, b, t);

    /// <summary>Soft puffs of <paramref name="cloud"/> on <paramref name="sky"/>, each a row of overlapping discs, wrapping at the edges.</summary>
    private static Texture Clouds(int size, int radius, Color sky, Color cloud)
    {
        var puffs = new List<(float X, float Y, float R)>();
        var count = Math.Max(1, size * size / (radius * radius * 24));
        for (var i = 0; i < count; i++)
        {
            float x = Hash(i, 1) * size, y = Hash(i, 2) * size;
            var discs = 3 + (int)(Hash(i, 3) * 3);
            for (var k = 0; k < discs; k++)
            {
                var r = radius * (0.55f + 0.45f * MathF.Sin(MathF.PI * (k + 0.5f) / discs));
                puffs.Add((x + (k - (discs - 1) / 2f) * radius * 0.9f, y + r * 0.35f, r));
            }
        }
        return Paint(size, (px, py) =>
        {
            var cover = 0f;
            foreach (var (x, y, r) in puffs)
            {
                // Nearest copy across the wrap, so the tile joins up with its neighbours.
                var dx = MathF.Abs(px + 0.5f - x) % size;
                var dy = MathF.Abs(py + 0.5f - y) % size;
                dx = MathF.Min(dx, size - dx);
                dy = MathF.Min(dy, size - dy) * 1.6f;
                var d = MathF.Sqrt(dx * dx + dy * dy) / r;
                cover = MathF.Max(cover, Math.Clamp((1.15f - d) / 0.3f, 0f, 1f));
            }
            return Shade(sky, cloud, cover * cover * (3 - 2 * cover));
        });
    }

    /// <summary>A fixed pseudo-random value in [0, 1) per cell, the same on every machine.</summary>
    private static float Hash(int x, int y)
    {
        var h = (uint)(x * 374761393 + y * 668265263);
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xFFFFFF) / (float)0x1000000;
    }

    // Painted when first drawn: most themes are never shown in a session.
    private static Texture Paint(int size, Func<int, int, Color> at) => new(size, size, "Texture", t =>
    {
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
                t.SetPixel(x, y, at(x, y));
        t.Apply();
    });

    /// <summary>One arrow sprite per direction, 45 degrees apart, filled with the colour and rimmed in white.</summary>
    public static List<Sprite> Arrows(Color fill, string name, int size = 64)
    {
        var sprites = new List<Sprite>(ArrowDirections);
        for (var d = 0; d < ArrowDirections; d++)
        {
            var angle = d * MathF.PI / 4;
            var texture = new Texture(size, size, $"{name} arrow {d * 45}", t =>
            {
                for (var y = 0; y < size; y++)
                    for (var x = 0; x < size; x++)
                    {
                        // Pixel centre in [-1, 1], y up, turned back into the arrow's own frame (pointing right).
                        var p = new Vector2((x + 0.5f) / size * 2 - 1, 1 - (y + 0.5f) / size * 2);
                        var q = new Vector2(p.X * MathF.Cos(angle) + p.Y * MathF.Sin(angle), -p.X * MathF.Sin(angle) + p.Y * MathF.Cos(angle));
                        t.SetPixel(x, y, InArrow(q, 0) ? fill : InArrow(q, 0.12f) ? Color.White : Color.Clear);
                    }
                t.Apply();
            }) { WrapMode = TextureWrapMode.Clamp };
            sprites.Add(new Sprite(texture, name: texture.Name));
        }
        return sprites;
    }

    private static bool InArrow(Vector2 q, float grow)
    {
        var shaft = q.X >= -0.7f - grow && q.X <= 0.1f && MathF.Abs(q.Y) <= 0.2f + grow;
        var head = q.X >= 0.05f - grow && q.X <= 0.78f + grow && MathF.Abs(q.Y) <= (0.78f + grow - q.X) * 0.8f;
        return shaft || head;
    }
}
