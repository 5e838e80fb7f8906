using Ledgerun.Engine.Rendering;
using Ledgerun.Engine.Scene;

namespace Ledgerun.Engine.UI;

/// <summary>Something the UI draws in its rectangle, and that pointers can hit.</summary>
public abstract class Graphic : Component
{
    private Color _color = Color.White;

    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    /// <summary>The colour's alpha, for fades.</summary>
    public float Alpha
    {
        get => _color.A;
        set => _color = _color with { A = value };
    }

    /// <summary>Whether a pointer over it hits it (and so stops at it).</summary>
    public bool HitTestable { get; set; } = true;

    public RectTransform RectTransform => Ui.RectOf(SceneObject, ref _rect);

    private RectTransform? _rect;

    /// <summary>Set by a selectable that uses this graphic to show its state (pressed, disabled).</summary>
    internal Color StateTint = Color.White;

    protected internal override void OnCreate() => Ui.RectOf(SceneObject);

    /// <summary>Adds this graphic's drawing to the list.</summary>
    internal abstract void Emit(UiDrawList list, in UiDrawContext context);
}

/// <summary>Where and how faint an element is drawn this frame.</summary>
internal readonly record struct UiDrawContext(Canvas Canvas, Rect ScreenRect, float PixelScale, float Alpha, UiSystem System);
