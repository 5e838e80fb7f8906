using System.Numerics;
using Ledgerun.Engine.Scene;
using World = Ledgerun.Engine.Scene.Scene;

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

    // Each child's rectangle by its place, kept while the hierarchy and its components stay as they are; a child
    // moved to another place is looked up again.
    private readonly List<(Transform Child, RectTransform? Rect)> _childRects = new();
    private int _rectsStructure = -1;
    private RectTransform? _rect;

    private RectTransform? RectOfChild(int index, Transform child)
    {
        if (index < _childRects.Count && ReferenceEquals(_childRects[index].Child, child)) return _childRects[index].Rect;
        var rect = child.SceneObject.GetComponent<RectTransform>();
        if (index < _childRects.Count) _childRects[index] = (child, rect);
        else _childRects.Add((child, rect));
        return rect;
    }

    protected internal override void OnCreate() => Ui.RectOf(SceneObject);
    protected internal override void OnEnable() => UiSystem.For(Scene).Register(this);
    protected internal override void OnDisable() => UiSystem.For(Scene).Unregister(this);

    /// <summary>Places the children now rather than before the next drawing.</summary>
    public void Arrange()
    {
        var own = Ui.RectOf(SceneObject, ref _rect).Size;
        var children = _children;
        children.Clear();
        var structure = World.StructureVersion;
        if (structure != _rectsStructure)
        {
            _rectsStructure = structure;
            _childRects.Clear();
        }
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i);
            var rect = RectOfChild(i, child);
            var o = child.SceneObject;
            if (o.ActiveInHierarchy && o.IsAlive && rect != null) children.Add(rect);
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
