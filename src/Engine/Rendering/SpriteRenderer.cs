using System.Numerics;

namespace Ledgerun.Engine.Rendering;

/// <summary>A sprite drawn as a textured quad in the object's x–y plane, facing −z.</summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }

    public override Bounds LocalBounds
    {
        get
        {
            if (Sprite == null) return default;
            var size = Sprite.WorldSize;
            var centre = (new Vector2(0.5f, 0.5f) - Sprite.Pivot) * size;
            return new Bounds(new Vector3(centre, 0), new Vector3(size / 2, 0));
        }
    }
}
