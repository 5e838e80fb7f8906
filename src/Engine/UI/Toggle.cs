/*
 * Holds a boolean that clicks and code both change through IsOn, which stores it, matches the
 * mark's Enabled to it and only then raises OnValueChanged, so listeners already see the new
 * state.
 */
namespace Ledgerun.Engine.UI;

/// <summary>An on/off switch: a click flips it; the mark graphic shows while on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;

    public UiEvent<bool> OnValueChanged { get; } = new("toggle change");

    /// <summary>Shown while on.</summary>
    public Graphic? Mark
    {
        get => _mark;
        set
        {
            _mark = value;
            if (value != null) value.Enabled = _isOn;
        }
    }

    private Graphic? _mark;

    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value) return;
            SetIsOnWithoutNotify(value);
            OnValueChanged.Invoke(value);
        }
    }

    /// <summary>
    /// Raises no event, so a listener may call it without starting another round of notifications.
    /// </summary>
    public void SetIsOnWithoutNotify(bool value)
    {
        _isOn = value;
        if (_mark != null) _mark.Enabled = value;
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (IsInteractable()) IsOn = !IsOn;
    }
}
