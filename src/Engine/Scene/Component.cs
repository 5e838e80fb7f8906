using System.Collections;
using System.Runtime.CompilerServices;
using Ledgerun.Engine.Physics;

namespace Ledgerun.Engine.Scene;

/// <summary>
/// A piece of behaviour on a scene object. Override only the callbacks you need: the frame loop
/// calls a callback only on the types that override it.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    private SceneObject? _sceneObject;

    internal long Sequence;
    internal bool Created;
    internal bool Started;
    internal bool StartQueued;
    internal CallbackSet Callbacks;

    // The message is built apart, so that this getter, read everywhere every frame, stays small enough to inline.
    public SceneObject SceneObject => _sceneObject ?? NotOnAnObject();

    [MethodImpl(MethodImplOptions.NoInlining)]
    private SceneObject NotOnAnObject() => throw new InvalidOperationException($"{GetType().Name} is not on a scene object; add it with AddComponent.");
    internal SceneObject? OwnerOrNull => _sceneObject;
    public Transform Transform => SceneObject.Transform;
    public Scene Scene => SceneObject.Scene;
    public GameTime Time => SceneObject.Scene.Time;
    public string Name => SceneObject.Name;
    public bool IsAlive { get; internal set; } = true;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (!IsAlive || !Created || !SceneObject.ActiveInHierarchy) return;
            if (value) Scene.CallEnable(this);
            else Scene.CallDisable(this);
        }
    }

    public bool IsActiveAndEnabled => IsAlive && _enabled && _sceneObject != null && _sceneObject.ActiveInHierarchy;

    internal void Attach(SceneObject owner) => _sceneObject = owner;

    protected internal virtual void OnCreate() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnStart() { }
    protected internal virtual void OnUpdate() { }
    protected internal virtual void OnLateUpdate() { }
    protected internal virtual void OnPhysicsStep() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnCollisionStay(Collision collision) { }
    protected internal virtual void OnCollisionExit(Collision collision) { }
    protected internal virtual void OnRootMotion() { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnDestroy() { }

    /// <summary>Runs the routine up to its first wait, then resumes it as its waits end.</summary>
    public Routine StartRoutine(IEnumerator routine) => Scene.Routines.Start(this, routine);

    /// <summary>As <see cref="StartRoutine"/>, for a routine whose handle is not kept: its entry is reused.</summary>
    public void RunRoutine(IEnumerator routine) => Scene.Routines.StartUnwatched(this, routine);

    /// <summary>
    /// Stops <paramref name="kept"/> and starts the routine in its place, reusing its entry: for a routine that only
    /// this component holds and starts again and again. Answers the handle to keep.
    /// </summary>
    public Routine RestartRoutine(Routine? kept, IEnumerator routine) => Scene.Routines.Restart(this, kept, routine);

    public void StopRoutine(Routine? routine)
    {
        if (routine != null) Scene.Routines.Stop(routine);
    }

    public void StopAllRoutines() => Scene.Routines.StopAll(this);

    /// <summary>Calls after a delay of scaled time, unless cancelled or the object goes inactive first.</summary>
    public void Invoke(Action call, float delaySeconds) => Scene.Routines.StartCall(this, call, delaySeconds);

    public void CancelInvoke() => Scene.Routines.StopAll(this, invokesOnly: true);

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public List<T> GetComponents<T>() where T : class => SceneObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    public void Destroy(SceneObject o) => Scene.Destroy(o);
    public void Destroy(Component c) => Scene.Destroy(c);
}
