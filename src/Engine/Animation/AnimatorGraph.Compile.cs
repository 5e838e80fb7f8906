/*
 * Turns a controller's layers into the index-based tables that the state machines run on. The
 * constructor calls Compile once per layer; it numbers the states, resolves each transition's
 * names through CompileTransitions and has CheckMotion report doubtful motions and speeds. Faults
 * in the definition are reported through the controller and replaced by a fallback, so stepping
 * needs no name lookups to pick a transition. Controller and Parameters must be set before Compile
 * runs, since both are read here.
 */
namespace Ledgerun.Engine.Animation;

internal sealed partial class AnimatorGraph
{
    private CompiledLayer Compile(AnimatorLayer layer, int index)
    {
        var c = Controller!;
        var where = $"controller \"{c.Name}\" layer {index} (\"{layer.Name}\")";
        var states = new List<CompiledState>();
        var byName = new Dictionary<string, int>();
        foreach (var s in layer.States)
        {
            // The number stored is the position the state is about to take in the list, so skipped
            // duplicates leave no gap: names A, A, B give A = 0 and B = 1.
            if (!byName.TryAdd(s.Name, states.Count))
            {
                c.ReportOnce($"{where}: state \"{s.Name}\" appears twice; the first one is used", _warn);
                continue;
            }
            states.Add(new CompiledState(s));
        }
        // A second pass, because a transition may lead to a state listed later and byName must be
        // complete before destinations are resolved.
        foreach (var s in states)
        {
            s.Transitions = CompileTransitions(s.State.Transitions, byName, $"{where} state \"{s.State.Name}\"");
            CheckMotion(s.State, where);
        }
        var any = CompileTransitions(layer.AnyStateTransitions, byName, $"{where} any-state");
        // A layer without states keeps −1, which Step and SamplePose take as nothing to play.
        var start = -1;
        if (states.Count > 0)
        {
            start = 0;
            if (!string.IsNullOrEmpty(layer.DefaultState))
            {
                if (byName.TryGetValue(layer.DefaultState, out var d)) start = d;
                else c.ReportOnce($"{where}: default state \"{layer.DefaultState}\" does not exist; \"{states[0].State.Name}\" is used", _warn);
            }
        }
        return new CompiledLayer(layer, states.ToArray(), any, byName, start);
    }

    /// <summary>
    /// Keeps the order of the list, which is the priority: Choose takes the first transition that
    /// can go.
    /// </summary>
    private CompiledTransition[] CompileTransitions(List<AnimatorTransition> list, Dictionary<string, int> states, string where)
    {
        var c = Controller!;
        var result = new List<CompiledTransition>();
        foreach (var t in list)
        {
            if (!states.TryGetValue(t.Destination ?? "", out var dest))
            {
                c.ReportOnce($"{where}: transition to unknown state \"{t.Destination}\" is dropped", _warn);
                continue;
            }
            var conditions = new CompiledCondition[t.Conditions.Count];
            for (var i = 0; i < conditions.Length; i++)
            {
                var cond = t.Conditions[i];
                var p = Parameters.IndexOf(cond.Parameter);
                if (p < 0) c.ReportOnce($"{where}: transition to \"{t.Destination}\" tests undeclared parameter \"{cond.Parameter}\" and never goes", _warn);
                // An undeclared parameter stays in as index −1, on which CanGo refuses. Leaving
                // the condition out would let the transition go on its remaining conditions alone.
                conditions[i] = new CompiledCondition(p, cond.Mode, cond.Threshold);
            }
            var hasExitTime = t.HasExitTime;
            // In normalised time, so 1 is one full pass of the motion. A NaN let through would
            // make CanGo's less-than test false and the wait would vanish.
            var exitTime = float.IsFinite(t.ExitTime) ? t.ExitTime : 1;
            if (conditions.Length == 0 && !hasExitTime)
            {
                // Without either it would fire on every frame.
                c.ReportOnce($"{where}: transition to \"{t.Destination}\" has neither conditions nor an exit time; it waits for exit time 1", _warn);
                hasExitTime = true;
                exitTime = 1;
            }
            result.Add(new CompiledTransition(t, dest, conditions, hasExitTime, exitTime));
        }
        return result.ToArray();
    }

    /// <summary>
    /// Only reports; the state is left as it is.
    /// </summary>
    private void CheckMotion(AnimatorState s, string where)
    {
        if (s.Motion is AnimationClip clip && !(float.IsFinite(clip.Length) && clip.Length > 0))
            Controller!.ReportOnce($"{where} state \"{s.Name}\": clip \"{clip.Name}\" has length {clip.Length}; 1 s is used", _warn);
        if (s.Motion is BlendTree1D tree && !Parameters.Has(tree.Parameter))
            Controller!.ReportOnce($"{where} state \"{s.Name}\": blend parameter \"{tree.Parameter}\" is not declared; it reads 0", _warn);
        if (s.SpeedParameter != null && !Parameters.Has(s.SpeedParameter))
            Controller!.ReportOnce($"{where} state \"{s.Name}\": speed parameter \"{s.SpeedParameter}\" is not declared; the state stands still", _warn);
    }

    private sealed class CompiledLayer(AnimatorLayer layer, CompiledState[] states, CompiledTransition[] anyState,
        Dictionary<string, int> byName, int start)
    {
        public readonly AnimatorLayer Layer = layer;
        public readonly CompiledState[] States = states;
        public readonly CompiledTransition[] AnyState = anyState;
        public readonly int Start = start;
        /// <summary>
        /// The null test comes first because a dictionary lookup throws on a null key.
        /// </summary>
        public int Find(string name) => name != null && byName.TryGetValue(name, out var i) ? i : -1;
    }

    private sealed class CompiledState(AnimatorState state)
    {
        public readonly AnimatorState State = state;
        /// <summary>
        /// Filled by Compile once every state has its index.
        /// </summary>
        public CompiledTransition[] Transitions = [];
    }

    private sealed class CompiledTransition(AnimatorTransition def, int destination, CompiledCondition[] conditions,
        bool hasExitTime, float exitTime)
    {
        /// <summary>
        /// Still read while running, for the offset, duration and self-transition flag;
        /// destination, conditions and exit time come from the resolved fields below.
        /// </summary>
        public readonly AnimatorTransition Def = def;
        public readonly int Destination = destination;
        public readonly CompiledCondition[] Conditions = conditions;
        public readonly bool HasExitTime = hasExitTime;
        public readonly float ExitTime = exitTime;
    }

    /// <summary>
    /// Parameter is an index into the graph's Parameters, or −1 when undeclared, so it must be
    /// tested before ValueAt or TypeAt is called with it.
    /// </summary>
    private readonly record struct CompiledCondition(int Parameter, ConditionMode Mode, float Threshold);
}
