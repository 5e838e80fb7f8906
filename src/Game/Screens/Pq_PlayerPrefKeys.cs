using Ledgerun.Game.Screens.Store;

namespace Ledgerun.Game.Screens;

/// <summary>The stored keys of the store, one pair per item type.</summary>
public static class Pq_PlayerPrefKeys
{
    public static string PurchasedStoreItems(StoreItemType itemType) => string.Format("PurchasedStoreItems_{0}", itemType);

    public static string StoreItemInUse(StoreItemType itemType) => string.Format("StoreItemInUse_{0}", itemType);
}
