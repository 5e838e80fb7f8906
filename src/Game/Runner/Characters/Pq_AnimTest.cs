using Ledgerun.Engine.Animation;
using Ledgerun.Engine.Scene;

namespace Ledgerun.Game.Runner.Characters;

/// <summary>Holds a model in one pose: the "Loop" state played from the same normalised time every frame.</summary>
public class Pq_AnimTest : Component
{
    public const string StateName = "Loop";

    public float testTime;

    private Animator? _animator;

    protected override void OnStart()
    {
        _animator = GetComponentInChildren<Animator>();
        if (_animator == null) Log.Warning($"'{Name}' holds an animation pose but has no animator on it or below it; no pose is held.");
    }

    protected override void OnUpdate() => _animator?.Play(StateName, 0, testTime);
}
