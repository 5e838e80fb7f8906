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

    private static int _contentVersion;

    public Text() => HitTestable = false;

    /// <summary>
    /// Moves on whenever any text's value or font, a UI's default font, any rectangle's size, anchors or pivot, or the
    /// hierarchy changes: what is worked out from a text's value, font and box alone can be kept while it stays.
    /// </summary>
    public static long FitVersion => (long)_contentVersion + RectTransform.LayoutVersion + Ledgerun.Engine.Scene.Scene.StructureVersion;

    internal static void FontsChanged() => Interlocked.Increment(ref _contentVersion);

    public string Value
    {
        get => _value;
        set
        {
            value ??= "";
            if (value == _value) return;
            _value = value;
            _parsed = null;
            Interlocked.Increment(ref _contentVersion);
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
            FontsChanged();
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
    public ParsedText Parsed => _parsed ??= HasTags ? UI.RichText.Parse(_value) : new ParsedText(_value, []);

    private bool HasTags => _rich && _value.Contains('<');

    /// <summary>Size of the text on one line per paragraph, without wrapping.</summary>
    public Vector2 PreferredSize
    {
        get
        {
            var l = new TextLayout();
            BuildInto(l, EffectiveFont, Vector2.Zero, Alignment.UpperLeft, false, UiSystem.For(Scene).Measurer);
            return new Vector2(l.Width, l.Height);
        }
    }

    /// <summary>Makes room to lay out up to this many characters on up to this many lines without allocating when they are first shown.</summary>
    public void ReserveLayout(int characters, int lines = 1) => _layout.Reserve(characters, lines);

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
                BuildInto(_layout, font, RectTransform.Size, Alignment, WordWrap, m);
                _built = key;
            }
            return _layout;
        }
    }

    // A tag-free text is laid out from its string: a text that changes all race (times, places) makes no parse.
    private void BuildInto(TextLayout layout, FontAsset? font, Vector2 box, Alignment alignment, bool wrap, ITextMeasurer m)
    {
        if (HasTags) layout.Build(Parsed, font, FontSize, box, alignment, wrap, m, LineSpacing);
        else layout.Build(_value, [], font, FontSize, box, alignment, wrap, m, LineSpacing);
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
