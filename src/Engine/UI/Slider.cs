/*
 * Turns pointer positions and assigned values into one bounded number, and moves the fill and
 * handle to match. Presses and drags become a fraction of the slider's on-screen width, which
 * NormalizedValue maps onto the range. That path, direct assignments and changes to either limit
 * all end in SetValue.
 */
using System.Numerics;

namespace Ledgerun.Engine.UI;

/// <summary>A value between a minimum and a maximum, set by pressing or dragging along the slider, left to right.</summary>
public sealed class Slider : Selectable, IPointerDownHandler, IDragHandler
{
    private float _min;
    private float _max = 1;
    private float _value;

    public UiEvent<float> OnValueChanged { get; } = new("slider change");

    /// <summary>Its right edge follows the value (anchored to the slider's left).</summary>
    public RectTransform? FillRect { get; set; }

    /// <summary>Its anchors follow the value.</summary>
    public RectTransform? HandleRect { get; set; }

    public bool WholeNumbers { get; set; }

    public float MinValue
    {
        get => _min;
        set { _min = value; SetValue(_value, true); }
    }

    public float MaxValue
    {
        get => _max;
        set { _max = value; SetValue(_value, true); }
    }

    public float Value
    {
        get => _value;
        set => SetValue(value, true);
    }

    public float NormalizedValue
    {
        // Equal limits answer 0, where the division would be 0/0.
        get => _max == _min ? 0 : (_value - _min) / (_max - _min);
        set => Value = _min + (_max - _min) * Math.Clamp(value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float value) => SetValue(value, false);

    public void OnPointerDown(PointerEventData e) => FollowPointer(e);
    public void OnDrag(PointerEventData e) => FollowPointer(e);

    private void FollowPointer(PointerEventData e)
    {
        if (!IsInteractable() || e.Canvas == null) return;
        var r = e.Canvas.ScreenRectOf(Ui.RectOf(SceneObject));
        if (r.Width <= 0) return;
        // Beyond either end the setter clamps the fraction. For a range of 10 to 20, X 100 and
        // width 200, a pointer at 150 gives 0.25, so 12.5.
        NormalizedValue = (e.ScreenPosition.X - r.X) / r.Width;
    }

    private void SetValue(float v, bool notify)
    {
        if (!float.IsFinite(v)) return;
        // Math.Clamp throws on reversed limits, which occur midway when 0 to 1 becomes 5 to 10
        // with MinValue set first.
        var lo = MathF.Min(_min, _max);
        var hi = MathF.Max(_min, _max);
        v = Math.Clamp(v, lo, hi);
        if (WholeNumbers) v = MathF.Round(v);
        var changed = v != _value;
        _value = v;
        // Computed from _value, so it must follow the assignment.
        var n = NormalizedValue;
        if (FillRect != null) FillRect.AnchorMax = new Vector2(n, FillRect.AnchorMax.Y);
        if (HandleRect != null)
        {
            HandleRect.AnchorMin = new Vector2(n, HandleRect.AnchorMin.Y);
            HandleRect.AnchorMax = new Vector2(n, HandleRect.AnchorMax.Y);
        }
        // Comes last so that handlers see the new value and anchors.
        if (changed && notify) OnValueChanged.Invoke(v);
    }
}
