/*
 * Recycles coins between races instead of destroying them. At each countdown CreateLevelCoins
 * returns the coins still lying on the track to the pool, then walks the coin paths and takes one
 * coin per step from GetCoin. A pickup comes in through pq_coin.PoolCoin, which leads to the
 * payment, the effect and the hiding of the coin. A coin made here sits in either activeCoins or
 * coinPool, and only those in activeCoins are spun. The templates must be in coinPrefabs before
 * the first countdown; TrackCoins.Equip adds them.
 */
using System.Numerics;
using Ledgerun.Engine.Rendering;
using Ledgerun.Engine.Scene;
using Ledgerun.Game.Screens.Records;

namespace Ledgerun.Game.Race.Coins;

/// <summary>
/// Keeps every coin in a pool across races, lays coins along the live coin paths at each countdown, spins the
/// laid coins together and pays the player for each one picked up.
/// </summary>
public class Pq_CoinManager : Component
{
    /// <summary>A spacing that would lay more coins than this on one path is authoring gone wrong, not a coin trail.</summary>
    public const int MaxCoinsPerPath = 1000;

    public static Pq_CoinManager? instance;

    public List<CoinTemplate> coinPrefabs = new();
    public List<pq_coin> coinPool = new();
    public List<pq_coin> activeCoins = new();
    public List<ParticleEffect> coinCollectedParticles = new();
    public int coinColelctedParticleIndex;
    public int collectedCoinCountInOneLevel;
    public float rotateValue;

    /// <summary>The coin template of one kind; the kind is known without building the coin.</summary>
    public sealed record CoinTemplate(Pq_CoinType type, Template template);

    internal static void ResetStatics() => instance = null;

    protected override void OnCreate() => instance = this;

    protected override void OnUpdate()
    {
        // One shared angle keeps the laid coins in step; at 120 degrees a second a full turn takes
        // three seconds.
        rotateValue += 120 * Time.DeltaTime;
        foreach (var coin in activeCoins)
            if (coin.goldTransform != null) coin.goldTransform.LocalEulerAngles = new Vector3(0, rotateValue, 0);
    }

    public virtual void CreateLevelCoins()
    {
        collectedCoinCountInOneLevel = 0;
        PoolAllCoins();
        foreach (var path in Scene.FindObjectsOfType<Pq_CoinPath>()) CreatePath(path);
    }

    public void CreatePath(Pq_CoinPath path)
    {
        var spacing = path.coinDisance;
        var spline = path.computer;
        // Written as a negation so that NaN is refused along with zero and negative spacings.
        if (!(spacing > 0))
        {
            Log.Warning($"coin path {path.Name}: coinDisance is {spacing}; it must be greater than 0, so no coins are laid on this path");
            return;
        }
        if (spline == null)
        {
            Log.Warning($"coin path {path.Name}: there is no spline on its object; no coins are laid on this path");
            return;
        }
        if (!coinPrefabs.Exists(p => p.type == path.coinType))
        {
            Log.Warning($"coin path {path.Name}: there is no coin template of kind {path.coinType}; no coins are laid on this path");
            return;
        }
        // A path 500 long with spacing 0.5 gives exactly 1000 and is laid; with spacing 0.4 it
        // gives 1250 and is refused.
        if (spline.Length / spacing > MaxCoinsPerPath)
        {
            Log.Warning($"coin path {path.Name}: coinDisance {spacing} on a path {spline.Length:0.##} long would lay more than {MaxCoinsPerPath} coins; no coins are laid on this path");
            return;
        }
        // The fraction along the spline: the first coin lies at 0, and the loop ends on reaching
        // 1, so none is laid on the very end.
        var t = 0.0;
        while (t < 1)
        {
            var coin = GetCoin(path.coinType);
            if (coin != null) coin.Transform.Position = spline.Evaluate(t);
            var next = spline.Travel(t, spacing);
            // Without forward movement the loop would never end and would stack coins on one spot.
            if (!(next > t)) break;
            t = next;
        }
    }

    public pq_coin? GetCoin(Pq_CoinType type)
    {
        var coin = coinPool.Find(c => c.type == type);
        if (coin != null)
        {
            coinPool.Remove(coin);
            coin.SceneObject.SetActive(true);
            activeCoins.Add(coin);
            return coin;
        }
        var prefab = coinPrefabs.Find(p => p.type == type);
        if (prefab == null) return null;
        // No parent: new coins belong to the scene, outlive the track and come back to the pool.
        var made = Scene.Instantiate(prefab.template);
        coin = made.GetComponent<pq_coin>();
        if (coin == null)
        {
            Log.Error($"coin template {prefab.template.Name} has no pq_coin; it cannot be laid");
            Scene.Destroy(made);
            return null;
        }
        // GetCoin searches the pool by this field, so it must equal the template's kind for the
        // coin to be found again.
        coin.type = type;
        activeCoins.Add(coin);
        return coin;
    }

    public void PoolAllCoins()
    {
        foreach (var coin in activeCoins)
        {
            coin.SceneObject.SetActive(false);
            coinPool.Add(coin);
        }
        // Cleared only after the loop, because removing coins while the list is being walked would
        // throw.
        activeCoins.Clear();
    }

    public void PoolCoin(pq_coin coin)
    {
        PlayCoinCollectedParticle(coin.goldTransform != null ? coin.goldTransform.Position : coin.Transform.Position);
        coin.SceneObject.SetActive(false);
        // Remove succeeds only for a laid coin, so a second call for the same coin cannot put it
        // in the pool twice.
        if (activeCoins.Remove(coin)) coinPool.Add(coin);
    }

    public void PlayCoinCollectedParticle(Vector3 position)
    {
        // Counting and paying come before the check for effects, so a pickup still pays when there
        // are none to play.
        collectedCoinCountInOneLevel++;
        if (GameManager.Instance != null) GameManager.Instance.AddGold(1);
        if (coinCollectedParticles.Count == 0) return;
        // Effects take turns: with three of them, pickups play 0, 1, 2, then 0 again, so close
        // pickups can show at the same time.
        var effect = coinCollectedParticles[coinColelctedParticleIndex % coinCollectedParticles.Count];
        effect.SceneObject.SetActive(true);
        effect.Transform.Position = position;
        effect.Play();
        coinColelctedParticleIndex++;
    }
}
