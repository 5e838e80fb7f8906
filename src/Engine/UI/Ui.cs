using System.Numerics;
using Ledgerun.Engine.Scene;

namespace Ledgerun.Engine.UI;

/// <summary>Shortcuts for building UI objects in code.</summary>
public static class Ui
{
    /// <summary>The object's rectangle, added on first use.</summary>
    public static RectTransform RectOf(SceneObject o) => o.GetComponent<RectTransform>() ?? o.AddComponent<RectTransform>();

    /// <summary>
    /// <see cref="RectOf"/> for a component that asks every frame, through the one it keeps: while that one lives it is
    /// still the object's first rectangle, since components are only ever added after the others.
    /// </summary>
    internal static RectTransform RectOf(SceneObject o, ref RectTransform? kept) => kept is { IsAlive: true } ? kept : kept = RectOf(o);

    /// <summary>A root object with a canvas that fills the window.</summary>
    public static Canvas CreateCanvas(Scene.Scene scene, string name, int sortOrder = 0)
    {
        var o = scene.CreateObject(name);
        RectOf(o);
        var canvas = o.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>A child object with a rectangle of the given size, centred on its parent unless told otherwise.</summary>
    public static RectTransform CreateRect(Scene.Scene scene, string name, Transform? parent, Vector2? size = null, Vector2? anchoredPosition = null)
    {
        var o = scene.CreateObject(name, parent);
        var rect = RectOf(o);
        if (size.HasValue) rect.SizeDelta = size.Value;
        if (anchoredPosition.HasValue) rect.AnchoredPosition = anchoredPosition.Value;
        return rect;
    }

    public static RectTransform CreateRect(Scene.Scene scene, string name, Component parent, Vector2? size = null, Vector2? anchoredPosition = null) =>
        CreateRect(scene, name, parent.Transform, size, anchoredPosition);

    /// <summary>Anchors the rectangle to fill its parent exactly.</summary>
    public static RectTransform Stretch(this RectTransform rect)
    {
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        rect.AnchoredPosition = Vector2.Zero;
        return rect;
    }
}
