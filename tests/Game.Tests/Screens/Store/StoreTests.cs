/*
 * Plays through the store in a started game: opening it, selecting, buying and equipping items,
 * earning coins, restarting, and dressing the player's runner. StoreGame supplies the start and
 * the taps, and its static Store and Cell reach the store of the running game. Saved text and
 * numbers are checked beside the visible state, because a purchase must change both. Coins and
 * saved values are put in place before the step that reads them, and a cell is tapped after its
 * tab has been chosen.
 */
using Ledgerun.Engine.Rendering;
using Ledgerun.Engine.Scene;
using Ledgerun.Engine.Storage;
using Ledgerun.Game.Adverts;
using Ledgerun.Game.Composition;
using Ledgerun.Game.Race;
using Ledgerun.Game.Race.Tracks;
using Ledgerun.Game.Runner;
using Ledgerun.Game.Screens;
using Ledgerun.Game.Screens.Localisation;
using Ledgerun.Game.Screens.Records;
using Ledgerun.Game.Screens.Store;
using Ledgerun.Game.Tests.Rigs;
using Ledgerun.Game.Tests.Screens.Records;
using static Ledgerun.Game.Tests.Rigs.StoreGame;

namespace Ledgerun.Game.Tests.Screens.Store;

public class StoreTests
{
    /// <summary>
    /// Returns the saved list of bought ids in its raw form, such as "_7__10_", so tests can check
    /// its exact text and order.
    /// </summary>
    private static string Bought(IKeyValueStore store, StoreItemType type) => store.GetString(Pq_PlayerPrefKeys.PurchasedStoreItems(type));

    /// <summary>
    /// Selects the item and then presses the buy button, which acts on the selection. The store
    /// must be open on the item's tab and the balance must reach the price.
    /// </summary>
    private static void Buy(MenuGame t, StoreItemType type, int id)
    {
        Tap(t, Cell(type, id));
        t.Click(StoreGame.Store.buyButton!);
    }

    /// <summary>
    /// Uses the number of the type as the index of its tab; the first test checks that the two
    /// agree.
    /// </summary>
    private static IEnumerable<int> Shown(StoreItemType type) => StoreGame.Store.typeDatas[(int)type].Items.Select(c => c.itemId);

    [Fact]
    public void A_fresh_install_equips_and_owns_each_tabs_default_item_and_lists_it_first_then_owned_then_by_price()
    {
        var t = Start();
        // A clean start may log information but no warnings or errors.
        Assert.DoesNotContain(t.Log.Entries, e => e.Level != LogLevel.Info);
        foreach (var type in Enum.GetValues<StoreItemType>())
        {
            var data = StoreGame.Store.typeDatas[(int)type];
            Assert.Equal(type, data.type);
            var first = data.Items[0];
            Assert.True(first.defaultItem && Pq_StoreManager.IsItemPurchased(first));
            Assert.Equal(first, StoreGame.Store.EquippedItem(type));
            // With nothing bought yet the free default is also the cheapest, so the whole list
            // must be in order of price. OrderBy is stable, so items of equal price do not upset
            // the comparison.
            Assert.Equal(data.Items.OrderBy(c => c.price).Select(c => c.itemId), data.Items.Select(c => c.itemId));
            Assert.Equal(data.Items.Select((_, i) => i), data.Items.Select(c => c.Transform.SiblingIndex));
        }
        Assert.Equal("Red", StoreGame.Store.TshirtInUse()!.Name);
        Assert.Equal((0, 0), (StoreGame.Store.CharacterInUse(), StoreGame.Store.AnimationInUse()));
        // Price goes before id here: character 2 costs less than character 1 and is listed ahead
        // of it.
        Assert.Equal([0, 2, 1, 3], Shown(StoreItemType.Character));
        // Same asks for the very texture object, so the runner wears the store's shirt and not a
        // look-alike.
        Assert.Same(StoreGame.Store.TshirtInUse(), t.Game.players[0].playerMaterial!.MainTexture);
    }

    /// <summary>
    /// The cases sit around the price: shirt 2 costs 100, so 100 coins buy it and leave 0, while 99
    /// do not. Shirt 8 costs more than 350, so that balance stays untouched.
    /// </summary>
    [Theory]
    // balance, item, bought, balance after
    [InlineData(350, 1, true, 250)]
    [InlineData(100, 2, true, 0)]
    [InlineData(99, 2, false, 99)]
    [InlineData(350, 6, true, 50)]
    [InlineData(350, 8, false, 350)]
    public void The_buy_button_buys_the_selected_shirt_only_when_the_coins_reach_its_price(int balance, int id, bool bought, int after)
    {
        var t = Start();
        t.Game.GoldCount = balance;
        Open(t);
        var cell = Cell(StoreItemType.Tshirt, id);
        Tap(t, cell);
        Assert.True(StoreGame.Store.buyButton!.SceneObject.ActiveSelf);
        Assert.Equal(cell.price.ToString(System.Globalization.CultureInfo.InvariantCulture), StoreGame.Store.buyButtonPriceText!.Value);
        // An item that is too dear still shows the button with its price, but the button cannot be
        // used.
        Assert.Equal(bought, StoreGame.Store.buyButton.Interactable);
        // The lock depends on the balance and not on ownership: it is already gone from an
        // affordable shirt that has not been bought.
        Assert.Equal(!bought, cell.lockIcon!.ActiveSelf);

        // The click goes to the button whether or not it takes it, as a player's tap would.
        StoreGame.Store.buyButton.OnClick.Invoke();
        t.Step();
        Assert.Equal(after, t.Game.GoldCount);
        // The new balance must also be saved, or a restart would bring the spent coins back.
        Assert.Equal(after, t.Store.GetInt("PlayerGoldCount"));
        Assert.Equal(bought, Pq_StoreManager.IsItemPurchased(cell));
        Assert.Equal(bought ? $"_{id}_" : "", Bought(t.Store, StoreItemType.Tshirt));
        // A purchase equips the item at once; after a refusal the default, item 0, stays in use.
        Assert.Equal(bought ? id : 0, Pq_StoreManager.ItemIdInUse(StoreItemType.Tshirt));
        // The button disappears once the item is owned, which also prevents paying for it twice;
        // after a refusal it stays.
        Assert.Equal(!bought, StoreGame.Store.buyButton.SceneObject.ActiveSelf);
        Assert.Equal(bought, cell.useText!.SceneObject.ActiveSelf);
        Assert.Equal(!bought, cell.pricePanel!.ActiveSelf);
        Assert.Equal(Text(bought ? "itemInUse" : "use"), cell.useText.Value);
    }

    private static string Text(string key) => MultiLanguageControl.GetText(key);

    [Fact]
    public void Two_purchases_append_their_ids_in_order_and_the_last_one_is_equipped()
    {
        var t = Start();
        t.Game.GoldCount = 2000;
        Open(t);
        Buy(t, StoreItemType.Tshirt, 7);
        Buy(t, StoreItemType.Tshirt, 10);
        // Each id brings its own pair of underscores, so two neighbours meet in a double one.
        Assert.Equal("_7__10_", Bought(t.Store, StoreItemType.Tshirt));
        Assert.Equal(10, t.Store.GetInt("StoreItemInUse_Tshirt"));
        // The shirts cost 400 and 800, which leaves 800 of the 2000 coins.
        Assert.Equal(2000 - 400 - 800, t.Game.GoldCount);
        // Each type saves its purchases under its own key, so shirts bought must not show up among
        // the characters.
        Assert.Equal("", Bought(t.Store, StoreItemType.Character));
    }

    [Fact]
    public void A_tap_on_an_owned_item_equips_it_and_a_tap_on_one_not_owned_only_previews_it()
    {
        var store = new MemoryKeyValueStore();
        // Written before the start, so the game finds shirt 3 already bought, as after an earlier
        // session.
        store.SetString("PurchasedStoreItems_Tshirt", "_3_");
        var t = Start(store);
        Open(t);
        var preview = StoreGame.Store.storeModel!;

        // Shirt 5 is not owned: the tap dresses the preview model and marks the cell, but the item
        // in use stays 0.
        Tap(t, Cell(StoreItemType.Tshirt, 5));
        Assert.Equal(0, Pq_StoreManager.ItemIdInUse(StoreItemType.Tshirt));
        Assert.Same(Cell(StoreItemType.Tshirt, 5).tshirtTexture, preview.material!.MainTexture);
        Assert.Same(StoreIcons.SelectedCell, Cell(StoreItemType.Tshirt, 5).background!.Sprite);
        // The background follows the selection, not the equipped item, so shirt 0 looks plain
        // although it is still worn.
        Assert.Same(StoreIcons.Cell, Cell(StoreItemType.Tshirt, 0).background!.Sprite);
        Assert.Same(Cell(StoreItemType.Tshirt, 0), StoreGame.Store.EquippedItem(StoreItemType.Tshirt));

        // Shirt 3 is owned, so the same tap equips and saves it, and no buy button is offered.
        Tap(t, Cell(StoreItemType.Tshirt, 3));
        Assert.Equal(3, t.Store.GetInt("StoreItemInUse_Tshirt"));
        Assert.False(StoreGame.Store.buyButton!.SceneObject.ActiveSelf);
        Assert.Equal(Text("itemInUse"), Cell(StoreItemType.Tshirt, 3).useText!.Value);
        // The label of the shirt worn before must change back, or two cells would claim to be in
        // use.
        Assert.Equal(Text("use"), Cell(StoreItemType.Tshirt, 0).useText!.Value);

        Tab(t, (int)StoreItemType.Character);
        Tap(t, Cell(StoreItemType.Character, 3));
        Assert.Equal(3, preview.activeCharacter!.id);
        // The previous model has to be switched off, or two characters would stand in the preview
        // at once.
        Assert.Equal([3], preview.characters.Where(c => c.SceneObject.ActiveSelf).Select(c => c.id));
        Assert.Equal(0, StoreGame.Store.CharacterInUse());

        Tab(t, (int)StoreItemType.Animation);
        Tap(t, Cell(StoreItemType.Animation, 2));
        // Lets the game run a step so that the animator can react to the tap before its state is
        // read.
        t.Step();
        Assert.Equal(2, preview.activeCharacter.anim!.GetFloat("DanceType"));
        Assert.Equal("Dance Tree", preview.activeCharacter.anim.GetCurrentStateInfo().Name);
        Assert.Equal(0, StoreGame.Store.AnimationInUse());
    }

    [Fact]
    public void Opening_the_store_shows_the_preview_through_its_own_camera_and_closing_it_brings_the_main_camera_back()
    {
        var t = Start();
        var stage = StoreGame.Store.storeModel!.SceneObject;
        // The stage is off while the store is closed, so its camera does not take the place of the
        // menu's.
        Assert.False(stage.ActiveSelf);
        Open(t);
        Assert.True(stage.ActiveSelf);
        Assert.False(t.Menu.mainPanel!.ActiveSelf);
        // The main camera must be the one inside the stage; with any other, the preview would not
        // be what the player sees.
        Assert.Same(stage.GetComponentInChildren<Camera>(), RenderWorld.Of(t.Scene).MainCamera);
        t.Click(t.Menu.closeStoreButton!);
        Assert.False(stage.ActiveSelf);
        Assert.True(t.Menu.mainPanel.ActiveSelf);
        // With the stage off again, the camera named Main Camera has to take over by itself.
        Assert.Equal("Main Camera", RenderWorld.Of(t.Scene).MainCamera!.Name);
    }

    [Fact]
    public void Purchases_and_equipped_items_survive_a_restart_and_dress_the_players_runner()
    {
        var t = Start();
        // Enough for all three purchases: 650 + 500 + 300 = 1450, which leaves 1550.
        t.Game.GoldCount = 3000;
        Open(t);
        Buy(t, StoreItemType.Tshirt, 9);
        Tab(t, (int)StoreItemType.Character);
        Buy(t, StoreItemType.Character, 2);
        Tab(t, (int)StoreItemType.Animation);
        Buy(t, StoreItemType.Animation, 1);

        // From here on the checks use the restarted game, as the old one no longer shows what was
        // loaded from the saved values.
        var again = t.Restart(TimeSpan.FromHours(1));
        Assert.Equal((9, 2, 1), (again.Store.GetInt("StoreItemInUse_Tshirt"), again.Store.GetInt("StoreItemInUse_Character"), again.Store.GetInt("StoreItemInUse_Animation")));
        Assert.Equal(("_9_", "_2_", "_1_"), (Bought(again.Store, StoreItemType.Tshirt), Bought(again.Store, StoreItemType.Character), Bought(again.Store, StoreItemType.Animation)));
        Assert.Equal("Wasp", StoreGame.Store.TshirtInUse()!.Name);
        Assert.Equal((2, 1), (StoreGame.Store.CharacterInUse(), StoreGame.Store.AnimationInUse()));
        Assert.True(Pq_StoreManager.IsItemPurchased(Cell(StoreItemType.Character, 2)));
        Assert.Equal(3000 - 650 - 500 - 300, again.Game.GoldCount);
        // No search is started here: the runner is already dressed from the saved items when the
        // game comes up.
        var player = again.Game.players[0];
        Assert.Equal(2, player.activeCharacterId);
        Assert.Same(StoreGame.Store.TshirtInUse(), player.playerMaterial!.MainTexture);
        // The list keeps its order: bought items first, the default at the very front.
        Assert.Equal([0, 9, 1, 2, 3, 4, 5, 6, 7, 8, 10], Shown(StoreItemType.Tshirt));
    }

    /// <summary>
    /// The ids lie beyond the end of a tab or below zero, as a save may hold after the list of
    /// items has changed.
    /// </summary>
    [Theory]
    [InlineData(StoreItemType.Tshirt, 42)]
    [InlineData(StoreItemType.Animation, 9)]
    [InlineData(StoreItemType.Character, -1)]
    public void An_equipped_id_that_names_no_item_falls_back_to_the_default_item_with_one_warning(StoreItemType type, int stale)
    {
        var store = new MemoryKeyValueStore();
        // The id has to be saved before the start, since the equipped items are already looked up
        // while the game comes up.
        store.SetInt(Pq_PlayerPrefKeys.StoreItemInUse(type), stale);
        var t = Start(store);
        Assert.Equal(StoreGame.Store.typeDatas[(int)type].Items[0], StoreGame.Store.EquippedItem(type));
        Assert.Equal("Red", StoreGame.Store.TshirtInUse()!.Name);
        Assert.Equal((0, 0), (StoreGame.Store.CharacterInUse(), StoreGame.Store.AnimationInUse()));
        var warning = $"StoreItemInUse_{type} names item {stale}, which the store does not have; item 0 is used instead";
        // Exactly one warning is allowed, although the equipped item has been asked for several
        // times by now.
        Assert.Equal(1, t.Log.Entries.Count(e => e.Level == LogLevel.Warning && e.Text == warning));
        Assert.Equal(0, t.Game.players[0].activeCharacterId);
    }

    [Fact]
    public void The_coin_button_plays_a_video_that_pays_seventy_five_coins_and_the_cells_follow_the_balance()
    {
        var t = Start();
        t.Game.GoldCount = 100;
        Open(t);
        var shirt = Cell(StoreItemType.Tshirt, 3);
        Assert.True(shirt.lockIcon!.ActiveSelf);
        t.Click(StoreGame.Store.coinRewardButton!);
        // Waits until the video has ended, with 64 * 5 = 320 as the limit, so a video that does
        // not finish fails the test instead of hanging it.
        t.RunUntil(() => !AdvertService.Current.IsPlaying, 64 * 5, "the end of the video");
        Assert.Equal(175, t.Game.GoldCount);
        Assert.Equal("75coin", t.Controller.RewardType);
        // Shirt 3 costs more than 100 but no more than 175. Its lock must open without the store
        // being closed and opened again, so the cells have to react to the change of balance.
        Assert.False(shirt.lockIcon.ActiveSelf);
    }

    [Fact]
    public void A_shirt_item_naming_no_runner_shirt_is_reported_and_sold_as_a_plain_white_shirt()
    {
        // Read accepts any shirt name, as it does not compare names with the runner's shirts;
        // Tartan is found to be unknown when the game is set up.
        var catalog = StoreCatalog.Read("""
            { "items": [
              { "itemType": "Tshirt", "itemId": 0, "price": 0, "defaultItem": true, "tshirtTexture": "Red" },
              { "itemType": "Tshirt", "itemId": 1, "price": 10, "tshirtTexture": "Tartan" } ] }
            """);
        // Passes the catalogue in as content, in place of the shipped one that the other tests
        // use. It has no Animation or Character items, so those tabs depend on the built-in free
        // ones.
        var t = MenuGame.Start(content: new GameSceneContent { Tracks = Ledgerun.Game.Tests.Rigs.RaceTracks.Loops(3), Store = catalog });
        // The message names the type and id of the item rather than its index in the list, unlike
        // the messages about broken entries.
        Assert.True(t.Log.Contains(LogLevel.Error, "store/items.json: Tshirt 1: tshirtTexture: no runner shirt is named 'Tartan'; the item shows a plain white shirt"));
        Assert.Equal("plain white", Cell(StoreItemType.Tshirt, 1).tshirtTexture!.Name);
        Assert.Equal("Red", StoreGame.Store.TshirtInUse()!.Name);
    }

    [Fact]
    public void Items_equipped_in_the_store_dress_the_players_runner_at_the_next_search()
    {
        var t = Start();
        t.Game.GoldCount = 2000;
        Open(t);
        Buy(t, StoreItemType.Tshirt, 4);
        Tab(t, (int)StoreItemType.Character);
        Buy(t, StoreItemType.Character, 1);
        t.Click(t.Menu.closeStoreButton!);
        var player = t.Game.players[0];
        // Buying equips the items in the store, but the runner keeps its old model until a search
        // begins.
        Assert.Equal(0, player.activeCharacterId);

        t.Game.StartSearching();
        t.Step();
        Assert.Equal(1, player.activeCharacterId);
        // Checks the models themselves as well as the id, since a second active one would leave
        // two bodies on the runner.
        Assert.Equal([1], player.characters.Where(c => c.SceneObject.ActiveSelf).Select(c => c.id));
        Assert.Equal("Purple", player.playerMaterial!.MainTexture!.Name);
        // Rules out pure red, the colour of the default shirt's name, without fixing which colour
        // a purple shirt must give.
        Assert.NotEqual(player.playerColor, new Color(1, 0, 0, 1));
    }
}
