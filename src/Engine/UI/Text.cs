using System.Numerics;
using Ledgerun.Engine.Rendering;
using Ledgerun.Engine.UI.Fonts;

namespace Ledgerun.Engine.UI;

/// <summary>
/// A text in its rectangle: colour, size, alignment, wrapping, a font and a font material (its role), and
/// colour tags unless <see cref="RichText"/> is off.
/// </summary>
public sealed class Text : Graphic
{
    private string _value = "";
    private FontAsset? _font;
    private ParsedText? _parsed;
    private readonly TextLayout _layout = new();
    private (string value, bool rich, float size, FontAsset? font, int fontVersion, Vector2 box, Alignment align, bool wrap, float spacing, ITextMeasurer? m) _built;

    public Text() => HitTestable = false;

    public string Value
    {
        get => _value;
        set
        {
            value ??= "";
            if (value == _value) return;
            _value = value;
            _parsed = null;
            EffectiveFont?.Require(_value);
        }
    }

    public float FontSize { get; set; } = 36;
    public Alignment Alignment { get; set; } = Alignment.UpperLeft;
    public bool WordWrap { get; set; } = true;
    public float LineSpacing { get; set; } = 1;

    /// <summary>Whether colour tags are read; off shows the string exactly as it is.</summary>
    public bool RichText
    {
        get => _rich;
        set { _rich = value; _parsed = null; }
    }

    private bool _rich = true;

    /// <summary>The font; null draws with the UI's default font.</summary>
    public FontAsset? Font
    {
        get => _font;
        set
        {
            _font = value;
            EffectiveFont?.Require(_value);
        }
    }

    /// <summary>How the glyphs are drawn (outline, underlay); null draws plain.</summary>
    public FontMaterial? Material { get; set; }

    /// <summary>Draws with the set's font in the given role.</summary>
    public void SetFont(FontSet set, FontRole role)
    {
        Font = set.Font;
        Material = set[role];
    }

    public FontAsset? EffectiveFont => _font ?? (OwnerOrNull == null ? null : UiSystem.For(Scene).DefaultFont);

    /// <summary>The shown text: tags taken out when rich text is on.</summary>
    public ParsedText Parsed => _parsed ??= Parse();

    // Tag-free values parsed before, newest last: a standings row goes back and forth between a few labels as
    // runners trade places, and a new parse on every change would be garbage each time.
    private List<ParsedText>? _plainParses;
    private ParsedText? _firstPlainParse;
    private const int KeptPlainParses = 8;

    private ParsedText Parse()
    {
        if (_rich && _value.Contains('<')) return UI.RichText.Parse(_value);
        if (_firstPlainParse?.Plain == _value) return _firstPlainParse;
        if (_plainParses != null)
            foreach (var kept in _plainParses)
                if (kept.Plain == _value) return kept;
        var parsed = new ParsedText(_value, []);
        if (_firstPlainParse == null) _firstPlainParse = parsed;
        else
        {
            _plainParses ??= new List<ParsedText>(KeptPlainParses);
            if (_plainParses.Count == KeptPlainParses) _plainParses.RemoveAt(0);
            _plainParses.Add(parsed);
        }
        return parsed;
    }

    /// <summary>Size of the text on one line per paragraph, without wrapping.</summary>
    public Vector2 PreferredSize
    {
        get
        {
            var l = new TextLayout();
            l.Build(Parsed, EffectiveFont, FontSize, Vector2.Zero, Alignment.UpperLeft, false, UiSystem.For(Scene).Measurer, LineSpacing);
            return new Vector2(l.Width, l.Height);
        }
    }

    /// <summary>Char index of the caret in the plain text, or −1 for none (set by an input field).</summary>
    internal int CaretIndex = -1;

    /// <summary>The glyphs laid out in the current rectangle, rebuilt only when something they depend on changed.</summary>
    public TextLayout Layout
    {
        get
        {
            var m = UiSystem.For(Scene).Measurer;
            var font = EffectiveFont;
            var key = (_value, _rich, FontSize, font, font?.Version ?? 0, RectTransform.Size, Alignment, WordWrap, LineSpacing, m);
            if (key != _built)
            {
                _layout.Build(Parsed, font, FontSize, RectTransform.Size, Alignment, WordWrap, m, LineSpacing);
                _built = key;
            }
            return _layout;
        }
    }

    internal override void Emit(UiDrawList list, in UiDrawContext context)
    {
        var color = Color * StateTint;
        var alpha = color.A * context.Alpha;
        if (alpha <= 0) return;
        var layout = Layout;
        list.AddText(layout, EffectiveFont, Material, new Vector2(context.ScreenRect.X, context.ScreenRect.Y), context.PixelScale, color with { A = alpha });
        if (CaretIndex >= 0)
        {
            var at = layout.CaretPosition(CaretIndex);
            var s = context.PixelScale;
            var caret = new Rect(context.ScreenRect.X + at.X * s, context.ScreenRect.Y + at.Y * s, MathF.Max(1, 2 * s), layout.LineHeight * s);
            list.AddRect(caret, color with { A = alpha }, 0);
        }
    }
}
