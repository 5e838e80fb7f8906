using System.Numerics;
using Ledgerun.Engine.Rendering;

namespace Ledgerun.Engine.UI;

/// <summary>How an immediate-mode label is drawn: pixel font size, colour, alignment in its rectangle.</summary>
public sealed record LabelStyle(int FontSize = 14, Color? TextColor = null, Alignment Alignment = Alignment.UpperLeft, bool WordWrap = false)
{
    public static readonly LabelStyle Default = new();
}

/// <summary>
/// Boxes and labels for debug overlays, in window pixels (top-left origin), drawn over all canvases in the
/// order asked for. Call them every frame that should show them: each frame starts empty.
/// </summary>
public sealed class ImmediateUi
{
    public static readonly Color BoxColor = new(0, 0, 0, 0.55f);

    private readonly UiSystem _system;
    private readonly List<(Rect rect, string? text, LabelStyle? style)> _items = new();
    private readonly List<(TextLayout layout, string? text, LabelStyle? style, Rect rect, ITextMeasurer? m, int fontVersion)> _layouts = new();

    internal ImmediateUi(UiSystem system) => _system = system;

    public int Count => _items.Count;

    /// <summary>An empty box; with a text, the text at the top of it, centred.</summary>
    public void Box(Rect pixels, string? text = null)
    {
        _items.Add((pixels, null, null));
        if (!string.IsNullOrEmpty(text)) Label(pixels, text, new LabelStyle(Alignment: Alignment.UpperCenter));
    }

    public void Label(Rect pixels, string text, LabelStyle? style = null)
    {
        _items.Add((pixels, text ?? "", style ?? LabelStyle.Default));
        _system.DefaultFont?.Require(text);
    }

    internal void Clear() => _items.Clear();

    internal void Emit(UiDrawList list)
    {
        var used = 0;
        foreach (var (rect, text, style) in _items)
        {
            if (style == null)
            {
                list.AddRect(rect, BoxColor, 0);
                continue;
            }
            if (_layouts.Count <= used) _layouts.Add((new TextLayout(), null, null, default, null, 0));
            var cached = _layouts[used];
            var layout = cached.layout;
            // Overlays redraw the same text most frames: lay it out again only when it changed.
            var m = _system.Measurer;
            var version = _system.DefaultFont?.Version ?? 0;
            if (cached.text != text || cached.style != style || cached.rect != rect || cached.m != m || cached.fontVersion != version)
            {
                layout.Build(RichText.Parse(text), _system.DefaultFont, style.FontSize, rect.Size, style.Alignment, style.WordWrap, m);
                _layouts[used] = (layout, text, style, rect, m, version);
            }
            used++;
            list.AddText(layout, _system.DefaultFont, null, new Vector2(rect.X, rect.Y), 1, style.TextColor ?? Color.White);
        }
    }
}
