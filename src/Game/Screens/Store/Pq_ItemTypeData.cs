using Ledgerun.Engine.Scene;
using Ledgerun.Engine.UI;
using Ledgerun.Game.Screens.Store;

namespace GameUI;

/// <summary>One tab of the store: its control, the container of its cells, the cells in display order and its default item.</summary>
public class Pq_ItemTypeData
{
    public StoreItemType type;
    public PointerEventTrigger? tab;
    public SceneObject? itemContainer;
    public List<StoreItemScript> Items = new();
    public int DefaultItemId;

    /// <summary>
    /// Collects the active cells, cheapest first, owned before not owned, the first default item at the very
    /// front, and shows them in that order. The last default item in that order is the one equipped when none is stored.
    /// </summary>
    public void Initialize(int tabIndex)
    {
        tab?.Add(PointerEventType.PointerDown, _ => Pq_StoreManager.Instance?.SelectTab(tabIndex));

        var cells = itemContainer?.GetComponentsInChildren<StoreItemScript>() ?? [];
        // Both sorts are stable: equal prices keep the collected order, and each ownership group keeps the price order.
        var ordered = cells.OrderBy(c => c.price).OrderBy(c => Pq_StoreManager.IsItemPurchased(c) ? 0 : 1).ToList();
        var firstDefault = ordered.FindIndex(c => c.defaultItem);
        if (firstDefault > 0)
        {
            var item = ordered[firstDefault];
            ordered.RemoveAt(firstDefault);
            ordered.Insert(0, item);
        }
        Items = ordered;
        for (var i = 0; i < Items.Count; i++)
        {
            Items[i].Transform.SiblingIndex = i;
            if (Items[i].defaultItem) DefaultItemId = Items[i].itemId;
        }
    }
}
