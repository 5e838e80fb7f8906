using Ledgerun.Engine.Scene;
using Ledgerun.Engine.Storage;
using Ledgerun.Engine.UI;
using Ledgerun.Game.Screens.Records;
using Ledgerun.Game.Screens.Store;
using Ledgerun.Game.Tests.Screens.Records;

namespace Ledgerun.Game.Tests.Rigs;

/// <summary>The whole game on the menu with the shipped store, and the store's cells by tab and id.</summary>
internal static class StoreGame
{
    public static MenuGame Start(IKeyValueStore? store = null, Action? settings = null) => MenuGame.Start(store, settings: settings);

    public static Pq_StoreManager Store => Pq_StoreManager.Instance!;

    public static StoreItemScript Cell(StoreItemType type, int id) => Store.GetItemWithData(type, id)
        ?? throw new InvalidOperationException($"the store has no {type} {id}");

    /// <summary>Opens the store from the menu's button, as the player does.</summary>
    public static void Open(MenuGame t)
    {
        t.Click(t.Menu.openStoreButton!);
        Assert.True(t.Menu.storePanel!.ActiveSelf, "the store did not open");
    }

    /// <summary>Scrolls the cell's tab until the cell is in view, then taps it.</summary>
    public static void Tap(MenuGame t, StoreItemScript cell)
    {
        var scroll = cell.SceneObject.GetComponentInParent<ScrollView>()!;
        var items = Store.typeDatas.First(d => d.Items.Contains(cell)).Items;
        var columns = cell.SceneObject.GetComponentInParent<StoreGrid>()!.columns;
        var rows = (items.Count + columns - 1) / columns;
        var row = items.IndexOf(cell) / columns;
        scroll.VerticalNormalizedPosition = rows <= 1 ? 1 : 1 - row / (float)(rows - 1);
        t.Step();
        t.Click(cell);
    }

    public static void Tab(MenuGame t, int index)
    {
        var tab = Store.typeDatas[index].tab!;
        t.Click(tab);
    }
}
