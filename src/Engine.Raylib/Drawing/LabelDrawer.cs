using System.Numerics;
using Ledgerun.Engine.Raylib.Text;
using Ledgerun.Engine.Rendering;

namespace Ledgerun.Engine.Raylib.Drawing;

/// <summary>
/// Draws 3D labels as screen text centred over their projected point, with a thin outline. Code points
/// are cached per label so that drawing allocates nothing while the text stays the same.
/// </summary>
public sealed class LabelDrawer : IDisposable
{
    private static readonly Vector2[] _outline = [new(-1, -1), new(1, -1), new(-1, 1), new(1, 1), new(0, -1.4f), new(0, 1.4f), new(-1.4f, 0), new(1.4f, 0)];
    private readonly List<TextLabel3D> _ordered = new();
    private readonly Dictionary<TextLabel3D, Cached> _cache = new(ReferenceEqualityComparer.Instance);

    private sealed class Cached
    {
        public string Text = "";
        public int[] Codepoints = [];
        public float Width;
        public float Size;
    }

    public LabelDrawer(GlyphFont? font = null) => Font = font ?? GlyphFont.Load();

    /// <summary>The font labels use; its atlas grows with the names it meets.</summary>
    public GlyphFont Font { get; }

    public void Draw(RenderWorld world, Camera camera, Vector2 screen)
    {
        if (world.Labels.Count == 0) return;
        // Names of a pack overlap: the runner nearest the camera must read on top.
        world.LabelsBackToFront(camera.Transform.Position, _ordered);
        var labels = _ordered;
        for (var i = 0; i < labels.Count; i++) Font.Require(labels[i].Text);
        var scale = screen.Y / 720f;
        for (var i = 0; i < labels.Count; i++)
        {
            var label = labels[i];
            if (label.Text.Length == 0) continue;
            var p = camera.WorldToScreenPoint(label.WorldPoint, screen);
            if (p.Z < camera.NearClip) continue;
            var size = label.FontSize * scale;
            var c = Lookup(label, size);
            var at = new Vector2(MathF.Round(p.X - c.Width / 2), MathF.Round(p.Y - size / 2));
            if (label.OutlineColor.A > 0)
            {
                var k = MathF.Max(1, size / 20);
                Font.DrawOutline(c.Codepoints, at, size, label.OutlineColor, label.Color.A, _outline, k);
            }
            Font.Draw(c.Codepoints, at, size, label.Color);
        }
    }

    private Cached Lookup(TextLabel3D label, float size)
    {
        if (!_cache.TryGetValue(label, out var c))
        {
            c = new Cached();
            _cache[label] = c;
            if (_cache.Count > 256) Prune();
        }
        if (!ReferenceEquals(c.Text, label.Text) || c.Size != size)
        {
            c.Text = label.Text;
            c.Size = size;
            c.Codepoints = new TextRun(label.Text).Codepoints;
            c.Width = Font.Measure(c.Codepoints, size);
        }
        return c;
    }

    private void Prune()
    {
        foreach (var label in _cache.Keys.ToArray())
            if (!label.IsAlive) _cache.Remove(label);
    }

    public void Dispose() => Font.Dispose();
}
