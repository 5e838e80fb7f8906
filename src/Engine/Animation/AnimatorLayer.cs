namespace Ledgerun.Engine.Animation;

/// <summary>
/// One state machine. Layers after the first lay their pose over the ones before, on the children
/// their motions drive, by the layer's weight; root motion comes from the first layer only.
/// </summary>
public sealed class AnimatorLayer
{
    public string Name = "";
    public float Weight = 1;
    /// <summary>State entered at start; the first state when empty or unknown.</summary>
    public string? DefaultState;
    public List<AnimatorState> States = new();
    /// <summary>Checked before the playing state's own transitions.</summary>
    public List<AnimatorTransition> AnyStateTransitions = new();

    public AnimatorLayer() { }

    public AnimatorLayer(string name, float weight = 1)
    {
        Name = name;
        Weight = weight;
    }

    public AnimatorState AddState(string name, Motion? motion = null)
    {
        var s = new AnimatorState(name, motion);
        States.Add(s);
        return s;
    }

    public AnimatorTransition AddAnyStateTransition(string destination)
    {
        var t = new AnimatorTransition(destination);
        AnyStateTransitions.Add(t);
        return t;
    }

    public AnimatorState? FindState(string name)
    {
        foreach (var s in States)
            if (s.Name == name) return s;
        return null;
    }
}
