using System.Numerics;
using Ledgerun.Engine.Physics;
using Ledgerun.Engine.Rendering;
using Ledgerun.Engine.Scene;
using Ledgerun.Game.obstacles;
using Ledgerun.Game.race;
using Ledgerun.Game.runner;

namespace Ledgerun.Game.scene;

/// <summary>The coin of each kind laid along the tracks' coin paths, and the effects played when one is picked up.</summary>
public static class TrackCoins
{
    public const int CollectEffectCount = 3;

    private static readonly (Pq_CoinType Type, Color Color, float Size)[] Kinds =
    [
        (Pq_CoinType.type1, new Color(1f, 0.78f, 0.16f), 0.8f),
        (Pq_CoinType.type2, new Color(0.82f, 0.85f, 0.9f), 0.8f),
        (Pq_CoinType.type3, new Color(1f, 0.55f, 0.12f), 1.1f),
    ];

    public static List<Pq_CoinManager.CoinTemplate> Templates() =>
        Kinds.Select(k => new Pq_CoinManager.CoinTemplate(k.Type, Coin(k.Type, new Material { Color = k.Color }, k.Size))).ToList();

    /// <summary>Gives a coin manager its templates and its collect effects (children of its object, hidden until played).</summary>
    public static void Equip(Pq_CoinManager manager)
    {
        manager.coinPrefabs.AddRange(Templates());
        for (var i = 0; i < CollectEffectCount; i++)
        {
            var o = manager.Scene.CreateObject("coinCollected" + i, manager.Transform, active: false);
            var effect = o.AddComponent<ParticleEffect>();
            effect.PlayOnAwake = false;
            effect.Duration = 0.3f;
            effect.RateOverTime = 0;
            effect.Bursts.Add(new ParticleBurst(0, 12));
            effect.StartLifetime = new FloatRange(0.3f, 0.5f);
            effect.StartSpeed = new FloatRange(2f, 4f);
            effect.StartColor = Kinds[0].Color;
            effect.Shape = EmitShape.Sphere;
            manager.coinCollectedParticles.Add(effect);
        }
    }

    // The root holds the trigger; its first child spins, and the disc under it faces the camera.
    private static Template Coin(Pq_CoinType type, Material material, float size) => new("coin_" + type, root =>
    {
        root.Layer = GameLayers.Trigger;
        var trigger = root.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = 0.5f * size;
        var gold = root.Scene.CreateObject("gold", root.Transform);
        var face = root.Scene.CreateObject("face", gold.Transform);
        face.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
        face.Transform.LocalScale = new Vector3(size, 0.06f, size);
        face.AddComponent<MeshRenderer>().Use(PrimitiveType.Cylinder, material);
        root.AddComponent<pq_coin>().type = type;
    });
}
