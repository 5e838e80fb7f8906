using Ledgerun.Engine.Rendering;
using Ledgerun.Engine.Scene;

namespace Ledgerun.Game.Runner.Characters;

/// <summary>Removes a one-shot effect's object once the effect and its child effects have nothing left to show.</summary>
public class Pq_AutoDestroyParticleSystem : Component
{
    private ParticleEffect? _effect;

    protected override void OnStart() => _effect = GetComponent<ParticleEffect>();

    protected override void OnUpdate()
    {
        if (_effect != null && _effect.IsAlive && !_effect.IsEffectAlive(withChildren: true)) Scene.Destroy(SceneObject);
    }
}
