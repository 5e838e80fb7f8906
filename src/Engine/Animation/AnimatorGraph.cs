using System.Numerics;

namespace Ledgerun.Engine.Animation;

/// <summary>
/// The running state machines of one animator: parameters, each layer's playing state and cross-fade,
/// and the root motion of the last step. Pure logic; the component feeds it frame times and turns its
/// pose into transforms.
/// </summary>
internal sealed partial class AnimatorGraph
{
    private readonly Layer[] _layers;
    private readonly HashSet<string> _reported = new();
    private readonly Action<string>? _warn;

    public delegate void ExitHandler(AnimatorState state, AnimatorStateInfo info, int layer);

    public AnimatorGraph(AnimatorController? controller, Action<string>? warn)
    {
        _warn = warn;
        Controller = controller;
        Parameters = new AnimatorParameters(controller?.Parameters, warn);
        var layers = controller?.Layers ?? [];
        _layers = new Layer[layers.Count];
        for (var i = 0; i < layers.Count; i++) _layers[i] = new Layer(Compile(layers[i], i));
    }

    public AnimatorController? Controller { get; }
    public AnimatorParameters Parameters { get; }
    public int LayerCount => _layers.Length;

    /// <summary>Root displacement and turn of the last step, in the animator object's own frame.</summary>
    public Vector3 RootPosition { get; private set; }
    public Quaternion RootRotation { get; private set; } = Quaternion.Identity;

    public string LayerName(int layer) => _layers[layer].Def.Layer.Name;

    public float GetLayerWeight(int layer) => ValidLayer(layer) ? _layers[layer].Weight : 0;

    public void SetLayerWeight(int layer, float weight)
    {
        if (!ValidLayer(layer)) return;
        _layers[layer].Weight = float.IsFinite(weight) ? Math.Clamp(weight, 0, 1) : 0;
    }

    public AnimatorStateInfo CurrentInfo(int layer)
    {
        if (!ValidLayer(layer)) return default;
        var l = _layers[layer];
        return l.Current < 0 ? default : Info(l.Def.States[l.Current], l.CurrentTime);
    }

    public AnimatorStateInfo NextInfo(int layer)
    {
        if (!ValidLayer(layer)) return default;
        var l = _layers[layer];
        return l.Next < 0 ? default : Info(l.Def.States[l.Next], l.NextTime);
    }

    public bool IsInTransition(int layer) => ValidLayer(layer) && _layers[layer].Next >= 0;

    /// <summary>Weight of the state being faded to, 0 when no transition runs.</summary>
    public float TransitionWeight(int layer)
    {
        if (!ValidLayer(layer)) return 0;
        var l = _layers[layer];
        return l.Next < 0 ? 0 : Weight(l);
    }

    public bool HasState(int layer, string name) => ValidLayer(layer) && _layers[layer].Def.Find(name) >= 0;

    /// <summary>
    /// Jumps at once to a state from a normalised time, cancelling any cross-fade; layer −1 picks the
    /// first layer that has the state. The pose holds that time until the next step has passed; the
    /// states that stop playing report their exit at the next step.
    /// </summary>
    public bool Play(string name, int layer, float normalisedTime)
    {
        if (layer == -1)
        {
            for (var i = 0; i < _layers.Length && layer < 0; i++)
                if (_layers[i].Def.Find(name) >= 0) layer = i;
        }
        if (layer < 0 || layer >= _layers.Length)
        {
            Report("play:" + name + ":" + layer, $"cannot play \"{name}\": no such state on layer {layer}");
            return false;
        }
        var l = _layers[layer];
        var target = l.Def.Find(name);
        if (target < 0)
        {
            Report("play:" + name + ":" + layer, $"cannot play \"{name}\": no such state on layer {layer}");
            return false;
        }
        if (!float.IsFinite(normalisedTime)) normalisedTime = 0;
        if (l.Current >= 0 && l.Current != target) l.PendingExits.Add((l.Current, Info(l.Def.States[l.Current], l.CurrentTime)));
        if (l.Next >= 0 && l.Next != target) l.PendingExits.Add((l.Next, Info(l.Def.States[l.Next], l.NextTime)));
        l.Current = target;
        l.CurrentTime = normalisedTime;
        l.Next = -1;
        l.Held = true;
        return true;
    }

    /// <summary>
    /// One frame of the state machines: reports exits left by plays, advances time, finishes or starts
    /// transitions (reporting the states that stop playing), and records the root motion.
    /// </summary>
    public void Step(float dt, ExitHandler onExit)
    {
        if (!float.IsFinite(dt)) dt = 0;
        var rootPosition = Vector3.Zero;
        var rootRotation = Quaternion.Identity;
        for (var li = 0; li < _layers.Length; li++)
        {
            var l = _layers[li];
            if (l.PendingExits.Count > 0)
            {
                // Swapped, not copied: exits that the hooks cause are left for the next step.
                var exits = l.PendingExits;
                l.PendingExits = l.ReportingExits;
                l.ReportingExits = exits;
                try
                {
                    foreach (var (state, info) in exits) onExit(l.Def.States[state].State, info, li);
                }
                finally
                {
                    exits.Clear();
                }
            }
            if (l.Current < 0) continue;

            var from = l.CurrentTime;
            var fromNext = l.NextTime;
            if (!l.Held)
            {
                l.CurrentTime += dt * StateRate(l.Def.States[l.Current]);
                if (l.Next >= 0)
                {
                    l.NextTime += dt * StateRate(l.Def.States[l.Next]);
                    l.Elapsed += dt;
                }
            }
            l.Held = false;

            if (li == 0)
            {
                var w = l.Next >= 0 ? Weight(l) : 0;
                l.Def.States[l.Current].State.Motion?.AddRootDelta(from, l.CurrentTime, 1 - w, Parameters, ref rootPosition, ref rootRotation);
                if (l.Next >= 0)
                    l.Def.States[l.Next].State.Motion?.AddRootDelta(fromNext, l.NextTime, w, Parameters, ref rootPosition, ref rootRotation);
            }

            if (l.Next >= 0)
            {
                if (l.Elapsed >= l.Duration) Finish(l, li, onExit);
                continue;
            }
            var chosen = Choose(l);
            if (chosen != null) Begin(l, li, chosen, onExit);
        }
        RootPosition = rootPosition;
        RootRotation = rootRotation;
    }

    /// <summary>Builds this frame's pose of every layer into the rig.</summary>
    public void SamplePose(PoseRig rig)
    {
        rig.BeginFrame();
        for (var li = 0; li < _layers.Length; li++)
        {
            var l = _layers[li];
            if (l.Current < 0) continue;
            var weight = li == 0 ? 1 : l.Weight;
            if (weight <= 0) continue;
            rig.BeginLayer();
            var w = l.Next >= 0 ? Weight(l) : 0;
            l.Def.States[l.Current].State.Motion?.SamplePose(l.CurrentTime, 1 - w, Parameters, rig);
            if (l.Next >= 0) l.Def.States[l.Next].State.Motion?.SamplePose(l.NextTime, w, Parameters, rig);
            rig.EndLayer(weight);
        }
    }

    public void CollectPaths(HashSet<string> paths) => CollectPaths(paths, new HashSet<Motion>());

    /// <summary>Every path the graph's motions drive, and into <paramref name="seen"/> every motion it holds.</summary>
    public void CollectPaths(HashSet<string> paths, HashSet<Motion> seen)
    {
        foreach (var l in _layers)
            foreach (var s in l.Def.States)
                s.State.Motion?.CollectPaths(paths, seen);
    }

    private CompiledTransition? Choose(Layer l)
    {
        var current = l.Def.States[l.Current];
        foreach (var t in l.Def.AnyState)
        {
            if (t.Destination == l.Current && !t.Def.CanTransitionToSelf) continue;
            if (CanGo(t, l)) return t;
        }
        foreach (var t in current.Transitions)
            if (CanGo(t, l)) return t;
        return null;
    }

    private bool CanGo(CompiledTransition t, Layer l)
    {
        if (t.HasExitTime && l.CurrentTime < t.ExitTime) return false;
        foreach (var c in t.Conditions)
            if (c.Parameter < 0 || !AnimatorCondition.Holds(c.Mode, Parameters.ValueAt(c.Parameter), c.Threshold)) return false;
        return true;
    }

    private void Begin(Layer l, int li, CompiledTransition t, ExitHandler onExit)
    {
        foreach (var c in t.Conditions)
            if (c.Mode == ConditionMode.If && Parameters.TypeAt(c.Parameter) == AnimatorParameterType.Trigger)
                Parameters.ClearAt(c.Parameter);

        var offset = float.IsFinite(t.Def.Offset) ? t.Def.Offset : 0;
        var duration = float.IsFinite(t.Def.Duration) ? t.Def.Duration : 0;
        if (duration <= 0 || t.Destination == l.Current)
        {
            var left = l.Current;
            var info = Info(l.Def.States[left], l.CurrentTime);
            l.Current = t.Destination;
            l.CurrentTime = offset;
            onExit(l.Def.States[left].State, info, li);
            return;
        }
        l.Next = t.Destination;
        l.NextTime = offset;
        l.Elapsed = 0;
        l.Duration = duration;
    }

    private void Finish(Layer l, int li, ExitHandler onExit)
    {
        var left = l.Current;
        var info = Info(l.Def.States[left], l.CurrentTime);
        l.Current = l.Next;
        l.CurrentTime = l.NextTime;
        l.Next = -1;
        onExit(l.Def.States[left].State, info, li);
    }

    private static float Weight(Layer l) => l.Duration <= 0 ? 1 : Math.Clamp(l.Elapsed / l.Duration, 0, 1);

    /// <summary>Normalised time per second of a state.</summary>
    private float StateRate(CompiledState s)
    {
        var speed = s.State.Speed * (s.State.SpeedParameter != null ? Parameters.GetNumber(s.State.SpeedParameter) : 1);
        if (!float.IsFinite(speed)) return 0;
        var length = s.State.Motion?.LengthFor(Parameters) ?? 1;
        return length > 0 && float.IsFinite(length) ? speed / length : 0;
    }

    private AnimatorStateInfo Info(CompiledState s, float time)
    {
        var speed = s.State.Speed * (s.State.SpeedParameter != null ? Parameters.GetNumber(s.State.SpeedParameter) : 1);
        return new AnimatorStateInfo(s.State.Name, time, s.State.Motion?.LengthFor(Parameters) ?? 1, speed, s.State.Motion?.Loops ?? false);
    }

    private bool ValidLayer(int layer)
    {
        if (layer >= 0 && layer < _layers.Length) return true;
        Report("layer:" + layer, $"there is no layer {layer}");
        return false;
    }

    private void Report(string key, string message)
    {
        if (_warn != null && _reported.Add(key)) _warn(message);
    }

    private sealed class Layer(CompiledLayer def)
    {
        public readonly CompiledLayer Def = def;
        public float Weight = float.IsFinite(def.Layer.Weight) ? Math.Clamp(def.Layer.Weight, 0, 1) : 0;
        public int Current = def.Start;
        public float CurrentTime;
        public int Next = -1;
        public float NextTime;
        public float Elapsed;
        public float Duration;
        /// <summary>Set by a play: the next step keeps the time the play asked for.</summary>
        public bool Held = true;
        // Sized for a frame's few exits, so a runner's first jump mid-race does not grow them.
        public List<(int State, AnimatorStateInfo Info)> PendingExits = new(4);
        public List<(int State, AnimatorStateInfo Info)> ReportingExits = new(4);
    }
}
