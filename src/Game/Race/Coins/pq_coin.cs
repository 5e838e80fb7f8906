using Ledgerun.Engine.Scene;

namespace Ledgerun.Game.Race.Coins;

/// <summary>A pickable coin; its first child carries the look and spins.</summary>
public class pq_coin : Component
{
    public Pq_CoinType type;
    public Transform? goldTransform;

    protected override void OnCreate()
    {
        if (Transform.ChildCount > 0) goldTransform = Transform.GetChild(0);
    }

    public void PoolCoin()
    {
        if (Pq_CoinManager.instance != null) Pq_CoinManager.instance.PoolCoin(this);
        else SceneObject.SetActive(false);
    }
}
