using Ledgerun.Engine.Physics;

namespace Ledgerun.Engine.Scene;

/// <summary>
/// One game world: its objects and components, clocks, routines, physics world and the frame loop.
/// Everything runs on one thread.
/// </summary>
public sealed partial class Scene
{
    [ThreadStatic] private static Scene? _current;

    private readonly List<SceneObject> _roots = new();
    private readonly List<Component> _components = new();
    // Only components that have started, in creation order: the frame's callbacks skip the rest anyway, and the
    // hidden screens' many never-started components are then not walked every frame and step.
    private readonly List<Component> _updaters = new();
    private readonly List<Component> _lateUpdaters = new();
    private readonly List<Component> _physicsSteppers = new();
    // As much room as the start buffer: a few runners' effects shown on one frame mid-race queue up together.
    private readonly List<Component> _pendingStart = new(64);
    private readonly List<SceneObject> _destroyedObjects = new();
    private readonly List<Component> _destroyedComponents = new();
    private long _nextSequence;

    public Scene(IRandomSource? random = null)
    {
        Random = random ?? new SeededRandom(1);
        Time = new GameTime();
        Input = new InputState();
        Hooks = new FrameHooks();
        Routines = new RoutineScheduler(this);
        Physics = new PhysicsWorld(this);
        _current ??= this;
    }

    /// <summary>The ambient scene for plain objects that have no scene object of their own.</summary>
    public static Scene? Current
    {
        get => _current;
        set => _current = value;
    }

    public GameTime Time { get; }
    public InputState Input { get; }
    public IRandomSource Random { get; set; }
    public FrameHooks Hooks { get; }
    public RoutineScheduler Routines { get; }
    public PhysicsWorld Physics { get; }
    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>The desktop loop caps catch-up so a stall never snowballs; headless runs every step.</summary>
    public int MaxPhysicsStepsPerFrame { get; set; } = int.MaxValue;

    public SceneObject CreateObject(string name, Transform? parent = null, bool active = true)
    {
        var o = new SceneObject(this, name, active);
        if (parent != null)
        {
            o.Transform.SetParent(parent, worldPositionStays: false);
        }
        else
        {
            _roots.Add(o);
            o.RefreshActiveInHierarchy();
        }
        return o;
    }

    public SceneObject Instantiate(Template template, Transform? parent = null)
    {
        var root = CreateObject(template.Name, parent, active: false);
        template.Build(root);
        if (template.StartsActive) root.SetActive(true);
        return root;
    }

    internal int RootIndex(SceneObject o) => _roots.IndexOf(o);

    internal void SetRootIndex(SceneObject o, int index)
    {
        if (!_roots.Remove(o)) return;
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), o);
    }

    private static int _structureVersion;

    /// <summary>
    /// Bumped whenever an object changes parent or a component is added or destroyed, in any scene: what was worked
    /// out from the hierarchy and its components is due again when it moves.
    /// </summary>
    public static int StructureVersion => _structureVersion;

    private static void StructureChanged() => Interlocked.Increment(ref _structureVersion);

    internal void OnParentChanged(SceneObject o, Transform? oldParent, Transform? newParent)
    {
        StructureChanged();
        if (oldParent == null) _roots.Remove(o);
        if (newParent == null && o.IsAlive) _roots.Add(o);
    }

    internal void RegisterComponent(SceneObject owner, Component c)
    {
        c.Attach(owner);
        StructureChanged();
        c.Sequence = _nextSequence++;
        c.Callbacks = CallbackTable.For(c.GetType());
        _components.Add(c);
        AddToTypeIndex(c);
        if (owner.ActiveInHierarchy) Activate(c);
    }

    internal void OnObjectActivated(SceneObject o)
    {
        // Only those there now: a creation callback may add components to its own object. Components leave an
        // object only at the end of the frame, so the first ones stay where they are.
        var list = o.Components;
        var count = list.Count;
        for (var i = 0; i < count && i < list.Count; i++)
            if (list[i].IsAlive) Activate(list[i]);
    }

    private void Activate(Component c)
    {
        if (!c.Created)
        {
            c.Created = true;
            try { c.OnCreate(); }
            catch (Exception e) { Log.Exception(e, Context(c, "creation")); }
            if (!c.IsAlive || !c.SceneObject.ActiveInHierarchy) return;
        }
        if (c.Enabled) CallEnable(c);
    }

    internal void CallEnable(Component c)
    {
        try { c.OnEnable(); }
        catch (Exception e) { Log.Exception(e, Context(c, "enable")); }
        if (!c.Started && !c.StartQueued)
        {
            c.StartQueued = true;
            InsertPendingStart(c);
        }
    }

    internal void CallDisable(Component c)
    {
        try { c.OnDisable(); }
        catch (Exception e) { Log.Exception(e, Context(c, "disable")); }
    }

    private void InsertPendingStart(Component c)
    {
        // Creation order, whatever the order of activation.
        var i = _pendingStart.Count;
        while (i > 0 && _pendingStart[i - 1].Sequence > c.Sequence) i--;
        _pendingStart.Insert(i, c);
    }

    internal void OnObjectDeactivated(SceneObject o)
    {
        Routines.StopAllOf(o);
        var list = o.Components;
        var count = list.Count;
        for (var i = 0; i < count && i < list.Count; i++)
            if (list[i] is { IsAlive: true, Created: true, Enabled: true } c) CallDisable(c);
    }

    public void Destroy(SceneObject? o)
    {
        if (o == null || !o.IsAlive) return;
        StructureChanged();
        MarkDestroyed(o);
        _destroyedObjects.Add(o);
    }

    private void MarkDestroyed(SceneObject o)
    {
        o.IsAlive = false;
        Routines.StopAllOf(o);
        foreach (var c in o.Components) c.IsAlive = false;
        for (var i = 0; i < o.Transform.ChildCount; i++) MarkDestroyed(o.Transform.GetChild(i).SceneObject);
    }

    public void Destroy(Component? c)
    {
        if (c == null || !c.IsAlive) return;
        StructureChanged();
        c.IsAlive = false;
        Routines.StopAll(c);
        _destroyedComponents.Add(c);
    }

    /// <summary>Finishes destroys: disable and destroy callbacks, then the objects leave the scene.</summary>
    internal void CompleteDestroys()
    {
        if (_destroyedComponents.Count == 0 && _destroyedObjects.Count == 0) return;
        for (var i = 0; i < _destroyedComponents.Count; i++)
        {
            var c = _destroyedComponents[i];
            FinishComponent(c, wasActive: c.SceneObject.ActiveInHierarchy);
            c.SceneObject.RemoveComponent(c);
        }
        _destroyedComponents.Clear();
        for (var i = 0; i < _destroyedObjects.Count; i++)
        {
            var o = _destroyedObjects[i];
            FinishObject(o, o.ActiveInHierarchy);
            var parent = o.Transform.Parent;
            if (parent != null) parent.DetachChildForDestroy(o.Transform);
            else _roots.Remove(o);
        }
        _destroyedObjects.Clear();
        _components.RemoveAll(static c => !c.IsAlive);
        RemoveDeadFromTypeIndex();
        _updaters.RemoveAll(static c => !c.IsAlive);
        _lateUpdaters.RemoveAll(static c => !c.IsAlive);
        _physicsSteppers.RemoveAll(static c => !c.IsAlive);
        _pendingStart.RemoveAll(static c => !c.IsAlive);
    }

    private void FinishObject(SceneObject o, bool wasActive)
    {
        foreach (var c in o.Components) FinishComponent(c, wasActive);
        for (var i = 0; i < o.Transform.ChildCount; i++) FinishObject(o.Transform.GetChild(i).SceneObject, wasActive);
    }

    private static void FinishComponent(Component c, bool wasActive)
    {
        if (!c.Created) return;
        if (wasActive && c.Enabled)
        {
            try { c.OnDisable(); }
            catch (Exception e) { Log.Exception(e, Context(c, "disable")); }
        }
        try { c.OnDestroy(); }
        catch (Exception e) { Log.Exception(e, Context(c, "destroy")); }
    }

    internal static string Context(Component c, string callback)
    {
        var name = c.OwnerOrNull?.Name ?? "?";
        return $"{callback} of {c.GetType().Name} on '{name}'";
    }

    /// <summary>Every component of the type, inactive ones too, root by root in hierarchy order.</summary>
    public List<T> FindObjectsOfTypeAll<T>() where T : class
    {
        var list = new List<T>();
        foreach (var root in _roots) root.CollectInChildren(list, includeInactive: true);
        return list;
    }

    /// <summary>Tells every component that the application was paused or resumed.</summary>
    public void SetApplicationPaused(bool paused)
    {
        foreach (var c in _components.ToArray())
        {
            if (!c.IsActiveAndEnabled || (c.Callbacks & CallbackSet.ApplicationPause) == 0) continue;
            try { c.OnApplicationPause(paused); }
            catch (Exception e) { Log.Exception(e, Context(c, "application pause")); }
        }
    }

    /// <summary>Destroys every object not kept on reload; statics are untouched.</summary>
    public void Clear()
    {
        foreach (var root in _roots.ToArray())
            if (!root.KeepOnReload) Destroy(root);
        CompleteDestroys();
    }
}
