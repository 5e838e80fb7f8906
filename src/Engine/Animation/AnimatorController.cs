namespace Ledgerun.Engine.Animation;

/// <summary>
/// The definition that animators share: parameters, layers, states and transitions. Each animator
/// reads it when given it (or on <see cref="Animator.Rebind"/>), so later edits reach an animator only then.
/// </summary>
public sealed class AnimatorController
{
    private readonly HashSet<string> _reported = new();

    public string Name = "";
    public List<AnimatorParameter> Parameters = new();
    public List<AnimatorLayer> Layers = new();

    public AnimatorController() { }

    public AnimatorController(string name) => Name = name;

    public AnimatorParameter AddFloat(string name, float defaultValue = 0) =>
        Add(new AnimatorParameter(name, AnimatorParameterType.Float) { DefaultFloat = defaultValue });

    public AnimatorParameter AddInt(string name, int defaultValue = 0) =>
        Add(new AnimatorParameter(name, AnimatorParameterType.Int) { DefaultInt = defaultValue });

    public AnimatorParameter AddBool(string name, bool defaultValue = false) =>
        Add(new AnimatorParameter(name, AnimatorParameterType.Bool) { DefaultBool = defaultValue });

    public AnimatorParameter AddTrigger(string name) => Add(new AnimatorParameter(name, AnimatorParameterType.Trigger));

    public AnimatorLayer AddLayer(string name, float weight = 1)
    {
        var layer = new AnimatorLayer(name, weight);
        Layers.Add(layer);
        return layer;
    }

    private AnimatorParameter Add(AnimatorParameter p)
    {
        Parameters.Add(p);
        return p;
    }

    /// <summary>Reports a fault in the definition once per controller, however many animators share it.</summary>
    internal void ReportOnce(string message, Action<string>? warn)
    {
        if (warn == null) return;
        lock (_reported)
            if (!_reported.Add(message)) return;
        warn(message);
    }
}
