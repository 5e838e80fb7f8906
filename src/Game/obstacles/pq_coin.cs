using Ledgerun.Engine.Scene;

namespace Ledgerun.Game.obstacles;

/// <summary>A pickable coin. Until the coin pool exists, a picked coin is simply hidden.</summary>
public class pq_coin : Component
{
    public Transform? goldTransform;

    protected override void OnCreate()
    {
        if (Transform.ChildCount > 0) goldTransform = Transform.GetChild(0);
    }

    public void PoolCoin() => SceneObject.SetActive(false);
}
