using System.Numerics;
using System.Runtime.CompilerServices;

namespace Ledgerun.Engine.Rendering;

/// <summary>
/// What a scene has to draw. Renderers, cameras, lights, effects and labels add themselves while
/// enabled, so a backend walks these lists instead of searching the scene every frame.
/// </summary>
public sealed class RenderWorld
{
    private static readonly ConditionalWeakTable<Scene.Scene, RenderWorld> _worlds = new();

    private readonly RenderList<Renderer> _renderers = new();
    private readonly List<Camera> _cameras = new();
    private readonly List<Light> _lights = new();
    // Effects come and go all race (each runner's dust as it lands and slides): room for many at once up front.
    private readonly List<ParticleEffect> _effects = new(64);
    private readonly List<TextLabel3D> _labels = new();

    private int _seeds;

    public static RenderWorld Of(Scene.Scene scene) => _worlds.GetValue(scene, static _ => new RenderWorld());

    /// <summary>Light that reaches every surface whatever its facing.</summary>
    public Color AmbientColor { get; set; } = new(0.42f, 0.43f, 0.48f);

    /// <summary>Set while a screen hides the whole world: the backend draws only the screens over it.</summary>
    public bool Covered { get; set; }

    /// <summary>Lines and notes for development aids, drawn over the world for a frame or a while.</summary>
    public DebugDraw Debug { get; } = new();

    public IReadOnlyList<Renderer> Renderers => _renderers.Items;
    public IReadOnlyList<Camera> Cameras => _cameras;
    public IReadOnlyList<Light> Lights => _lights;
    public IReadOnlyList<ParticleEffect> ParticleEffects => _effects;
    public IReadOnlyList<TextLabel3D> Labels => _labels;

    /// <summary>
    /// Fills <paramref name="into"/> with the labels farthest from <paramref name="eye"/> first, so nearer names
    /// are drawn over farther ones; labels at one distance keep their list order. Allocates nothing.
    /// </summary>
    public void LabelsBackToFront(Vector3 eye, List<TextLabel3D> into)
    {
        into.Clear();
        foreach (var label in _labels)
        {
            var d = Vector3.DistanceSquared(label.WorldPoint, eye);
            var i = into.Count;
            while (i > 0 && Vector3.DistanceSquared(into[i - 1].WorldPoint, eye) < d) i--;
            into.Insert(i, label);
        }
    }

    /// <summary>The first enabled camera tagged "MainCamera", else the first enabled camera.</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (var c in _cameras)
                if (c.SceneObject.CompareTag(Camera.MainCameraTag)) return c;
            return _cameras.Count > 0 ? _cameras[0] : null;
        }
    }

    /// <summary>The scene's one directional light: the first enabled one.</summary>
    public Light? Sun => _lights.Count > 0 ? _lights[0] : null;

    /// <summary>Seeds handed out in creation order, so a scene's effects look the same every run.</summary>
    internal int NextSeed() => ++_seeds * 7919;

    internal void Add(Renderer r) => _renderers.Add(r);
    internal void Remove(Renderer r) => _renderers.Remove(r);
    internal void Add(Camera c) => _cameras.Add(c);
    internal void Remove(Camera c) => _cameras.Remove(c);
    internal void Add(Light l) => _lights.Add(l);
    internal void Remove(Light l) => _lights.Remove(l);
    internal void Add(ParticleEffect p) => _effects.Add(p);
    internal void Remove(ParticleEffect p) => _effects.Remove(p);
    internal void Add(TextLabel3D t) => _labels.Add(t);
    internal void Remove(TextLabel3D t) => _labels.Remove(t);
}

internal interface IRenderListItem
{
    int ListIndex { get; set; }
}

/// <summary>A list with constant-time removal: the last item takes the removed one's place.</summary>
internal sealed class RenderList<T> where T : class, IRenderListItem
{
    private readonly List<T> _items = new();

    public IReadOnlyList<T> Items => _items;

    public void Add(T item)
    {
        if (item.ListIndex >= 0) return;
        item.ListIndex = _items.Count;
        _items.Add(item);
    }

    public void Remove(T item)
    {
        var i = item.ListIndex;
        if (i < 0 || i >= _items.Count || _items[i] != item) return;
        var last = _items[^1];
        _items[i] = last;
        last.ListIndex = i;
        _items.RemoveAt(_items.Count - 1);
        item.ListIndex = -1;
    }
}
