using System.Numerics;
using System.Runtime.InteropServices;
using GameUI;
using Ledgerun.Engine.Rendering;
using Ledgerun.Engine.Scene;
using Ledgerun.Engine.UI;
using Ledgerun.Game.Race.Standings;
using Ledgerun.Game.Runner;

namespace Ledgerun.Game.Race;

/// <summary>
/// Keeps the runners' floating names readable: no name covers another or sits under a panel of the race
/// display. The names are laid out on the screen, the player's first so it keeps its place over its
/// runner; every other name takes the free spot nearest its own (a little higher, then beside, then lower),
/// and eases there. Off the race display (a result screen) the names are switched off.
/// </summary>
public sealed class RunnerNameLayout : Component
{
    /// <summary>Space kept round a name, in pixels of a 720-pixel-high window.</summary>
    public const float Gap = 8f;

    private const float EaseRate = 12f;

    // How many steps of its own height a name tries up and down, besides the spots just clear of what is in the way.
    private const int Rows = 4;

    // Moving down costs more than moving up: lower, a name runs into the runners' bodies.
    private const float UpCost = 1.2f;
    private const float DownCost = 2f;

    public Camera? view;

    /// <summary>A name's box on the screen: its wanted centre and its size with the gap round it, in window pixels.</summary>
    public readonly record struct Box(Vector2 Centre, Vector2 Size);

    private readonly List<Label> _labels = new();
    private readonly List<Rect> _panels = new();
    private readonly List<TextLabel3D> _hidden = new();
    // Each name's last shift, kept by the name: a handful of names, so a search by reference beats hashing.
    private readonly List<TextLabel3D> _shifted = new();
    private readonly List<Vector2> _shifts = new();
    private Box[] _boxes = new Box[8];
    private Vector2[] _previous = new Vector2[8];
    private Vector2[] _targets = new Vector2[8];
    private Rect[] _placed = new Rect[8];
    private int _lookupStructure = -1;
    private Pq_GamePlayUi? _canvasOf;
    private Canvas? _canvas;
    private readonly SceneObject?[] _panelObjects = new SceneObject?[16];
    private readonly RectTransform?[] _panelRects = new RectTransform?[16];

    private struct Label
    {
        public TextLabel3D Field;
        public Vector3 Anchor;
        public float Depth;
        public bool Player;
        public int Shift;
    }

    /// <summary>Where the name's shift is kept; a name met for the first time starts unshifted.</summary>
    private int ShiftOf(TextLabel3D field)
    {
        for (var k = 0; k < _shifted.Count; k++)
            if (ReferenceEquals(_shifted[k], field)) return k;
        _shifted.Add(field);
        _shifts.Add(Vector2.Zero);
        return _shifted.Count - 1;
    }

    protected override void OnLateUpdate()
    {
        if (view == null || GameManager.Instance is not { } game) return;
        var hud = UiManagerNew.Instance?.gamePlayUi;
        if (!ShowNames(game.players, hud == null || hud.IsShown)) return;
        var screen = Scene.Input.ScreenSize;
        if (screen.X <= 0 || screen.Y <= 0) return;
        var scale = screen.Y / 720f;
        Collect(game.players, screen, scale);
        CollectPanels();
        var n = _labels.Count;
        Arrange(_boxes.AsSpan(0, n), CollectionsMarshal.AsSpan(_panels), screen, _previous.AsSpan(0, n), _targets.AsSpan(0, n), _placed);

        var ease = Math.Min(1f, EaseRate * Time.DeltaTime);
        // Screen pixels to world units along the camera's own axes, at the name's distance.
        var perPixel = 2 * MathF.Tan(view.FieldOfView * MathF.PI / 360) / screen.Y;
        var right = Vector3.Transform(Vector3.UnitX, view.Transform.Rotation);
        var up = Vector3.Transform(Vector3.UnitY, view.Transform.Rotation);
        for (var i = 0; i < n; i++)
        {
            var label = _labels[i];
            // Kept in pixels of a 720-pixel-high window, so a resized window keeps the layout.
            var shift = _previous[i] / scale;
            shift += (_targets[i] / scale - shift) * ease;
            _shifts[label.Shift] = shift;
            var world = perPixel * label.Depth * scale;
            label.Field.Offset = (right * shift.X - up * shift.Y) * world;
        }
    }

    /// <summary>
    /// Names belong to the race display: over a result screen they would float about without their runners,
    /// so they are switched off while it is hidden and back on when it shows again.
    /// </summary>
    private bool ShowNames(List<Controller> runners, bool shown)
    {
        if (shown)
        {
            foreach (var label in _hidden)
                if (label.IsAlive) label.Enabled = true;
            _hidden.Clear();
            return true;
        }
        // A name its runner put away itself is handed back as it was, for the search stage and the next race.
        for (var i = _hidden.Count - 1; i >= 0; i--)
        {
            if (_hidden[i].IsAlive && _hidden[i].SceneObject.ActiveInHierarchy) continue;
            if (_hidden[i].IsAlive) _hidden[i].Enabled = true;
            _hidden.RemoveAt(i);
        }
        foreach (var runner in runners)
        {
            if (runner.nameField is not { Enabled: true } label || !label.SceneObject.ActiveInHierarchy) continue;
            label.Enabled = false;
            _hidden.Add(label);
        }
        return false;
    }

    private void Collect(List<Controller> runners, Vector2 screen, float scale)
    {
        _labels.Clear();
        var measurer = UiSystem.For(Scene).Measurer;
        var projection = view!.ScreenProjection(screen);
        foreach (var runner in runners)
        {
            if (runner.nameField is not { } field || !field.SceneObject.ActiveInHierarchy || !field.Enabled) continue;
            var at = field.Transform.Position;
            var p = projection.Project(at);
            if (p.Z < view.NearClip) continue;
            var width = 0f;
            foreach (var rune in field.Text.EnumerateRunes()) width += measurer.Advance(null, rune.Value, field.FontSize);
            var i = _labels.Count;
            if (i == _boxes.Length)
            {
                Array.Resize(ref _boxes, i * 2);
                Array.Resize(ref _previous, i * 2);
                Array.Resize(ref _targets, i * 2);
                Array.Resize(ref _placed, i * 2);
            }
            _boxes[i] = new Box(new Vector2(p.X, p.Y), new Vector2(width + Gap, field.FontSize + Gap) * scale);
            var shift = ShiftOf(field);
            _previous[i] = _shifts[shift] * scale;
            _labels.Add(new Label { Field = field, Anchor = at, Depth = p.Z, Player = !runner.isAIPlayer, Shift = shift });
        }
        // The player's name is placed first, so it is the one that stays over its runner.
        for (var i = 1; i < _labels.Count; i++)
            if (_labels[i].Player)
            {
                (_labels[0], _labels[i]) = (_labels[i], _labels[0]);
                (_boxes[0], _boxes[i]) = (_boxes[i], _boxes[0]);
                (_previous[0], _previous[i]) = (_previous[i], _previous[0]);
                break;
            }
    }

    /// <summary>The panels of the race display that are shown now, in window pixels.</summary>
    private void CollectPanels()
    {
        _panels.Clear();
        if (UiManagerNew.Instance?.gamePlayUi is not { IsShown: true } hud || !hud.SceneObject.ActiveInHierarchy) return;
        // The lookups below are answered again only when the hierarchy or its components changed.
        var structure = Scene.StructureVersion;
        if (structure != _lookupStructure || hud != _canvasOf)
        {
            _lookupStructure = structure;
            _canvasOf = hud;
            _canvas = hud.GetComponentInParent<Canvas>();
            Array.Clear(_panelObjects);
        }
        if (_canvas is not { } canvas) return;
        var k = 0;
        AddPanel(canvas, hud.lapGo, k++);
        AddPanel(canvas, hud.timePanel, k++);
        AddPanel(canvas, hud.goldPanel, k++);
        AddPanel(canvas, hud.eliminateGo, k++);
        if (Pq_RankingManager.Instance is { } standings)
            foreach (var row in standings.rankItems)
                AddPanel(canvas, row.SceneObject, k++);
    }

    private void AddPanel(Canvas canvas, SceneObject? panel, int k)
    {
        if (panel is not { ActiveInHierarchy: true }) return;
        RectTransform? rect;
        if (k < _panelObjects.Length && ReferenceEquals(_panelObjects[k], panel)) rect = _panelRects[k];
        else
        {
            rect = panel.GetComponent<RectTransform>();
            if (k < _panelObjects.Length)
            {
                _panelObjects[k] = panel;
                _panelRects[k] = rect;
            }
        }
        if (rect != null) _panels.Add(canvas.ScreenRectOf(rect));
    }

    /// <summary>
    /// Places the names in turn, first name first: each at the free spot nearest its wanted centre, where
    /// free means inside the screen, off every panel and off every name placed before it. A spot near the
    /// name's last one is preferred, so names do not hop between two equal spots. A name with no free spot
    /// keeps its wanted place. Writes each name's shift from its wanted centre.
    /// </summary>
    public static void Arrange(ReadOnlySpan<Box> names, ReadOnlySpan<Rect> panels, Vector2 screen, ReadOnlySpan<Vector2> previous,
        Span<Vector2> shifts, Span<Rect> placed)
    {
        for (var i = 0; i < names.Length; i++)
        {
            var (centre, size) = names[i];
            ReadOnlySpan<Rect> before = placed[..i];
            var best = new Best(Vector2.Zero, float.MaxValue);
            // A runner off the screen keeps its name where it is, off the screen too.
            var shown = centre.X >= 0 && centre.X <= screen.X && centre.Y >= 0 && centre.Y <= screen.Y;
            if (shown) Try(ref best, centre, names[i], previous[i], screen, before, panels);
            // Its own spot, free and held already, is the best there is: nothing else costs less than nothing.
            var settled = best.Cost <= -size.Y;
            if (shown && !settled) Try(ref best, centre + previous[i], names[i], previous[i], screen, before, panels);
            var blockers = i + panels.Length;
            for (var row = 0; shown && !settled && row <= 2 * Rows + 2 * blockers; row++)
            {
                // Its own height, then steps of a name's height up and down, then just over and under everything in the way.
                float y;
                if (row <= 2 * Rows) y = centre.Y + (row + 1) / 2 * (row % 2 == 1 ? -size.Y : size.Y);
                else
                {
                    var k = (row - 2 * Rows - 1) / 2;
                    var r = k < i ? placed[k] : panels[k - i];
                    y = row % 2 == 1 ? r.YMin - size.Y / 2 : r.YMax + size.Y / 2;
                }
                // Every spot at this height costs at least its climb, less the bonus for staying put: skip the row
                // when that cannot beat the best so far.
                if (LeastCost(y, names[i], screen) >= best.Cost) continue;
                Try(ref best, new Vector2(centre.X, y), names[i], previous[i], screen, before, panels);
                // Just beside each name and panel in the way at this height.
                for (var k = 0; k < blockers; k++)
                {
                    var r = k < i ? placed[k] : panels[k - i];
                    if (r.YMax <= y - size.Y / 2 || r.YMin >= y + size.Y / 2) continue;
                    Try(ref best, new Vector2(r.XMin - size.X / 2, y), names[i], previous[i], screen, before, panels);
                    Try(ref best, new Vector2(r.XMax + size.X / 2, y), names[i], previous[i], screen, before, panels);
                }
            }
            shifts[i] = best.Cost == float.MaxValue ? Vector2.Zero : best.Shift;
            var c = centre + shifts[i];
            placed[i] = new Rect(c.X - size.X / 2, c.Y - size.Y / 2, size.X, size.Y);
        }
    }

    private record struct Best(Vector2 Shift, float Cost);

    private static void Try(ref Best best, Vector2 at, Box name, Vector2 previous, Vector2 screen, ReadOnlySpan<Rect> names, ReadOnlySpan<Rect> panels)
    {
        var half = name.Size / 2;
        at = new Vector2(Math.Clamp(at.X, half.X, MathF.Max(half.X, screen.X - half.X)), Math.Clamp(at.Y, half.Y, MathF.Max(half.Y, screen.Y - half.Y)));
        var shift = at - name.Centre;
        var cost = MathF.Abs(shift.X) + MathF.Abs(shift.Y) * (shift.Y < 0 ? UpCost : DownCost);
        if (Vector2.Distance(shift, previous) < half.Y) cost -= name.Size.Y;
        if (cost >= best.Cost || !Free(new Rect(at.X - half.X, at.Y - half.Y, name.Size.X, name.Size.Y), names, panels)) return;
        best = new Best(shift, cost);
    }

    /// <summary>A lower bound, in the same arithmetic, of what <see cref="Try"/> prices any spot at height y.</summary>
    private static float LeastCost(float y, Box name, Vector2 screen)
    {
        var half = name.Size / 2;
        var shift = Math.Clamp(y, half.Y, MathF.Max(half.Y, screen.Y - half.Y)) - name.Centre.Y;
        return MathF.Abs(shift) * (shift < 0 ? UpCost : DownCost) - name.Size.Y;
    }

    private static bool Free(Rect box, ReadOnlySpan<Rect> names, ReadOnlySpan<Rect> panels)
    {
        foreach (var r in names)
            if (Overlap(box, r)) return false;
        foreach (var r in panels)
            if (Overlap(box, r)) return false;
        return true;
    }

    private static bool Overlap(Rect a, Rect b) => a.XMin < b.XMax - 0.01f && b.XMin < a.XMax - 0.01f && a.YMin < b.YMax - 0.01f && b.YMin < a.YMax - 0.01f;
}
