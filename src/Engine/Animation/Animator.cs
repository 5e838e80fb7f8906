using System.Buffers;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using Ledgerun.Engine.Scene;
using World = Ledgerun.Engine.Scene.Scene;

namespace Ledgerun.Engine.Animation;

/// <summary>
/// Plays a controller's state machines on the children of its object. Once per frame, in the frame
/// loop's animation phase, it advances the states, takes the transitions whose conditions hold
/// (state-exit hooks fire then), writes the pose, and hands the frame's root motion to any component
/// on its object that overrides <see cref="Component.OnRootMotion"/>; with none, it moves its own
/// object by that root motion when <see cref="ApplyRootMotion"/> is on.
/// </summary>
public sealed class Animator : Component
{
    private static readonly ConcurrentDictionary<Type, bool> _takesRootMotion = new();

    private AnimatorController? _controller;
    private AnimatorGraph _graph;
    private PoseRig? _rig;
    private float _speed = 1;
    private readonly AnimatorGraph.ExitHandler _onExit;
    private readonly List<Component> _rootMotionTakers = new();
    private readonly List<Component> _rootMotionCandidates = new();
    private int _candidatesVersion;
    private bool _candidatesFound;

    public Animator()
    {
        _onExit = CallExitHooks;
        _graph = new AnimatorGraph(null, Warn);
    }

    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            _controller = value;
            Rebind();
        }
    }

    /// <summary>Move this object by the clips' root motion when no component takes it over.</summary>
    public bool ApplyRootMotion;

    /// <summary>Multiplies the frame time of every layer; 0 freezes the animator.</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = float.IsFinite(value) ? value : _speed;
    }

    /// <summary>This frame's root displacement, in world space.</summary>
    public Vector3 DeltaPosition { get; private set; }

    /// <summary>This frame's root turn, in world space: the new rotation is DeltaRotation × rotation.</summary>
    public Quaternion DeltaRotation { get; private set; } = Quaternion.Identity;

    public AnimatorParameters Parameters => _graph.Parameters;
    public int LayerCount => _graph.LayerCount;

    public void SetFloat(string name, float value) => _graph.Parameters.SetFloat(name, value);
    public void SetInt(string name, int value) => _graph.Parameters.SetInt(name, value);
    public void SetBool(string name, bool value) => _graph.Parameters.SetBool(name, value);
    public void SetTrigger(string name) => _graph.Parameters.SetTrigger(name);
    public void ResetTrigger(string name) => _graph.Parameters.ResetTrigger(name);
    public float GetFloat(string name) => _graph.Parameters.GetFloat(name);
    public int GetInt(string name) => _graph.Parameters.GetInt(name);
    public bool GetBool(string name) => _graph.Parameters.GetBool(name);
    public bool HasParameter(string name) => _graph.Parameters.Has(name);

    /// <summary>
    /// Switches the layer to the state at once, from the normalised time, cancelling any cross-fade.
    /// Layer −1 picks the first layer that has the state. The next evaluation shows that very time and
    /// time runs on from there; the states this replaces fire their exit hooks at that evaluation. An
    /// unknown state is reported once and ignored.
    /// </summary>
    public void Play(string stateName, int layer = -1, float normalisedTime = 0) => _graph.Play(stateName, layer, normalisedTime);

    public AnimatorStateInfo GetCurrentStateInfo(int layer = 0) => _graph.CurrentInfo(layer);

    /// <summary>The state being faded to; not valid (no name) when no transition runs.</summary>
    public AnimatorStateInfo GetNextStateInfo(int layer = 0) => _graph.NextInfo(layer);

    public bool IsInTransition(int layer = 0) => _graph.IsInTransition(layer);
    public bool HasState(int layer, string stateName) => _graph.HasState(layer, stateName);
    public float GetLayerWeight(int layer) => _graph.GetLayerWeight(layer);

    /// <summary>Weight of a layer after the first, 0 to 1; the first layer always counts in full.</summary>
    public void SetLayerWeight(int layer, float weight) => _graph.SetLayerWeight(layer, weight);
    public string GetLayerName(int layer) => layer >= 0 && layer < _graph.LayerCount ? _graph.LayerName(layer) : "";

    /// <summary>
    /// Puts the driven children back in their rest pose and starts over: parameters at their defaults,
    /// every layer in its default state, children looked up again (their rest pose taken anew).
    /// </summary>
    public void Rebind()
    {
        RestorePose();
        _rig = null;
        _graph = new AnimatorGraph(_controller, Warn);
        DeltaPosition = Vector3.Zero;
        DeltaRotation = Quaternion.Identity;
    }

    /// <summary>Moves this object by this frame's root motion; for a root-motion hook that decides to.</summary>
    public void ApplyOwnRootMotion()
    {
        if (DeltaPosition != Vector3.Zero) Transform.Position += DeltaPosition;
        if (DeltaRotation != Quaternion.Identity) Transform.Rotation = Quaternion.Normalize(DeltaRotation * Transform.Rotation);
    }

    protected internal override void OnEnable() => AnimatorSystem.For(Scene).Add(this);

    protected internal override void OnDisable() => AnimatorSystem.For(Scene).Remove(this);

    protected internal override void OnDestroy() => AnimatorSystem.For(Scene).Remove(this);

    internal void Evaluate(float dt)
    {
        _rig ??= Bind();
        _graph.Step(dt * _speed, _onExit);
        _graph.SamplePose(_rig);
        WritePose(_rig);
        HandRootMotion();
    }

    private PoseRig Bind()
    {
        var root = Transform;
        var rig = new PoseRig(path =>
        {
            var t = root.Find(path);
            if (t == null)
            {
                Warn($"no child \"{path}\" to animate");
                return null;
            }
            return (t.LocalPosition, t.LocalRotation, t);
        });
        var paths = new HashSet<string>();
        var motions = new HashSet<Motion>();
        _graph.CollectPaths(paths, motions);
        // Bind every driven child now, so each rest pose is taken before any clip has moved it.
        foreach (var p in paths.OrderBy(p => p, StringComparer.Ordinal)) rig.Bone(p);
        // And every clip's tracks, so a clip first played mid-race finds its bindings made.
        foreach (var m in motions)
            if (m is AnimationClip clip) clip.Bind(rig);
        return rig;
    }

    private static void WritePose(PoseRig rig)
    {
        for (var i = 0; i < rig.Count; i++)
        {
            if (rig.TagAt(i) is not Transform t || !t.SceneObject.IsAlive) continue;
            var p = rig.PositionAt(i);
            var q = rig.RotationAt(i);
            if (t.LocalPosition != p) t.LocalPosition = p;
            if (t.LocalRotation != q) t.LocalRotation = q;
        }
    }

    private void RestorePose()
    {
        if (_rig == null) return;
        for (var i = 0; i < _rig.Count; i++)
        {
            if (_rig.TagAt(i) is not Transform t || !t.SceneObject.IsAlive) continue;
            t.LocalPosition = _rig.RestPositionAt(i);
            t.LocalRotation = _rig.RestRotationAt(i);
        }
    }

    private void HandRootMotion()
    {
        var rotation = Transform.Rotation;
        var local = _graph.RootPosition * Transform.LossyScale;
        DeltaPosition = Vector3.Transform(local, rotation);
        var turn = _graph.RootRotation;
        DeltaRotation = turn == Quaternion.Identity ? Quaternion.Identity
            : Quaternion.Normalize(rotation * turn * Quaternion.Inverse(rotation));

        _rootMotionTakers.Clear();
        var candidates = RootMotionCandidates();
        for (var i = 0; i < candidates.Count; i++)
            if (candidates[i].IsActiveAndEnabled) _rootMotionTakers.Add(candidates[i]);
        if (_rootMotionTakers.Count == 0)
        {
            if (ApplyRootMotion) ApplyOwnRootMotion();
            return;
        }
        foreach (var c in _rootMotionTakers)
        {
            try { c.OnRootMotion(); }
            catch (Exception e) { Log.Exception(e, $"{c.GetType().Name} root motion on \"{Name}\""); }
        }
        _rootMotionTakers.Clear();
    }

    /// <summary>The other components of this object whose type takes root motion, in their order; found again when components come or go.</summary>
    private List<Component> RootMotionCandidates()
    {
        var structure = World.StructureVersion;
        if (_candidatesFound && _candidatesVersion == structure) return _rootMotionCandidates;
        _rootMotionCandidates.Clear();
        var components = SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c != this && TakesRootMotion(c.GetType())) _rootMotionCandidates.Add(c);
        }
        _candidatesVersion = structure;
        _candidatesFound = true;
        return _rootMotionCandidates;
    }

    private void CallExitHooks(AnimatorState state, AnimatorStateInfo info, int layer)
    {
        var count = state.Hooks.Count;
        if (count == 0) return;
        // Copy: a hook may edit the shared controller. Rented, as states are left all race long; a hook that leaves
        // another state meanwhile rents its own.
        var hooks = ArrayPool<AnimatorStateHook>.Shared.Rent(count);
        state.Hooks.CopyTo(hooks);
        try
        {
            for (var i = 0; i < count; i++)
            {
                var hook = hooks[i];
                try { hook.OnStateExit(this, info, layer); }
                catch (Exception e) { Log.Exception(e, $"{hook.GetType().Name} on leaving \"{state.Name}\" (\"{SafeName}\")"); }
            }
        }
        finally
        {
            ArrayPool<AnimatorStateHook>.Shared.Return(hooks, clearArray: true);
        }
    }

    private static bool TakesRootMotion(Type t) => _takesRootMotion.GetOrAdd(t, static type =>
    {
        var m = type.GetMethod(nameof(OnRootMotion), BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        return m != null && m.DeclaringType != typeof(Component);
    });

    private string SafeName => Created ? Name : "?";

    private void Warn(string message) => Log.Warning($"Animator on \"{SafeName}\": {message}");
}
