using System.Numerics;
using Ledgerun.Engine.Rendering;
using Ledgerun.Engine.Scene;
using Ledgerun.Game.Obstacles.Areas;

namespace Ledgerun.Game.Race.Coins;

/// <summary>The coin of each kind laid along the tracks' coin paths, and the effects played when one is picked up.</summary>
public static class TrackCoins
{
    public const int CollectEffectCount = 3;

    /// <summary>One template per kind, all on the coin piece; the third kind is the big coin.</summary>
    public static List<Pq_CoinManager.CoinTemplate> Templates() =>
    [
        new(Pq_CoinType.type1, Coin(Pq_CoinType.type1, 1)),
        new(Pq_CoinType.type2, Coin(Pq_CoinType.type2, 1)),
        new(Pq_CoinType.type3, Coin(Pq_CoinType.type3, 1.5f)),
    ];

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
            effect.StartColor = new Color(1f, 0.8f, 0.15f);
            effect.Shape = EmitShape.Sphere;
            manager.coinCollectedParticles.Add(effect);
        }
    }

    private static Template Coin(Pq_CoinType type, float scale) => new("coin_" + type, root =>
    {
        PiecesAreas.Coin(root);
        root.Transform.LocalScale = new Vector3(scale);
        root.GetComponent<pq_coin>()!.type = type;
    });
}
