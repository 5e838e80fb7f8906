using System.Numerics;
using Ledgerun.Engine.Scene;

namespace Ledgerun.Engine.UI;

/// <summary>
/// Scrolls its content rectangle inside a viewport by dragging and by the wheel, kept so that the content
/// never leaves a gap at the viewport's edges (content smaller than the viewport rests at its top left).
/// The content's size is the game's to set.
/// </summary>
public sealed class ScrollView : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private RectTransform? _viewport;

    public RectTransform? Content { get; set; }

    /// <summary>The visible window; its descendants are clipped to it. Defaults to the scroll view's own rectangle.</summary>
    public RectTransform Viewport
    {
        get => _viewport ?? Ui.RectOf(SceneObject);
        set
        {
            _viewport = value;
            if (value.GetComponent<RectMask>() == null) value.SceneObject.AddComponent<RectMask>();
        }
    }

    public bool Horizontal { get; set; }
    public bool Vertical { get; set; } = true;

    /// <summary>Canvas units moved per wheel notch.</summary>
    public float WheelStep { get; set; } = 60;

    public bool IsDragging { get; private set; }

    protected internal override void OnCreate()
    {
        Ui.RectOf(SceneObject);
        if (_viewport == null) Viewport = Ui.RectOf(SceneObject);
    }

    protected internal override void OnEnable() => UiSystem.For(Scene).Register(this);
    protected internal override void OnDisable() => UiSystem.For(Scene).Unregister(this);

    /// <summary>1 shows the content's top, 0 its bottom.</summary>
    public float VerticalNormalizedPosition
    {
        get
        {
            var (view, content) = Bounds();
            var room = content.Height - view.Height;
            if (room <= 0) return 1;
            var scrolledDown = (content.YMax - view.YMax) / room;
            return 1 - Math.Clamp(scrolledDown, 0f, 1f);
        }
        set
        {
            if (Content == null) return;
            var (view, content) = Bounds();
            var room = content.Height - view.Height;
            if (room <= 0) return;
            var wantTop = view.YMax + (1 - Math.Clamp(value, 0f, 1f)) * room;
            MoveContent(new Vector2(0, wantTop - content.YMax));
        }
    }

    public void OnBeginDrag(PointerEventData e) => IsDragging = true;

    public void OnDrag(PointerEventData e)
    {
        var scale = e.Canvas?.ScaleFactor ?? 1;
        // Window pixels run down, canvas units up.
        var d = new Vector2(e.ScreenDelta.X, -e.ScreenDelta.Y) / scale;
        MoveContent(new Vector2(Horizontal ? d.X : 0, Vertical ? d.Y : 0));
    }

    public void OnEndDrag(PointerEventData e) => IsDragging = false;

    public void OnScroll(PointerEventData e)
    {
        var step = e.ScrollDelta * WheelStep;
        // Wheel away from the user goes back towards the top.
        if (Vertical) MoveContent(new Vector2(0, -step));
        else if (Horizontal) MoveContent(new Vector2(step, 0));
    }

    /// <summary>Pulls the content back so no gap shows at the viewport's edges.</summary>
    internal void Clamp() => MoveContent(Vector2.Zero);

    private void MoveContent(Vector2 delta)
    {
        if (Content == null) return;
        var (view, content) = Bounds();
        content = content with { X = content.X + delta.X, Y = content.Y + delta.Y };
        var fix = Vector2.Zero;
        if (content.Width <= view.Width) fix.X = view.XMin - content.XMin;
        else if (content.XMin > view.XMin) fix.X = view.XMin - content.XMin;
        else if (content.XMax < view.XMax) fix.X = view.XMax - content.XMax;
        if (content.Height <= view.Height) fix.Y = view.YMax - content.YMax;
        else if (content.YMax < view.YMax) fix.Y = view.YMax - content.YMax;
        else if (content.YMin > view.YMin) fix.Y = view.YMin - content.YMin;
        var total = delta + fix;
        if (!Horizontal) total.X = 0;
        if (!Vertical) total.Y = 0;
        if (total == Vector2.Zero) return;
        // Bounds are in the viewport's space; the content moves in its parent's.
        var parent = Content.Transform.Parent;
        var worldDelta = Viewport.Transform.TransformDirection(new Vector3(total * Viewport.Transform.LossyScale.AsVector2(), 0));
        var localDelta = parent == null ? worldDelta : parent.InverseTransformDirection(worldDelta) / Safe(parent.LossyScale);
        Content.AnchoredPosition += new Vector2(localDelta.X, localDelta.Y);
    }

    // Viewport and content rectangles, both in the viewport's local space.
    private (Rect view, Rect content) Bounds()
    {
        var view = Viewport.Rect;
        if (Content == null) return (view, view);
        Span<Vector3> c = stackalloc Vector3[4];
        Content.GetWorldCorners(c);
        var vt = Viewport.Transform;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in c)
        {
            var l = vt.InverseTransformPoint(p);
            min = Vector2.Min(min, new Vector2(l.X, l.Y));
            max = Vector2.Max(max, new Vector2(l.X, l.Y));
        }
        return (view, Rect.FromMinMax(min, max));
    }

    private static Vector3 Safe(Vector3 s) => new(s.X == 0 ? 1 : s.X, s.Y == 0 ? 1 : s.Y, s.Z == 0 ? 1 : s.Z);
}

internal static class VectorExtensions
{
    public static Vector2 AsVector2(this Vector3 v) => new(v.X, v.Y);
}
