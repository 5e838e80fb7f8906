using System.Numerics;
using Ledgerun.Engine.Scene;

namespace Ledgerun.Engine.UI;

/// <summary>
/// Places the active children of its object in a row or a column, each keeping its own size, with padding
/// and spacing, once a frame before drawing while enabled. A disabled group leaves the children where they are.
/// Each placed child is anchored to the group's top left.
/// </summary>
public abstract class LayoutGroup : Component
{
    private static readonly Vector2 _topLeft = new(0, 1);
    private readonly List<RectTransform> _children = new();

    public RectOffset Padding { get; set; } = new();
    public float Spacing { get; set; }
    public Alignment ChildAlignment { get; set; } = Alignment.UpperLeft;

    protected abstract bool Horizontal { get; }

    protected internal override void OnCreate() => Ui.RectOf(SceneObject);
    protected internal override void OnEnable() => UiSystem.For(Scene).Register(this);
    protected internal override void OnDisable() => UiSystem.For(Scene).Unregister(this);

    /// <summary>Places the children now rather than before the next drawing.</summary>
    public void Arrange()
    {
        var own = Ui.RectOf(SceneObject).Size;
        var children = _children;
        children.Clear();
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var o = Transform.GetChild(i).SceneObject;
            if (o.ActiveInHierarchy && o.IsAlive && o.GetComponent<RectTransform>() is { } r) children.Add(r);
        }
        if (children.Count == 0) return;

        var total = 0f;
        foreach (var c in children) total += Horizontal ? c.Size.X : c.Size.Y;
        total += Spacing * (children.Count - 1);

        var innerW = own.X - Padding.Horizontal;
        var innerH = own.Y - Padding.Vertical;
        var ax = ChildAlignment.Horizontal();
        var ay = ChildAlignment.Vertical();
        // Distances from the group's top-left corner, y down.
        var along = Horizontal ? Padding.Left + (innerW - total) * ax : Padding.Top + (innerH - total) * ay;
        foreach (var c in children)
        {
            var s = c.Size;
            float x, y;
            if (Horizontal)
            {
                x = along;
                y = Padding.Top + (innerH - s.Y) * ay;
                along += s.X + Spacing;
            }
            else
            {
                x = Padding.Left + (innerW - s.X) * ax;
                y = along;
                along += s.Y + Spacing;
            }
            c.AnchorMin = _topLeft;
            c.AnchorMax = _topLeft;
            c.SizeDelta = s;
            c.AnchoredPosition = new Vector2(x + c.Pivot.X * s.X, -(y + (1 - c.Pivot.Y) * s.Y));
        }
        children.Clear();
    }
}

public sealed class HorizontalLayoutGroup : LayoutGroup
{
    protected override bool Horizontal => true;
}

public sealed class VerticalLayoutGroup : LayoutGroup
{
    protected override bool Horizontal => false;
}
