using Ledgerun.Engine.Scene;
using Ledgerun.Engine.UI;
using Ledgerun.Game.DevTools;

namespace Ledgerun.Game.Screens;

/// <summary>
/// Keeps a translated text inside its rectangle: when the text or the box changes, the font starts at its
/// largest size and shrinks, not below the floor, until the laid-out text fits.
/// </summary>
public sealed class TextFit : Component
{
    private const float Step = 0.92f;

    public float maxSize = 36;
    public float minSize = 18;

    private Text? _text;
    private string? _fittedValue;
    private System.Numerics.Vector2 _fittedBox;
    private object? _fittedFont;
    private float _fittedSize;
    // What Text.FitVersion was at the last look that found the fit still good; nothing it reads has changed while it stays.
    private long _goodAt = long.MinValue;

    protected override void OnCreate() => _text = GetComponent<Text>();

    protected override void OnLateUpdate() => Fit();

    /// <summary>Fits now; answers the font size this text needs on its own, which a <see cref="SharedTextSize"/> may lower.</summary>
    public float Fit()
    {
        if (_text == null) return 0;
        var version = Text.FitVersion;
        if (version == _goodAt) return _fittedSize;
        var box = _text.RectTransform.Size;
        var font = _text.EffectiveFont;
        // A box that is not a number never equals itself, so it is fitted again every time.
        _goodAt = float.IsNaN(box.X) || float.IsNaN(box.Y) ? long.MinValue : version;
        if (_text.Value == _fittedValue && box == _fittedBox && font == _fittedFont) return _fittedSize;
        _fittedValue = _text.Value;
        _fittedBox = box;
        _fittedFont = font;
        var size = maxSize;
        _text.FontSize = size;
        while (size > minSize && !Fits(_text.Layout, box))
        {
            size = MathF.Max(minSize, size * Step);
            _text.FontSize = size;
        }
        _fittedSize = size;
        return size;
    }

    private static bool Fits(TextLayout layout, System.Numerics.Vector2 box) => layout.Width <= box.X + 0.5f && layout.Height <= box.Y + 0.5f;
}

/// <summary>
/// Fitted texts read as one column (captions stacked in a panel) print at one size: the smallest any of them needs.
/// </summary>
public sealed class SharedTextSize : Component
{
    public Text[] texts = [];

    // Each text's fitter, kept while the text in that place and the hierarchy stay the same.
    private Text?[] _keptTexts = [];
    private TextFit?[] _keptFits = [];
    private int _keptStructure = -1;

    protected override void OnLateUpdate() => Fit();

    /// <summary>Fits every text and answers the size they now share.</summary>
    public float Fit()
    {
        var structure = Scene.StructureVersion;
        if (_keptTexts.Length != texts.Length)
        {
            _keptTexts = new Text?[texts.Length];
            _keptFits = new TextFit?[texts.Length];
        }
        else if (structure != _keptStructure) Array.Clear(_keptTexts);
        _keptStructure = structure;
        var size = float.MaxValue;
        for (var i = 0; i < texts.Length; i++)
        {
            var text = texts[i];
            if (!ReferenceEquals(_keptTexts[i], text))
            {
                _keptTexts[i] = text;
                _keptFits[i] = text.GetComponent<TextFit>();
            }
            size = MathF.Min(size, _keptFits[i]?.Fit() ?? text.FontSize);
        }
        foreach (var text in texts) text.FontSize = size;
        return size;
    }
}
