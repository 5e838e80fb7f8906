/*
 * Keeps one node of the scene tree: its components, its own active switch and the effective active
 * state that follows from that switch and the parents. The tree links live in Transform, and the
 * walks up and down here go through it. SetActive and reparenting lead to
 * RefreshActiveInHierarchy, which stores the new state, has the Scene run the component callbacks
 * and then goes on to the children. Destroying works in two stages: the Scene clears the alive
 * flags at once but empties the lists later, so the lookups test IsAlive as they go.
 */
using System.Runtime.InteropServices;

namespace Ledgerun.Engine.Scene;

/// <summary>An object in the scene: a name, a tag, a layer, a transform and its components.</summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = new();
    private int _layer;

    internal SceneObject(Scene scene, string name, bool active)
    {
        Scene = scene;
        Name = name;
        ActiveSelf = active;
        Transform = new Transform(this);
    }

    public Scene Scene { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public Transform Transform { get; }
    public bool ActiveSelf { get; private set; }
    /// <summary>
    /// Stored rather than worked out on read. It is false after construction even for an active
    /// object, until a refresh finds the object and its parents on.
    /// </summary>
    public bool ActiveInHierarchy { get; private set; }
    public bool IsAlive { get; internal set; } = true;

    /// <summary>Kept when the scene is torn down and rebuilt.</summary>
    public bool KeepOnReload { get; set; }

    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value), value, $"Layer of '{Name}' must be 0..31.");
            if (_layer == value) return;
            _layer = value;
            LayerChanged?.Invoke(this);
        }
    }

    internal event Action<SceneObject>? LayerChanged;

    public SceneObject? Parent => Transform.Parent?.SceneObject;
    public IReadOnlyList<Component> Components => _components;

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool value)
    {
        if (ActiveSelf == value || !IsAlive) return;
        ActiveSelf = value;
        RefreshActiveInHierarchy();
    }

    internal void RefreshActiveInHierarchy()
    {
        var should = ActiveSelf && IsAlive && (Parent?.ActiveInHierarchy ?? true);
        // An unchanged result ends the walk, since the children depend on nothing above them but
        // this value: a child switched off under a parent just turned on stays false, and its
        // subtree is not visited.
        if (should == ActiveInHierarchy) return;
        // Set before the callbacks run, so that they and the children's refresh read the new
        // state.
        ActiveInHierarchy = should;
        if (should) Scene.OnObjectActivated(this);
        else Scene.OnObjectDeactivated(this);
        for (var i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).SceneObject.RefreshActiveInHierarchy();
    }

    public T AddComponent<T>() where T : Component, new()
    {
        if (!IsAlive) throw new InvalidOperationException($"'{Name}' was destroyed; no component can be added to it.");
        var c = new T();
        // Listed before registering, because registering may run the creation callback at once,
        // and that callback can then already find the component on its object.
        _components.Add(c);
        Scene.RegisterComponent(this, c);
        return c;
    }

    internal void RemoveComponent(Component c) => _components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in CollectionsMarshal.AsSpan(_components))
            if (c.IsAlive && c is T t) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        // The out value is null when the answer is false, despite its declared type.
        component = GetComponent<T>()!;
        return component != null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
            if (c.IsAlive && c is T t) list.Add(t);
        return list;
    }

    /// <summary>Self first, then children depth first; inactive objects only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object cuts off its whole subtree, as nothing below it can be active in the
        // hierarchy.
        if (!IsAlive || (!includeInactive && !ActiveInHierarchy)) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    internal void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!IsAlive || (!includeInactive && !ActiveInHierarchy)) return;
        foreach (var c in _components)
            if (c.IsAlive && c is T t) list.Add(t);
        for (var i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).SceneObject.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // Starts with this object itself and does not skip inactive parents.
        for (var o = this; o != null; o = o.Parent)
        {
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public void Destroy() => Scene.Destroy(this);

    public override string ToString() => Name;
}
