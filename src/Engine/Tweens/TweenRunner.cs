/*
 * Keeps one runner per scene and steps its tweens from the scene's AfterUpdate hook. Tween's
 * factory methods reach it through For and Add, and Sequence.Append takes a tween back out through
 * Remove. Ended tweens only change their own state; the sweeps in Update and Kill drop them from
 * the list.
 */
using System.Runtime.CompilerServices;
using Ledgerun.Engine.Scene;

namespace Ledgerun.Engine.Tweens;

/// <summary>A scene's running tweens, stepped once a frame after the per-frame callbacks, with scaled time.</summary>
public sealed class TweenRunner
{
    private static readonly ConditionalWeakTable<Scene.Scene, TweenRunner> _runners = new();

    private readonly List<Tween> _tweens = new();
    private readonly List<Tween> _stepping = new();

    private TweenRunner(Scene.Scene scene) => scene.Hooks.Add(FramePhase.AfterUpdate, dt => Update(dt));

    public static TweenRunner For(Scene.Scene scene) => _runners.GetValue(scene, static s => new TweenRunner(s));

    public int Count => _tweens.Count;

    internal Tween Add(Tween t)
    {
        t.Runner = this;
        _tweens.Add(t);
        return t;
    }

    internal void Remove(Tween t)
    {
        _tweens.Remove(t);
        t.Runner = null;
    }

    internal int Kill(object target, bool complete)
    {
        var n = 0;
        // Walks a copy, since completing a tween runs callbacks that may add or remove tweens, and
        // changing a list while enumerating it throws.
        foreach (var t in _tweens.ToArray())
        {
            if (!ReferenceEquals(t.Target, target) || !t.IsActive) continue;
            t.Kill(complete);
            n++;
        }
        _tweens.RemoveAll(static t => !t.IsActive);
        return n;
    }

    /// <summary>Steps every tween; tweens made during the step start on the next one.</summary>
    public void Update(float dt)
    {
        if (_tweens.Count == 0) return;
        _stepping.Clear();
        // The copy lets callbacks change _tweens during the steps.
        _stepping.AddRange(_tweens);
        foreach (var t in _stepping) t.Step(dt);
        _stepping.Clear();
        _tweens.RemoveAll(static t => !t.IsActive);
    }
}
