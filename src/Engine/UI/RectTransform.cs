using System.Numerics;
using Ledgerun.Engine.Scene;
using World = Ledgerun.Engine.Scene.Scene;

namespace Ledgerun.Engine.UI;

public enum Axis2 { Horizontal, Vertical }

/// <summary>
/// A UI rectangle on a scene object, placed in its parent's rectangle by anchors (fractions of the parent,
/// from its bottom left), a pivot (fraction of its own size), a size delta and an anchored position (the
/// pivot's offset from the anchor point). Canvas units, y up; the canvas maps them to the window.
/// The object's Transform carries the result: its local position is the pivot's place relative to the
/// parent's pivot, so moving the Transform (tweens, animation) moves the rectangle and vice versa.
/// </summary>
public sealed class RectTransform : Component
{
    private static int _layoutVersion;

    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _sizeDelta = new(100, 100);
    private Vector2 _anchored;

    // What the last sync wrote, to tell a move of the Transform by other code from our own.
    private bool _synced;
    private int _syncedVersion;
    private RectTransform? _syncedParent;
    private Vector2 _syncedReference;
    private Vector2 _writtenLocal;

    // The parent's rectangle, looked up again only when the parent changes or its rectangle goes.
    private Transform? _parentOf;
    private RectTransform? _parentRect;

    private bool _sized;
    private int _sizedLayout;
    private int _sizedStructure;
    private Vector2 _size;

    internal readonly record struct KeptScreenRect(bool Known, ScreenRectKey Key, Rect Value);

    /// <summary>The last screen rectangle a canvas worked out for this rectangle, and from what.</summary>
    internal KeptScreenRect ScreenRect;

    /// <summary>Bumped by every change of a size, anchor or pivot anywhere; a sync is due when it moves.</summary>
    internal static int LayoutVersion => _layoutVersion;

    internal static void Touch() => Interlocked.Increment(ref _layoutVersion);

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => SetShape(ref _anchorMin, value);
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => SetShape(ref _anchorMax, value);
    }

    public Vector2 Pivot
    {
        get => _pivot;
        set => SetShape(ref _pivot, value);
    }

    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => SetShape(ref _sizeDelta, value);
    }

    public Vector2 AnchoredPosition
    {
        get { Sync(); return _anchored; }
        set
        {
            Sync();
            if (value == _anchored) return;
            _anchored = value;
            WriteLocal(Transform.LocalPosition.Z);
        }
    }

    public Vector3 AnchoredPosition3D
    {
        get { Sync(); return new Vector3(_anchored, Transform.LocalPosition.Z); }
        set
        {
            Sync();
            _anchored = new Vector2(value.X, value.Y);
            WriteLocal(value.Z);
        }
    }

    /// <summary>Lower-left corner relative to the lower-left anchor: (left, bottom) offsets.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - _sizeDelta * _pivot;
        set
        {
            var offset = value - OffsetMin;
            var anchored = AnchoredPosition + offset * (Vector2.One - _pivot);
            SizeDelta = _sizeDelta - offset;
            AnchoredPosition = anchored;
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor: (−right, −top) offsets.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var offset = value - OffsetMax;
            var anchored = AnchoredPosition + offset * _pivot;
            SizeDelta = _sizeDelta + offset;
            AnchoredPosition = anchored;
        }
    }

    public RectTransform? ParentRect
    {
        get
        {
            var parent = Transform.Parent;
            if (parent == null) return null;
            // Components are only ever added after the others, so the first live rectangle stays the first while it lives.
            if (ReferenceEquals(parent, _parentOf) && _parentRect is { IsAlive: true }) return _parentRect;
            _parentOf = parent;
            _parentRect = parent.SceneObject.GetComponent<RectTransform>();
            return _parentRect;
        }
    }

    /// <summary>Width and height: the anchors' span in the parent plus the size delta.</summary>
    public Vector2 Size
    {
        get
        {
            // Kept until a shape or the hierarchy changes anywhere: a text's fit and layout read it every frame.
            var layout = _layoutVersion;
            var structure = World.StructureVersion;
            if (_sized && _sizedLayout == layout && _sizedStructure == structure) return _size;
            var parent = ParentRect;
            _size = parent == null ? _sizeDelta : parent.Size * (_anchorMax - _anchorMin) + _sizeDelta;
            _sizedLayout = layout;
            _sizedStructure = structure;
            _sized = true;
            return _size;
        }
        set
        {
            SetSizeWithCurrentAnchors(Axis2.Horizontal, value.X);
            SetSizeWithCurrentAnchors(Axis2.Vertical, value.Y);
        }
    }

    public float Width => Size.X;
    public float Height => Size.Y;

    /// <summary>The rectangle in its own local space, the pivot at the origin.</summary>
    public Rect Rect
    {
        get
        {
            var size = Size;
            return new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        }
    }

    public void SetSizeWithCurrentAnchors(Axis2 axis, float size)
    {
        var parentSize = ParentRect?.Size ?? Vector2.Zero;
        var span = (_anchorMax - _anchorMin) * parentSize;
        var d = _sizeDelta;
        if (axis == Axis2.Horizontal) d.X = size - span.X;
        else d.Y = size - span.Y;
        SizeDelta = d;
    }

    /// <summary>The four corners in world space (canvas units when the canvas sits at the origin): bottom left, top left, top right, bottom right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Room for four corners is needed.", nameof(corners));
        Sync();
        var r = Rect;
        corners[0] = Transform.TransformPoint(new Vector3(r.XMin, r.YMin, 0));
        corners[1] = Transform.TransformPoint(new Vector3(r.XMin, r.YMax, 0));
        corners[2] = Transform.TransformPoint(new Vector3(r.XMax, r.YMax, 0));
        corners[3] = Transform.TransformPoint(new Vector3(r.XMax, r.YMin, 0));
    }

    /// <summary>The bounds of the world corners (rotation is not drawn by the UI).</summary>
    public Rect WorldRect
    {
        get
        {
            Span<Vector3> c = stackalloc Vector3[4];
            GetWorldCorners(c);
            var min = new Vector2(MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X)), MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y)));
            var max = new Vector2(MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X)), MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y)));
            return Rect.FromMinMax(min, max);
        }
    }

    /// <summary>The canvas this rectangle is drawn on, if any.</summary>
    public Canvas? Canvas => SceneObject.GetComponentInParent<Canvas>();

    /// <summary>
    /// Brings the Transform and the anchored position in line. A Transform moved by other code since the
    /// last sync gives the new anchored position; otherwise the anchored position is kept and the Transform
    /// follows a changed parent size, anchor or pivot.
    /// </summary>
    internal void Sync()
    {
        var parent = ParentRect;
        var local = Transform.LocalPosition;
        var localXy = new Vector2(local.X, local.Y);
        if (_synced && _syncedVersion == _layoutVersion && parent == _syncedParent && localXy == _writtenLocal) return;

        parent?.Sync();
        var reference = AnchorReference(parent);
        if (_synced)
        {
            if (parent != _syncedParent)
            {
                // Placed keeping its world position: the Transform already holds the answer.
                if (localXy != _writtenLocal) _anchored = localXy - reference;
            }
            else if (localXy != _writtenLocal)
            {
                _anchored = localXy - _syncedReference;
            }
        }
        _synced = true;
        _syncedParent = parent;
        _syncedReference = reference;
        _syncedVersion = _layoutVersion;
        var want = reference + _anchored;
        _writtenLocal = want;
        if (want != localXy) Transform.LocalPosition = new Vector3(want, local.Z);
    }

    private void WriteLocal(float z)
    {
        var want = _syncedReference + _anchored;
        _writtenLocal = want;
        Transform.LocalPosition = new Vector3(want, z);
    }

    private Vector2 AnchorReference(RectTransform? parent)
    {
        if (parent == null) return Vector2.Zero;
        var pr = parent.Rect;
        var lo = pr.Min + _anchorMin * pr.Size;
        var hi = pr.Min + _anchorMax * pr.Size;
        return lo + (hi - lo) * _pivot;
    }

    private void SetShape(ref Vector2 field, Vector2 value)
    {
        if (field == value) return;
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y))
        {
            Log.Warning($"UI rectangle '{OwnerOrNull?.Name}': ignored a value that is not a finite number.");
            return;
        }
        Sync();
        field = value;
        Touch();
        Sync();
    }
}
