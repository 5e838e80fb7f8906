using System.Numerics;
using Ledgerun.Engine.Rendering;

namespace Ledgerun.Game.Sprites;

/// <summary>How a field is painted: a fill from top to bottom colour, an outline round it and a shadow under it.</summary>
public sealed record SpritesLook(Color Top, Color Bottom)
{
    /// <summary>The common icon look: a gradient fill, a dark outline and a drop shadow below.</summary>
    public static SpritesLook Icon(Color top, Color bottom, float outline = 7) =>
        new(top, bottom) { OutlineWidth = outline, ShadowOffset = new System.Numerics.Vector2(0, 5) };

    public Color Outline { get; init; } = new(0.07f, 0.09f, 0.2f);
    public float OutlineWidth { get; init; }
    public Color Shadow { get; init; } = new(0, 0, 0, 0.35f);
    public Vector2 ShadowOffset { get; init; }

    /// <summary>Rows the fill gradient runs over; null spans the whole picture.</summary>
    public (float Top, float Bottom)? Rows { get; init; }

    public static SpritesLook Flat(Color c) => new(c, c);
}

/// <summary>
/// A picture being painted layer over layer, then turned into a sprite. The layers are only noted: they are painted
/// when the texture's pixels are first needed, so the pictures of screens that are never opened cost nothing.
/// </summary>
public sealed class SpritesPicture
{
    private readonly List<Action<Vector4[]>> _layers = new();

    public SpritesPicture(int width, int height)
    {
        Width = width;
        Height = height;
    }

    public int Width { get; }
    public int Height { get; }

    public SpritesField Field(float reach = 48) => new(Width, Height, reach);

    /// <summary>Paints the field's shape: shadow first, then outline, then the fill, each over what is there.</summary>
    public SpritesPicture Paint(SpritesField field, SpritesLook look)
    {
        _layers.Add(px => PaintNow(px, field, look));
        return this;
    }

    /// <summary>Fills every pixel where the field is inside with a colour chosen per pixel (checks, stripes).</summary>
    public SpritesPicture Pattern(SpritesField field, Func<int, int, Color> colour)
    {
        _layers.Add(px =>
        {
            for (var y = 0; y < Height; y++)
                for (var x = 0; x < Width; x++)
                    Over(px, y * Width + x, colour(x, y), Coverage(field.At(x, y)));
        });
        return this;
    }

    /// <summary>Lays a square icon, scaled to the size, over what is painted so far; the icon is read when this picture is painted.</summary>
    public SpritesPicture Stamp(Texture icon, int left, int top, int size)
    {
        _layers.Add(px =>
        {
            for (var y = 0; y < size; y++)
                for (var x = 0; x < size; x++)
                {
                    var (px0, py0) = (left + x, top + y);
                    if ((uint)px0 >= (uint)Width || (uint)py0 >= (uint)Height) continue;
                    Over(px, py0 * Width + px0, icon.GetPixel(x * icon.Width / size, y * icon.Height / size), 1);
                }
        });
        return this;
    }

    private void PaintNow(Vector4[] px, SpritesField field, SpritesLook look)
    {
        var (top, bottom) = look.Rows ?? (0, Height);
        var sx = (int)MathF.Round(look.ShadowOffset.X);
        var sy = (int)MathF.Round(look.ShadowOffset.Y);
        var shadowed = look.ShadowOffset != Vector2.Zero && look.Shadow.A > 0;
        for (var y = 0; y < Height; y++)
        {
            var t = Math.Clamp((y + 0.5f - top) / MathF.Max(1, bottom - top), 0, 1);
            var fill = Color.Lerp(look.Top, look.Bottom, t);
            for (var x = 0; x < Width; x++)
            {
                var i = y * Width + x;
                var d = field.At(x, y);
                if (shadowed) Over(px, i, look.Shadow, Coverage(field.At(x - sx, y - sy) - look.OutlineWidth));
                if (look.OutlineWidth > 0) Over(px, i, look.Outline, Coverage(d - look.OutlineWidth));
                Over(px, i, fill, Coverage(d));
            }
        }
    }

    /// <summary>The picture's texture; its layers are painted when its pixels are first read.</summary>
    public Texture ToTexture(string name)
    {
        var layers = _layers.ToArray();
        return new Texture(Width, Height, name, t => PaintInto(t, layers)) { WrapMode = TextureWrapMode.Clamp };
    }

    public Sprite ToSprite(string name) => new(ToTexture(name), name: name);

    private void PaintInto(Texture t, Action<Vector4[]>[] layers)
    {
        var px = new Vector4[Width * Height];
        foreach (var layer in layers) layer(px);
        // Straight into the bytes: a pixel at a time through the texture's accessors costs more than the painting.
        var bytes = t.Pixels;
        for (var i = 0; i < px.Length; i++)
        {
            var p = px[i];
            bytes[4 * i] = Color.ToByte(p.X);
            bytes[4 * i + 1] = Color.ToByte(p.Y);
            bytes[4 * i + 2] = Color.ToByte(p.Z);
            bytes[4 * i + 3] = Color.ToByte(p.W);
        }
        t.Apply();
    }

    // Half a pixel of smoothing on each side of the edge.
    private static float Coverage(float d) => Math.Clamp(0.5f - d, 0, 1);

    private static void Over(Vector4[] px, int i, Color c, float coverage)
    {
        var a = c.A * coverage;
        if (a <= 0) return;
        var dst = px[i];
        var outA = a + dst.W * (1 - a);
        if (outA <= 0) return;
        var rgb = (new Vector3(c.R, c.G, c.B) * a + new Vector3(dst.X, dst.Y, dst.Z) * dst.W * (1 - a)) / outA;
        px[i] = new Vector4(rgb, outA);
    }
}
