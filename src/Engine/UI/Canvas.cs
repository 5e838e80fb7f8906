using System.Numerics;
using Ledgerun.Engine.Scene;
using Ledgerun.Engine.Maths;

namespace Ledgerun.Engine.UI;

/// <summary>
/// The root of a screen's UI. Its rectangle covers the window; children are laid out in canvas units,
/// which are window pixels scaled so that the reference resolution fills the window (blending between
/// matching its width and its height). Canvases draw by sort order, then in the order they were enabled.
/// </summary>
public sealed class Canvas : Component
{
    private Vector2 _referenceResolution = new(1280, 720);
    private float _match = 0.5f;

    public Vector2 ReferenceResolution
    {
        get => _referenceResolution;
        set
        {
            if (value.X > 0 && value.Y > 0 && float.IsFinite(value.X) && float.IsFinite(value.Y)) _referenceResolution = value;
        }
    }

    /// <summary>0 scales with the window's width, 1 with its height; in between blends the two.</summary>
    public float MatchWidthOrHeight
    {
        get => _match;
        set => _match = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : _match;
    }

    public int SortOrder { get; set; }

    /// <summary>Window pixels per canvas unit.</summary>
    public float ScaleFactor { get; private set; } = 1;

    public Vector2 ScreenSize { get; private set; } = new(1280, 720);

    /// <summary>The canvas's size in canvas units.</summary>
    public Vector2 Size => RectTransform.SizeDelta;

    /// <summary>Half the canvas height in canvas units: how far the screen's edges are above and below its middle.</summary>
    public float HalfHeight => Size.Y * 0.5f;

    public RectTransform RectTransform => Ui.RectOf(SceneObject, ref _rect);

    private RectTransform? _rect;

    internal long EnableOrder;

    protected internal override void OnCreate()
    {
        RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        Refresh(Scene.Input.ScreenSize);
    }

    protected internal override void OnEnable() => UiSystem.For(Scene).Register(this);
    protected internal override void OnDisable() => UiSystem.For(Scene).Unregister(this);

    // What the last fit was made for, and the size it wrote.
    private bool _fitted;
    private Vector2 _fittedScreen, _fittedReference, _fittedSize;
    private float _fittedMatch;

    /// <summary>Fits the canvas to a window of this size.</summary>
    public void Refresh(Vector2 screenSize)
    {
        if (screenSize.X <= 0 || screenSize.Y <= 0 || !float.IsFinite(screenSize.X) || !float.IsFinite(screenSize.Y)) return;
        var rect = RectTransform;
        // Asked every frame: for the same window and settings, with the size still as written, every write below would change nothing.
        if (_fitted && Bitwise.Same(screenSize, _fittedScreen) && Bitwise.Same(_referenceResolution, _fittedReference)
            && Bitwise.Same(_match, _fittedMatch) && Bitwise.Same(rect.SizeDelta, _fittedSize))
            return;
        ScreenSize = screenSize;
        var w = MathF.Log2(screenSize.X / _referenceResolution.X);
        var h = MathF.Log2(screenSize.Y / _referenceResolution.Y);
        ScaleFactor = MathF.Pow(2, w + (h - w) * _match);
        var size = screenSize / ScaleFactor;
        rect.SizeDelta = size;
        _fitted = true;
        _fittedScreen = screenSize;
        _fittedReference = _referenceResolution;
        _fittedMatch = _match;
        _fittedSize = size;
    }

    /// <summary>Window pixel (top-left origin) of a world point on this canvas.</summary>
    public Vector2 WorldToScreen(Vector3 world)
    {
        var q = Transform.InverseTransformPoint(world);
        return new Vector2(ScreenSize.X * 0.5f + q.X * ScaleFactor, ScreenSize.Y * 0.5f - q.Y * ScaleFactor);
    }

    /// <summary>World point on this canvas under a window pixel.</summary>
    public Vector3 ScreenToWorld(Vector2 pixel)
    {
        var local = new Vector3((pixel.X - ScreenSize.X * 0.5f) / ScaleFactor, (ScreenSize.Y * 0.5f - pixel.Y) / ScaleFactor, 0);
        return Transform.TransformPoint(local);
    }

    /// <summary>A rectangle's bounds in window pixels (top-left origin).</summary>
    public Rect ScreenRectOf(RectTransform rect)
    {
        // Asked for every panel every frame, and the panels mostly stand still: kept while nothing it is made of changes.
        rect.Sync();
        ref var kept = ref rect.ScreenRect;
        var key = new ScreenRectKey(this, Transform.PoseVersion, rect.Transform.PoseVersion, rect.Rect, ScreenSize, ScaleFactor);
        if (kept.Known && kept.Key.Same(key)) return kept.Value;
        var value = Measure(rect);
        kept = new RectTransform.KeptScreenRect(true, key, value);
        return value;
    }

    private Rect Measure(RectTransform rect)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        rect.GetWorldCorners(c);
        var a = WorldToScreen(c[0]);
        var min = a;
        var max = a;
        for (var i = 1; i < 4; i++)
        {
            var p = WorldToScreen(c[i]);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return Rect.FromMinMax(min, max);
    }

    /// <summary>Window pixels per canvas unit for an element, counting its own and its parents' scale.</summary>
    public float PixelScaleOf(RectTransform rect)
    {
        var own = rect.Transform.LossyScale.X;
        var mine = Transform.LossyScale.X;
        return ScaleFactor * (mine == 0 ? own : own / mine);
    }
}

/// <summary>What a screen rectangle was worked out from: the canvas and both world poses, the local rectangle and the window's scale.</summary>
internal readonly record struct ScreenRectKey(Canvas Canvas, int CanvasPose, int RectPose, Rect Local, Vector2 ScreenSize, float ScaleFactor)
{
    /// <summary>Bit for bit: a zero's sign can carry through to the answer.</summary>
    public bool Same(in ScreenRectKey o) =>
        ReferenceEquals(Canvas, o.Canvas) && CanvasPose == o.CanvasPose && RectPose == o.RectPose
        && Bitwise.Same(Local.X, o.Local.X) && Bitwise.Same(Local.Y, o.Local.Y)
        && Bitwise.Same(Local.Width, o.Local.Width) && Bitwise.Same(Local.Height, o.Local.Height)
        && Bitwise.Same(ScreenSize, o.ScreenSize) && Bitwise.Same(ScaleFactor, o.ScaleFactor);
}
