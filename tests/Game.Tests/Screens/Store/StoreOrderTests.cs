/*
 * Checks how a store tab orders its cells, which item it equips by default, when an item counts as
 * owned, and under which keys this is saved. The order tests build a bare store from a short text
 * through SetUp, without the game's real catalogue. Saved values live in an in-memory store that
 * GameStatics.ResetAll installs, so it must be called before purchases are written or read.
 */
using System.Globalization;
using Ledgerun.Engine.Scene;
using Ledgerun.Engine.Storage;
using Ledgerun.Game.Composition;
using Ledgerun.Game.Screens;
using Ledgerun.Game.Screens.Store;

namespace Ledgerun.Game.Tests.Screens.Store;

public class StoreOrderTests
{
    /// <summary>
    /// A store with one shirt tab whose container holds cells written "id:price" with flags: d default,
    /// o bought, x inactive. Answers the tab after its set-up.
    /// </summary>
    private static Pq_ItemTypeData SetUp(string cells)
    {
        var store = new MemoryKeyValueStore();
        GameStatics.ResetAll(store);
        var host = new HeadlessHost(1 / 64f);
        var manager = host.Scene.CreateObject("Store").AddComponent<Pq_StoreManager>();
        var container = host.Scene.CreateObject("Items", manager.Transform);
        var bought = "";
        foreach (var spec in cells.Split(' '))
        {
            var parts = spec.Split(':');
            var cell = host.Scene.CreateObject("Cell " + parts[0], container.Transform).AddComponent<StoreItemScript>();
            cell.itemId = int.Parse(parts[0], CultureInfo.InvariantCulture);
            cell.price = int.Parse(parts[1], CultureInfo.InvariantCulture);
            // The flags are optional: "1:100" splits into two parts and gets none, while "2:500:o"
            // has a third.
            var flags = parts.Length > 2 ? parts[2] : "";
            cell.defaultItem = flags.Contains('d');
            // A bought id is saved between underscores, so items 2 and 3 give "_2__3_".
            if (flags.Contains('o')) bought += "_" + parts[0] + "_";
            if (flags.Contains('x')) cell.SceneObject.SetActive(false);
        }
        // Purchases must be saved before Initialize runs, because the order it makes depends on
        // what is owned.
        store.SetString(Pq_PlayerPrefKeys.PurchasedStoreItems(StoreItemType.Tshirt), bought);
        var data = new Pq_ItemTypeData { type = StoreItemType.Tshirt, itemContainer = container };
        manager.typeDatas.Add(data);
        data.Initialize(0);
        return data;
    }

    /// <summary>
    /// Free and default cells count as owned, so "1:50 2:500:o 3:300:o 4:0" lists 4, 3 and 2 by
    /// price and then 1. Equal prices keep the container's order. In "1:100:d 2:50:d 3:0" all are
    /// owned and sort to 3 2 1; the first default there, 2, moves to the front, and the last, 1, is
    /// equipped. Without a default the id is 0, even if no cell has it.
    /// </summary>
    [Theory]
    [InlineData("1:100 2:100 3:50", "3 1 2", 0)]
    [InlineData("1:100 2:500:o", "2 1", 0)]
    [InlineData("1:50 2:500:o 3:300:o 4:0", "4 3 2 1", 0)]
    [InlineData("1:0 2:300:d", "2 1", 2)]
    [InlineData("1:100:d 2:50:d 3:0", "2 3 1", 1)]
    [InlineData("5:10 6:20", "5 6", 0)]
    [InlineData("1:0:d 2:10:x 3:5", "1 3", 1)]
    public void Cells_are_listed_owned_first_then_by_price_with_the_first_default_in_front_and_the_last_default_equipped(string cells, string order, int defaultId)
    {
        var data = SetUp(cells);
        Assert.Equal(order, string.Join(' ', data.Items.Select(c => c.itemId)));
        Assert.Equal(defaultId, data.DefaultItemId);
        Assert.Equal(defaultId, Pq_StoreManager.ItemIdInUse(StoreItemType.Tshirt));
        // The objects must follow the list, as sibling order decides where they appear. In the
        // last case cell 3 takes index 1, so the inactive cell 2 has to move behind it.
        Assert.Equal(data.Items.Select((_, i) => i), data.Items.Select(c => c.Transform.SiblingIndex));
    }

    /// <summary>
    /// The underscores belong to the match: "_11_" does not contain "_1_", nor "_1__111_" the text
    /// "_11_", and a bare "3" does not count. A price of 0 or the default flag gives ownership with
    /// nothing saved.
    /// </summary>
    [Theory]
    [InlineData(1, 100, false, "_11_", false)]
    [InlineData(1, 100, false, "_11__1_", true)]
    [InlineData(11, 100, false, "_1__111_", false)]
    [InlineData(7, 100, false, "_3__7_", true)]
    [InlineData(3, 0, false, "", true)]
    [InlineData(3, 400, true, "", true)]
    [InlineData(3, 400, false, "3", false)]
    public void An_item_is_owned_when_free_default_or_bought_and_its_id_matches_exactly(int id, int price, bool isDefault, string stored, bool owned)
    {
        GameStatics.ResetAll(new MemoryKeyValueStore());
        // The key is spelled out rather than built by Pq_PlayerPrefKeys, so a change of its form
        // shows up here as well.
        KeyValueStore.Current.SetString("PurchasedStoreItems_Character", stored);
        var host = new HeadlessHost(1 / 64f);
        var cell = host.Scene.CreateObject("Cell").AddComponent<StoreItemScript>();
        (cell.itemId, cell.price, cell.defaultItem, cell.itemType) = (id, price, isDefault, StoreItemType.Character);
        Assert.Equal(owned, Pq_StoreManager.IsItemPurchased(cell));
    }

    /// <summary>
    /// Players' saved purchases are found under these exact texts, so renaming a key or an enum
    /// member would make them appear lost.
    /// </summary>
    [Theory]
    [InlineData(StoreItemType.Tshirt, "PurchasedStoreItems_Tshirt", "StoreItemInUse_Tshirt")]
    [InlineData(StoreItemType.Animation, "PurchasedStoreItems_Animation", "StoreItemInUse_Animation")]
    [InlineData(StoreItemType.Character, "PurchasedStoreItems_Character", "StoreItemInUse_Character")]
    public void The_stored_keys_carry_the_type_name(StoreItemType type, string purchased, string inUse)
    {
        Assert.Equal(purchased, Pq_PlayerPrefKeys.PurchasedStoreItems(type));
        Assert.Equal(inUse, Pq_PlayerPrefKeys.StoreItemInUse(type));
    }
}
