namespace Ledgerun.Engine.Tweens;

/// <summary>Tweens played one after another; time left over when one ends goes to the next.</summary>
public sealed class Sequence : Tween
{
    private readonly List<Tween> _steps = new();
    private int _current;

    internal Sequence() : base(null, 0) { }

    public int Count => _steps.Count;

    /// <summary>Adds a tween at the end; it stops running on its own and plays only within the sequence.</summary>
    public Sequence Append(Tween tween)
    {
        tween.Runner?.Remove(tween);
        _steps.Add(tween);
        return this;
    }

    /// <summary>Adds a pause.</summary>
    public Sequence AppendInterval(float seconds) => Append(new Interval(seconds));

    internal override bool TargetDead
    {
        get
        {
            for (var i = _current; i < _steps.Count; i++)
                if (_steps[i].TargetDead) return true;
            return false;
        }
    }

    protected override void Begin() { }

    protected override void Apply(float p)
    {
        if (p < 1) return;
        // Jumping to the end (a kill that completes): finish every step left.
        for (; _current < _steps.Count; _current++) _steps[_current].Kill(complete: true);
    }

    /// <summary>Steps the current tween, carrying left-over time on; finished once the last one ends.</summary>
    internal override double Step(double dt)
    {
        if (!IsActive) return dt;
        if (TargetDead)
        {
            MarkKilled();
            return dt;
        }
        while (_current < _steps.Count)
        {
            var left = _steps[_current].Step(dt);
            if (left < 0) return -1;
            _current++;
            dt = left;
        }
        Complete();
        return dt;
    }

    private sealed class Interval(float seconds) : Tween(null, seconds)
    {
        protected override void Begin() { }
        protected override void Apply(float p) { }
    }
}
