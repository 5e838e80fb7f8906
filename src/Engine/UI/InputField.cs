using System.Text;
using Ledgerun.Engine.Scene;

namespace Ledgerun.Engine.UI;

/// <summary>
/// A one-line text field. A press on it gives it the keyboard; typing inserts at the caret (any character
/// the text's font can show), Backspace and Delete remove, arrows, Home and End move the caret. Enter or
/// losing the keyboard (a press elsewhere, the field switched off) ends the edit, and the end-of-edit event
/// gets the final text every time, also when it is unchanged or empty.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler
{
    private string _text = "";
    private Text? _textComponent;
    private int _caret;

    public UiEvent<string> OnValueChanged { get; } = new("input change");
    public UiEvent<string> OnEndEdit { get; } = new("input end edit");

    public const int DefaultCharacterLimit = 16;

    /// <summary>Most characters (Unicode code points) the field takes; 0 for no limit.</summary>
    public int CharacterLimit { get; set; } = DefaultCharacterLimit;

    /// <summary>Shows the typed text as typed: tags are not read.</summary>
    public Text? TextComponent
    {
        get => _textComponent;
        set
        {
            _textComponent = value;
            Refresh();
        }
    }

    /// <summary>Shown while the field is empty and not being typed into.</summary>
    public Graphic? Placeholder { get; set; }

    public bool IsFocused { get; private set; }

    /// <summary>Caret position in characters from the start.</summary>
    public int CaretPosition
    {
        get => _caret;
        set
        {
            _caret = Math.Clamp(value, 0, Runes(_text));
            Refresh();
        }
    }

    /// <summary>The current text; setting it trims it to the character limit and does not end an edit.</summary>
    public string Text
    {
        get => _text;
        set => SetText(value, notify: true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    /// <summary>Takes the keyboard, as a press on the field would.</summary>
    public void Activate() => UiSystem.For(Scene).SetFocus(this);

    /// <summary>Gives the keyboard back, ending the edit.</summary>
    public void Deactivate()
    {
        var ui = UiSystem.For(Scene);
        if (ui.Focused == this) ui.SetFocus(null);
    }

    // Focus comes with the press; taking the click keeps it from reaching a control behind the field.
    public void OnPointerClick(PointerEventData e) { }

    protected internal override void OnDisable()
    {
        Deactivate();
        base.OnDisable();
    }

    internal void GainFocus()
    {
        IsFocused = true;
        _caret = Runes(_text);
        Refresh();
    }

    internal void LoseFocus()
    {
        if (!IsFocused) return;
        IsFocused = false;
        Refresh();
        OnEndEdit.Invoke(_text);
    }

    internal void ProcessKeys(InputState input)
    {
        if (!IsInteractable())
        {
            Deactivate();
            return;
        }
        var text = _text;
        var caret = _caret;
        var typed = input.TypedText;
        if (typed.Length > 0)
            foreach (var r in typed.EnumerateRunes()) Insert(r);
        if (input.KeyPressed(Key.Backspace) && _caret > 0)
        {
            RemoveAt(_caret - 1);
            _caret--;
        }
        if (input.KeyPressed(Key.Delete) && _caret < Runes(_text)) RemoveAt(_caret);
        if (input.KeyPressed(Key.Left)) CaretPosition = _caret - 1;
        if (input.KeyPressed(Key.Right)) CaretPosition = _caret + 1;
        if (input.KeyPressed(Key.Home)) CaretPosition = 0;
        if (input.KeyPressed(Key.End)) CaretPosition = Runes(_text);
        if (text != _text || caret != _caret) Refresh();
        if (input.KeyPressed(Key.Enter)) Deactivate();
    }

    private void Insert(Rune r)
    {
        var cp = r.Value;
        if (cp < 0x20 || cp is >= 0x7F and < 0xA0 || Rune.GetUnicodeCategory(r) is System.Globalization.UnicodeCategory.Format or System.Globalization.UnicodeCategory.Surrogate)
            return;
        if (CharacterLimit > 0 && Runes(_text) >= CharacterLimit) return;
        var font = _textComponent?.EffectiveFont;
        if (font != null && !font.CanShow(cp)) return;
        var at = CharIndex(_text, _caret);
        _text = _text.Insert(at, r.ToString());
        _caret++;
        font?.Require(r.ToString());
        OnValueChanged.Invoke(_text);
    }

    private void RemoveAt(int runeIndex)
    {
        var at = CharIndex(_text, runeIndex);
        var len = Rune.GetRuneAt(_text, at).Utf16SequenceLength;
        _text = _text.Remove(at, len);
        OnValueChanged.Invoke(_text);
    }

    private void SetText(string? value, bool notify)
    {
        value ??= "";
        if (CharacterLimit > 0 && Runes(value) > CharacterLimit) value = value[..CharIndex(value, CharacterLimit)];
        var changed = value != _text;
        _text = value;
        _caret = Math.Min(_caret, Runes(_text));
        Refresh();
        if (changed && notify) OnValueChanged.Invoke(_text);
    }

    private void Refresh()
    {
        if (_textComponent != null)
        {
            _textComponent.RichText = false;
            _textComponent.Value = _text;
            _textComponent.CaretIndex = IsFocused ? CharIndex(_text, _caret) : -1;
        }
        if (Placeholder != null) Placeholder.Enabled = _text.Length == 0 && !IsFocused;
    }

    private static int Runes(string s)
    {
        var n = 0;
        foreach (var _ in s.EnumerateRunes()) n++;
        return n;
    }

    private static int CharIndex(string s, int runeIndex)
    {
        var i = 0;
        for (var k = 0; k < runeIndex && i < s.Length; k++)
            i += Rune.TryGetRuneAt(s, i, out var r) ? r.Utf16SequenceLength : 1;
        return i;
    }
}
