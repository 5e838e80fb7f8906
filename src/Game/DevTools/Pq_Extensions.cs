using System.Numerics;
using Ledgerun.Engine.Rendering;
using Ledgerun.Engine.Scene;
using Ledgerun.Engine.UI;
using Ledgerun.Game.Screens.Records;

namespace Ledgerun.Game.DevTools;

/// <summary>
/// Sprite sizes in pixels and units, fitting a sprite to a size, and bounding boxes of sprite and interface
/// trees. An object without a sprite (or, for the interface box, without an image) gives 0, the zero rectangle,
/// or nothing.
/// </summary>
public static class Pq_Extensions
{
    private const float Far = 1e6f;

    public static float GetWidthPixel(this SceneObject o) => Sprite(o) is { } s ? s.WorldSize.X * s.PixelsPerUnit * o.Transform.LossyScale.X : 0;

    public static float GetHeightPixel(this SceneObject o) => Sprite(o) is { } s ? s.WorldSize.Y * s.PixelsPerUnit * o.Transform.LossyScale.Y : 0;

    public static float GetWidthUnit(this SceneObject o) => Sprite(o) is { } s ? s.WorldSize.X * o.Transform.LossyScale.X : 0;

    public static float GetHeightUnit(this SceneObject o) => Sprite(o) is { } s ? s.WorldSize.Y * o.Transform.LossyScale.Y : 0;

    public static void FitWidth(this SceneObject o, float width) => Fit(o, width, o.GetWidthPixel());

    public static void FitHeight(this SceneObject o, float height) => Fit(o, height, o.GetHeightPixel());

    public static void FitWidthAndHeight(this SceneObject o, float width, float height)
    {
        o.FitWidth(width);
        o.FitHeight(height);
    }

    /// <summary>The sprite's world rectangle in x and y, placed by its pivot.</summary>
    public static Rect GetBoundingBox(this SceneObject o)
    {
        if (Sprite(o) is not { } s) return default;
        var widthPixel = o.GetWidthPixel();
        var heightPixel = o.GetHeightPixel();
        if (widthPixel == 0 || heightPixel == 0) return default;
        var px = s.Pivot.X * s.Rect.Width / widthPixel;
        var py = s.Pivot.Y * s.Rect.Height / heightPixel;
        var p = o.Transform.Position;
        var w = o.GetWidthUnit();
        var h = o.GetHeightUnit();
        return new Rect(p.X - w * px, p.Y - h * py, w, h);
    }

    /// <summary>The union of the object's sprite box and those of everything under it.</summary>
    public static Rect GetBoundingBoxOf2DObject(this SceneObject o)
    {
        if (Sprite(o) == null) return default;
        var own = o.GetBoundingBox();
        var (min, max) = own == default ? (new Vector2(Far), new Vector2(-Far)) : (own.Min, own.Max);
        Union(o.Transform, static c => c.GetBoundingBox(), ref min, ref max);
        return Rect.FromMinMax(min, max);
    }

    /// <summary>The union of the local rectangles of the object's image and the images under it, scaled to the world.</summary>
    public static Rect GetBoundingBoxOfUiCanvas(this SceneObject o)
    {
        if (o.GetComponent<Image>() == null) return default;
        var own = LocalImageRect(o);
        var (min, max) = own == default ? (new Vector2(Far), new Vector2(-Far)) : (own.Min, own.Max);
        Union(o.Transform, LocalImageRect, ref min, ref max);
        var t = o.Transform;
        var scale = new Vector2(Ratio(t.LossyScale.X, t.LocalScale.X), Ratio(t.LossyScale.Y, t.LocalScale.Y));
        var r = Rect.FromMinMax(min, max);
        return new Rect(r.X * scale.X, r.Y * scale.Y, r.Width * scale.X, r.Height * scale.Y);
    }

    private static Sprite? Sprite(SceneObject o) => o.GetComponent<SpriteRenderer>()?.Sprite;

    private static Rect LocalImageRect(SceneObject o) =>
        o.GetComponent<Image>() != null && o.GetComponent<RectTransform>() is { } rect ? rect.Rect : default;

    private static void Union(Transform t, Func<SceneObject, Rect> box, ref Vector2 min, ref Vector2 max)
    {
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            var r = box(child.SceneObject);
            if (r != default)
            {
                min = Vector2.Min(min, r.Min);
                max = Vector2.Max(max, r.Max);
            }
            Union(child, box, ref min, ref max);
        }
    }

    private static void Fit(SceneObject o, float size, float current)
    {
        if (current == 0) return;
        var t = o.Transform;
        var k = size / current;
        t.LocalScale = new Vector3(t.LocalScale.X * k, t.LocalScale.Y * k, t.LocalScale.Z);
    }

    private static float Ratio(float world, float local) => local == 0 ? 0 : world / local;
}
