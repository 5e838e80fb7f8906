using System.Numerics;

namespace Ledgerun.Engine.Rendering;

/// <summary>A rectangle of texture pixels, measured from the texture's top left.</summary>
public readonly record struct PixelRect(float X, float Y, float Width, float Height);

/// <summary>A picture cut from a texture, used by world sprites and by UI images.</summary>
public sealed class Sprite
{
    public Sprite(Texture texture, PixelRect? rect = null, Vector2? pivot = null, float pixelsPerUnit = 100f, string? name = null)
    {
        Texture = texture;
        Rect = rect ?? new PixelRect(0, 0, texture.Width, texture.Height);
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        PixelsPerUnit = pixelsPerUnit > 0 ? pixelsPerUnit : 100f;
        Name = name ?? texture.Name;
    }

    public string Name { get; set; }
    public Texture Texture { get; }
    public PixelRect Rect { get; }

    /// <summary>0..1 within the rectangle, from its bottom left.</summary>
    public Vector2 Pivot { get; }
    public float PixelsPerUnit { get; }

    /// <summary>Nine-slice borders in pixels: left, bottom, right, top.</summary>
    public Vector4 Border { get; init; }

    /// <summary>Size in world units.</summary>
    public Vector2 WorldSize => new(Rect.Width / PixelsPerUnit, Rect.Height / PixelsPerUnit);

    /// <summary>Texture coordinates (bottom-left origin) of the rectangle's bottom-left and top-right corners.</summary>
    public (Vector2 Min, Vector2 Max) UvRect => (
        new Vector2(Rect.X / Texture.Width, 1 - (Rect.Y + Rect.Height) / Texture.Height),
        new Vector2((Rect.X + Rect.Width) / Texture.Width, 1 - Rect.Y / Texture.Height));

    public override string ToString() => Name;
}
