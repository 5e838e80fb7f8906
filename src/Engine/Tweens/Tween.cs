using System.Numerics;
using Ledgerun.Engine.Scene;
using Ledgerun.Engine.UI;

namespace Ledgerun.Engine.Tweens;

/// <summary>
/// A change over time, stepped once a frame by the scene's tween runner with the scaled frame time. It
/// starts at once (on the next runner update), reads its start value when it begins, ends exactly on its
/// end value, and then calls its completion callbacks in the same frame. A tween whose target has been
/// destroyed is killed without completing.
/// </summary>
public abstract class Tween
{
    private readonly List<Action> _onComplete = new();
    private double _elapsed;
    private bool _begun;

    protected Tween(object? target, float duration)
    {
        Target = target;
        Duration = float.IsFinite(duration) ? Math.Max(0, duration) : 0;
    }

    /// <summary>What the tween changes; the tween dies with it.</summary>
    public object? Target { get; }

    public float Duration { get; }
    public float Delay { get; private set; }
    public Ease Ease { get; private set; } = Easing.Default;

    public bool IsComplete { get; private set; }
    public bool IsKilled { get; private set; }
    public bool IsActive => !IsComplete && !IsKilled;

    internal TweenRunner? Runner { get; set; }

    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    public Tween SetDelay(float seconds)
    {
        Delay = float.IsFinite(seconds) ? Math.Max(0, seconds) : 0;
        return this;
    }

    public Tween OnComplete(Action callback)
    {
        _onComplete.Add(callback);
        return this;
    }

    /// <summary>Stops the tween where it is; with complete, jumps to the end and calls the completion callbacks.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete)
        {
            _elapsed = Delay + Duration;
            if (!_begun) BeginOnce();
            Apply(1);
            Complete();
        }
        IsKilled = true;
    }

    /// <summary>Whether the target is gone (a destroyed object or component).</summary>
    internal virtual bool TargetDead => Target switch
    {
        Component c => !c.IsAlive,
        SceneObject o => !o.IsAlive,
        Transform t => !t.SceneObject.IsAlive,
        _ => false,
    };

    /// <summary>Advances by dt; answers the time left over once finished, or −1 while still running.</summary>
    internal virtual double Step(double dt)
    {
        if (!IsActive) return dt;
        if (TargetDead)
        {
            IsKilled = true;
            return dt;
        }
        _elapsed += dt;
        if (_elapsed < Delay) return -1;
        if (!_begun) BeginOnce();
        if (!IsActive) return dt;
        var run = _elapsed - Delay;
        if (Duration > 0 && run < Duration)
        {
            Apply(Easing.Apply(Ease, (float)(run / Duration)));
            return -1;
        }
        Apply(1);
        Complete();
        return run - Duration;
    }

    private void BeginOnce()
    {
        _begun = true;
        Guard.Run(Begin, "start of a tween");
    }

    private protected void MarkKilled() => IsKilled = true;

    private protected void Complete()
    {
        IsComplete = true;
        foreach (var c in _onComplete) Guard.Run(c, "tween completion");
    }

    /// <summary>Reads the start value.</summary>
    protected abstract void Begin();

    /// <summary>Writes the value at eased progress p (0..1; 1 is exactly the end).</summary>
    protected abstract void Apply(float p);

    private static TweenRunner RunnerOf(Component c) => TweenRunner.For(c.Scene);

    /// <summary>Fades an image's or a text's alpha.</summary>
    public static Tween Fade(Graphic graphic, float alpha, float duration) =>
        RunnerOf(graphic).Add(new FloatTween(graphic, duration, () => graphic.Alpha, a => graphic.Alpha = a, alpha));

    /// <summary>Moves a transform to a world position.</summary>
    public static Tween Move(Transform transform, Vector3 to, float duration) =>
        TweenRunner.For(transform.SceneObject.Scene).Add(new VectorTween(transform, duration, () => transform.Position, p => transform.Position = p, to));

    public static Tween MoveLocal(Transform transform, Vector3 to, float duration) =>
        TweenRunner.For(transform.SceneObject.Scene).Add(new VectorTween(transform, duration, () => transform.LocalPosition, p => transform.LocalPosition = p, to));

    /// <summary>Any float the game can read and write; dies with the target if one is given.</summary>
    public static Tween To(Scene.Scene scene, Func<float> get, Action<float> set, float to, float duration, object? target = null) =>
        TweenRunner.For(scene).Add(new FloatTween(target, duration, get, set, to));

    public static Sequence Sequence(Scene.Scene scene) => (Sequence)TweenRunner.For(scene).Add(new Sequence());

    /// <summary>Kills every running tween of the target; answers how many.</summary>
    public static int KillAll(Scene.Scene scene, object target, bool complete = false) => TweenRunner.For(scene).Kill(target, complete);
}

internal sealed class FloatTween(object? target, float duration, Func<float> get, Action<float> set, float to) : Tween(target, duration)
{
    private float _from;

    protected override void Begin() => _from = get();
    protected override void Apply(float p) => set(p >= 1 ? to : _from + (to - _from) * p);
}

internal sealed class VectorTween(object? target, float duration, Func<Vector3> get, Action<Vector3> set, Vector3 to) : Tween(target, duration)
{
    private Vector3 _from;

    protected override void Begin() => _from = get();
    protected override void Apply(float p) => set(p >= 1 ? to : Vector3.Lerp(_from, to, p));
}
