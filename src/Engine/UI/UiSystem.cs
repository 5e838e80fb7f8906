using System.Runtime.CompilerServices;
using Ledgerun.Engine.Scene;
using Ledgerun.Engine.UI.Fonts;

namespace Ledgerun.Engine.UI;

/// <summary>
/// A scene's UI: its canvases, pointer and keyboard routing, layout and the draw list. Made on first use;
/// it hooks itself into the frame loop: pointer events right after input sampling, layout before drawing.
/// </summary>
public sealed partial class UiSystem
{
    private static readonly ConditionalWeakTable<Scene.Scene, UiSystem> _systems = new();

    private readonly Scene.Scene _scene;
    private readonly List<Canvas> _canvases = new();
    private readonly List<LayoutGroup> _layoutGroups = new();
    private readonly List<ScrollView> _scrollViews = new();
    private readonly List<Selectable> _selectables = new();
    private long _enableCounter;
    private bool _canvasOrderDirty;
    private bool _groupOrderDirty;

    private UiSystem(Scene.Scene scene)
    {
        _scene = scene;
        Immediate = new ImmediateUi(this);
        scene.Hooks.Add(FramePhase.AfterInput, _ => OnInput());
        scene.Hooks.Add(FramePhase.BeforeDraw, _ => Layout());
    }

    public static UiSystem For(Scene.Scene scene)
    {
        // Texts ask for their scene's UI many times a frame; the table lookup takes a lock each time.
        if (ReferenceEquals(_lastScene, scene)) return _lastSystem!;
        var system = _systems.GetValue(scene, static s => new UiSystem(s));
        _lastSystem = system;
        _lastScene = scene;
        return system;
    }

    [ThreadStatic] private static Scene.Scene? _lastScene;
    [ThreadStatic] private static UiSystem? _lastSystem;

    public Scene.Scene Scene => _scene;

    /// <summary>Glyph metrics for text layout; the backend puts in its own once fonts are loaded.</summary>
    public ITextMeasurer Measurer { get; set; } = ApproximateTextMeasurer.Instance;

    /// <summary>The font of texts that name none.</summary>
    public FontAsset? DefaultFont
    {
        get => _defaultFont;
        set
        {
            _defaultFont = value;
            Text.FontsChanged();
        }
    }

    private FontAsset? _defaultFont;

    public ImmediateUi Immediate { get; }

    /// <summary>The input field being typed into, if any.</summary>
    public InputField? Focused { get; private set; }

    /// <summary>Enabled canvases in drawing order (sort order, then enabling order).</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            if (_canvasOrderDirty)
            {
                // Asked for every frame, nearly always in order already: the order is total, so a list in order is the sorted one.
                if (!InOrder(_canvases)) _canvases.Sort(_canvasOrder);
                _canvasOrderDirty = false;
            }
            return _canvases;
        }
    }

    private static readonly Comparison<Canvas> _canvasOrder = static (a, b) =>
        a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.EnableOrder.CompareTo(b.EnableOrder);

    private static bool InOrder(List<Canvas> canvases)
    {
        for (var i = 1; i < canvases.Count; i++)
            if (_canvasOrder(canvases[i - 1], canvases[i]) > 0) return false;
        return true;
    }

    internal void Register(Canvas c)
    {
        c.EnableOrder = ++_enableCounter;
        _canvases.Add(c);
        _canvasOrderDirty = true;
    }

    internal void Unregister(Canvas c) => _canvases.Remove(c);

    internal void Register(LayoutGroup g)
    {
        _layoutGroups.Add(g);
        _groupOrderDirty = true;
    }

    internal void Unregister(LayoutGroup g) => _layoutGroups.Remove(g);
    internal void Register(ScrollView s) => _scrollViews.Add(s);
    internal void Unregister(ScrollView s) => _scrollViews.Remove(s);
    internal void Register(Selectable s) => _selectables.Add(s);

    internal void Unregister(Selectable s)
    {
        _selectables.Remove(s);
        if (Focused == s) SetFocus(null);
    }

    /// <summary>Fits every canvas to the window, then runs the enabled layout groups (outer ones first) and keeps scroll content in range.</summary>
    public void Layout()
    {
        _canvasOrderDirty = true;
        RefreshCanvases();
        if (_groupOrderDirty)
        {
            _layoutGroups.Sort(static (a, b) => Depth(a.Transform).CompareTo(Depth(b.Transform)));
            _groupOrderDirty = false;
        }
        // Index loops: a layout callback may enable or disable groups; new ones wait for the next frame.
        for (var i = 0; i < _layoutGroups.Count; i++)
        {
            var g = _layoutGroups[i];
            if (!g.IsActiveAndEnabled) continue;
            try { g.Arrange(); }
            catch (Exception e) { Log.Exception(e, "layout of " + g.Name); }
        }
        for (var i = 0; i < _scrollViews.Count; i++)
            if (_scrollViews[i].IsActiveAndEnabled) _scrollViews[i].Clamp();
        foreach (var s in _selectables) s.UpdateTint(s == _pressedSelectable);
    }

    /// <summary>Gives keyboard focus to the field (or takes it away with null); a field losing focus ends its edit.</summary>
    public void SetFocus(InputField? field)
    {
        if (Focused == field) return;
        var old = Focused;
        Focused = field;
        old?.LoseFocus();
        field?.GainFocus();
    }

    private void RefreshCanvases()
    {
        var canvases = Canvases;
        for (var i = 0; i < canvases.Count; i++) canvases[i].Refresh(_scene.Input.ScreenSize);
    }

    private static int Depth(Transform t)
    {
        var d = 0;
        for (var p = t.Parent; p != null; p = p.Parent) d++;
        return d;
    }
}
