using System.Numerics;
using Ledgerun.Engine.Rendering;
using Ledgerun.Engine.Scene;
using Ledgerun.Engine.UI;
using Ledgerun.Game.Runner;

namespace Ledgerun.Game.Race;

/// <summary>
/// Keeps the runners' floating names from covering one another. Names whose runners are close enough that
/// the labels would overlap are set side by side in one row over the group, in the order the runners stand
/// (nearest lane first at equal places), each easing to its spot; a runner alone keeps its name over its head.
/// </summary>
public sealed class RunnerNameLayout : Component
{
    /// <summary>Space between two names in a row, in pixels of a 720-pixel-high window.</summary>
    public const float Gap = 8f;

    private const float EaseRate = 12f;

    public Camera? view;

    private readonly List<Label> _labels = new();
    private readonly List<(int First, int Count, float Width, float Centre)> _rows = new();

    private struct Label
    {
        public TextLabel3D Field;
        public float Anchor;
        public float Lane;
        public float Height;
        public float Width;
        public float Target;
    }

    protected override void OnLateUpdate()
    {
        if (view == null || GameManager.Instance is not { } game) return;
        Collect(game.players);
        Place();
        var ease = Math.Min(1f, EaseRate * Time.DeltaTime);
        foreach (var label in _labels)
        {
            var offset = label.Field.Offset;
            label.Field.Offset = offset with { X = offset.X + (label.Target - offset.X) * ease };
        }
    }

    private void Collect(List<Controller> runners)
    {
        _labels.Clear();
        // World units per pixel of a 720-pixel-high window, at a given distance in front of the camera.
        var perPixel = 2 * MathF.Tan(view!.FieldOfView * MathF.PI / 360) / 720;
        var camera = view.Transform.Position;
        foreach (var runner in runners)
        {
            if (runner.nameField is not { } field || !field.SceneObject.ActiveInHierarchy || !field.Enabled) continue;
            var at = field.Transform.Position;
            var depth = MathF.Max(1, at.Z - camera.Z);
            var pixels = TextWidth(field) + Gap;
            _labels.Add(new Label
            {
                Field = field,
                Anchor = at.X,
                Lane = at.Z,
                Height = at.Y,
                Width = pixels * perPixel * depth,
                Target = 0,
            });
        }
        _labels.Sort(static (a, b) => a.Anchor != b.Anchor ? a.Anchor.CompareTo(b.Anchor) : a.Lane.CompareTo(b.Lane));
    }

    /// <summary>The label's width in pixels of a 720-pixel-high window, as the text metrics measure it.</summary>
    private float TextWidth(TextLabel3D field)
    {
        var measurer = UiSystem.For(Scene).Measurer;
        var width = 0f;
        foreach (var rune in field.Text.EnumerateRunes()) width += measurer.Advance(null, rune.Value, field.FontSize);
        return width;
    }

    /// <summary>
    /// Left to right, a name joins the row before it when it would overlap it at the same height; a row is
    /// centred on the mean of its runners' places, and rows that then overlap are joined in turn.
    /// </summary>
    private void Place()
    {
        _rows.Clear();
        for (var i = 0; i < _labels.Count; i++)
        {
            var label = _labels[i];
            var row = (First: i, Count: 1, Width: label.Width, Centre: label.Anchor);
            while (_rows.Count > 0 && Overlaps(_rows[^1], row))
            {
                var before = _rows[^1];
                _rows.RemoveAt(_rows.Count - 1);
                var count = before.Count + row.Count;
                var centre = (before.Centre * before.Count + row.Centre * row.Count) / count;
                row = (before.First, count, before.Width + row.Width, centre);
            }
            _rows.Add(row);
        }
        foreach (var row in _rows)
        {
            var left = row.Centre - row.Width / 2;
            for (var i = row.First; i < row.First + row.Count; i++)
            {
                var label = _labels[i];
                label.Target = left + label.Width / 2 - label.Anchor;
                left += label.Width;
                _labels[i] = label;
            }
        }
    }

    private bool Overlaps((int First, int Count, float Width, float Centre) a, (int First, int Count, float Width, float Centre) b)
    {
        // Names far apart in height never meet, whatever their places along the track.
        var lastOfA = _labels[a.First + a.Count - 1];
        var firstOfB = _labels[b.First];
        if (MathF.Abs(lastOfA.Height - firstOfB.Height) > 0.6f) return false;
        return a.Centre + a.Width / 2 > b.Centre - b.Width / 2;
    }
}
