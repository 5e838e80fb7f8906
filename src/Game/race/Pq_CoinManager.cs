using Ledgerun.Engine.Scene;

namespace Ledgerun.Game.race;

/// <summary>Lays the coins of the live coin paths at the start of every countdown.</summary>
public class Pq_CoinManager : Component
{
    public static Pq_CoinManager? instance;

    public int collectedCoinCountInOneLevel;

    internal static void ResetStatics() => instance = null;

    protected override void OnCreate() => instance = this;

    public virtual void CreateLevelCoins() => collectedCoinCountInOneLevel = 0;
}
