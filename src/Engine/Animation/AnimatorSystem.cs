/*
 * Keeps one list of animators per scene, made on the first For call, when the constructor also
 * hooks Run into the animation phase. Add and Remove edit that list directly. Run walks a copy, so
 * an animator added mid-pass first runs in the next one.
 */
using System.Runtime.CompilerServices;
using Ledgerun.Engine.Scene;
using World = Ledgerun.Engine.Scene.Scene;

namespace Ledgerun.Engine.Animation;

/// <summary>Evaluates a scene's enabled animators once per frame, in the frame loop's animation phase, in creation order.</summary>
internal sealed class AnimatorSystem
{
    private static readonly ConditionalWeakTable<World, AnimatorSystem> _byScene = new();

    private readonly List<Animator> _animators = new();
    private Animator[] _buffer = new Animator[16];

    private AnimatorSystem(World scene) => scene.Hooks.Add(FramePhase.Animation, Run);

    public static AnimatorSystem For(World scene) => _byScene.GetValue(scene, s => new AnimatorSystem(s));

    public void Add(Animator a)
    {
        if (_animators.Contains(a)) return;
        // Searches back from the end: with sequences 1, 4, 9, a new 6 goes in at index 2.
        var i = _animators.Count;
        while (i > 0 && _animators[i - 1].Sequence > a.Sequence) i--;
        _animators.Insert(i, a);
    }

    public void Remove(Animator a) => _animators.Remove(a);

    private void Run(float dt)
    {
        var n = _animators.Count;
        if (n == 0) return;
        if (_buffer.Length < n) _buffer = new Animator[Math.Max(n, _buffer.Length * 2)];
        // Copy: hooks may enable, disable or destroy animators mid-pass.
        _animators.CopyTo(_buffer);
        for (var i = 0; i < n; i++)
        {
            var a = _buffer[i];
            // Catches animators switched off earlier in this same pass.
            if (!a.IsActiveAndEnabled) continue;
            try { a.Evaluate(dt); }
            catch (Exception e) { Log.Exception(e, $"animator on \"{a.Name}\""); }
        }
        // Drops the references so the buffer does not keep removed animators alive.
        Array.Clear(_buffer, 0, n);
    }
}
