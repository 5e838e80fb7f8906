/*
 * Checks how StoreCatalog turns a JSON list of store items into a catalogue, and what it logs
 * while doing so. The first test loads the shipped list and holds it to rules of content, such as
 * one free default per tab. The others feed small JSON texts to StoreCatalog.Read and compare both
 * the log and the items that are left. The log is captured before the catalogue is read, since
 * messages written earlier would be missed.
 */
using Ledgerun.Engine.Scene;
using Ledgerun.Game.Race;
using Ledgerun.Game.Race.Themes;
using Ledgerun.Game.Race.Tracks;
using Ledgerun.Game.Runner.Characters;
using Ledgerun.Game.Screens.Records;
using Ledgerun.Game.Screens.Store;
using Ledgerun.Game.Tests.Screens.Records;

namespace Ledgerun.Game.Tests.Screens.Store;

public class StoreCatalogTests
{
    /// <summary>
    /// Gives the Animation and Character tabs a free default item. Without them those tabs would be
    /// empty and add messages of their own to the log that a shirt test inspects.
    /// </summary>
    private const string Others = """
        { "itemType": "Animation", "itemId": 0, "price": 0, "defaultItem": true, "animationClipId": 0 },
        { "itemType": "Character", "itemId": 0, "price": 0, "defaultItem": true, "characterPrefabId": 0 }
        """;

    /// <summary>
    /// Joins the entries unchanged into the items array, so the caller supplies the commas between
    /// them and leaves none at the end. The position in this text is the index that messages name,
    /// as in items[0].
    /// </summary>
    private static (StoreCatalog Catalog, CapturingLogSink Log) Read(string entries)
    {
        var log = Log.Capture();
        var catalog = StoreCatalog.Read("{ \"items\": [" + entries + "] }");
        return (catalog, log);
    }

    [Fact]
    public void The_shipped_catalogue_reads_cleanly_with_one_free_default_per_tab_and_shirts_the_runners_wear()
    {
        var log = Log.Capture();
        var catalog = StoreCatalog.Load();
        Assert.Empty(log.Entries);
        var shirts = ThemeContent.Load();
        // Runner shirts come from two lists, skins and colours, and a store shirt may name one
        // from either.
        var names = shirts.Skins.Concat(shirts.Colors).Select(t => t.Name).ToHashSet();
        foreach (var type in Enum.GetValues<StoreItemType>())
        {
            var items = catalog.Items.Where(i => i.ItemType == type).ToList();
            // Single with a condition fails on no default as well as on two, so a tab can neither
            // lack a default nor be unclear about it.
            var only = Assert.Single(items, i => i.DefaultItem);
            Assert.Equal(0, only.Price);
            Assert.True(items.Count >= 3, $"{type} sells only {items.Count} items");
        }
        Assert.All(catalog.Items.Where(i => i.ItemType == StoreItemType.Tshirt), i => Assert.Contains(i.Shirt, names));
        // Differing ids would let the preview and the runner show different models, which the
        // reader warns about.
        Assert.All(catalog.Items.Where(i => i.ItemType == StoreItemType.Character), i => Assert.Equal(i.ItemId, i.CharacterPrefabId));
        // The sorted model ids must equal 0 to Count - 1, so a model that is missing, sold twice
        // or out of range fails here.
        Assert.Equal(Enumerable.Range(0, CharactersModels.Count), catalog.Items.Where(i => i.ItemType == StoreItemType.Character).Select(i => i.CharacterPrefabId).Order());
        // A new player can buy something at once, and the dearest item takes a good while of winning.
        Assert.Contains(catalog.Items, i => i.Price is > 0 and <= 350);
        Assert.InRange(catalog.Items.Max(i => i.Price), 1000, 3000);
    }

    /// <summary>
    /// Entries stand first in the list and are reported as items[0], except in the last case. There
    /// the flag puts the entry after the good shirt, so the second Tshirt 0 is the duplicate,
    /// reported as items[1], and the first one stays. An itemType of "0" is refused too, as type
    /// names are accepted but their numbers are not.
    /// </summary>
    [Theory]
    [InlineData("""{ "itemType": "Hat", "itemId": 1, "price": 5, "tshirtTexture": "Red" }""", "E store/items.json: items[0].itemType: one of Tshirt, Animation, Character is needed; the entry is skipped")]
    [InlineData("""{ "itemType": "0", "itemId": 1, "price": 5, "tshirtTexture": "Red" }""", "E store/items.json: items[0].itemType: one of Tshirt, Animation, Character is needed; the entry is skipped")]
    [InlineData("""{ "itemType": "Tshirt", "itemId": -1, "price": 5, "tshirtTexture": "Red" }""", "E store/items.json: items[0].itemId: a whole number of 0 or more is needed; the entry is skipped")]
    [InlineData("""{ "itemType": "Tshirt", "itemId": 1, "price": 2.5, "tshirtTexture": "Red" }""", "E store/items.json: items[0].price: a whole number of coins, 0 or more, is needed; the entry is skipped")]
    [InlineData("""{ "itemType": "Tshirt", "itemId": 1, "price": 5, "defaultItem": "yes", "tshirtTexture": "Red" }""", "E store/items.json: items[0].defaultItem: true or false is needed; the entry is skipped")]
    [InlineData("""{ "itemType": "Tshirt", "itemId": 1, "price": 5 }""", "E store/items.json: items[0].tshirtTexture: the name of a runner shirt in themes/shirts.json is needed; the entry is skipped")]
    [InlineData("""{ "itemType": "Animation", "itemId": 1, "price": 5, "animationClipId": "2" }""", "E store/items.json: items[0].animationClipId: a dance number of 0 or more is needed; the entry is skipped")]
    [InlineData("""{ "itemType": "Character", "itemId": 4, "price": 5, "characterPrefabId": 4 }""", "E store/items.json: items[0].characterPrefabId: a character model id from 0 to 3 is needed; the entry is skipped")]
    [InlineData("""{ "itemType": "Character", "itemId": 1, "price": 5, "characterPrefabId": 2 }""", "W store/items.json: items[0]: itemId 1 and characterPrefabId 2 differ; the preview and the runner may show different models")]
    [InlineData("""{ "itemType": "Tshirt", "itemId": 0, "price": 5, "tshirtTexture": "Blue" }""", "E store/items.json: items[1].itemId: Tshirt 0 is listed again; the entry is skipped", true)]
    public void A_broken_entry_is_reported_with_its_field_and_left_out(string entry, string message, bool after = false)
    {
        // A sound default shirt keeps the Tshirt tab filled, so the broken entry is the one cause
        // of a message.
        const string shirt = """{ "itemType": "Tshirt", "itemId": 0, "price": 0, "defaultItem": true, "tshirtTexture": "Red" }""";
        var (catalog, log) = Read(after ? $"{shirt}, {entry}, {Others}" : $"{entry}, {shirt}, {Others}");
        // Shortens the level to a letter: E for an error, W for any other level.
        var entries = log.Entries.Select(e => (e.Level == LogLevel.Error ? "E " : "W ") + e.Text).ToList();
        Assert.Contains(message, entries);
        Assert.Single(entries);
        // An error drops the entry and leaves the good shirt and the two items of Others, which
        // makes 3. A warning keeps the entry as well, which makes 4.
        var kept = message.StartsWith('W') ? 4 : 3;
        Assert.Equal(kept, catalog.Items.Count);
    }

    /// <summary>
    /// Covers text that is not JSON, JSON whose root is not an object, and a valid but empty list.
    /// </summary>
    [Theory]
    [InlineData("{ nope", "E store/items.json: not readable as JSON")]
    [InlineData("[]", "E store/items.json: items: a list of entries is needed; the store sells only its built-in free items")]
    [InlineData("{ \"items\": [] }", "E store/items.json: no usable Tshirt item; the built-in free one is sold")]
    public void An_unusable_file_or_an_empty_tab_leaves_one_free_default_item_per_tab(string json, string message)
    {
        var log = Log.Capture();
        var catalog = StoreCatalog.Read(json);
        // Compares the start of the first message, so parser details may follow it and further
        // messages for other tabs may come after.
        Assert.StartsWith(message, log.Entries.Select(e => (e.Level == LogLevel.Error ? "E " : "W ") + e.Text).First());
        // Type, default flag and price are tested together, so a tab passes with exactly one free
        // default item.
        foreach (var type in Enum.GetValues<StoreItemType>())
            Assert.Single(catalog.Items, i => i.ItemType == type && i.DefaultItem && i.Price == 0);
    }

    [Fact]
    public void A_tab_without_a_default_item_is_warned_about()
    {
        // Shirt 3 is usable but not marked as default, and Others covers the remaining tabs, so
        // the warning concerns the Tshirt tab.
        var (_, log) = Read("""{ "itemType": "Tshirt", "itemId": 3, "price": 10, "tshirtTexture": "Red" }, """ + Others);
        Assert.True(log.Contains(LogLevel.Warning, "store/items.json: no Tshirt item has \"defaultItem\"; a new player wears item 0, or the first item when there is none"));
    }
}
