/*
 * Turns the store's JSON file into a checked list of items that gives each tab at least one entry.
 * Load fetches the text and Read parses it; both fall back to BuiltIn when the file as a whole is
 * unusable. Read passes each entry to ReadItem, which returns null after logging the first problem
 * it meets, and drops repeated ids. CheckTabs runs last, because just the finished list shows
 * which tabs are still empty.
 */
using System.Text.Json;
using Ledgerun.Engine.Scene;
using Ledgerun.Game.Race.Tracks;
using Ledgerun.Game.Runner.Characters;
using Ledgerun.Game.Screens.Records;

namespace Ledgerun.Game.Screens.Store;

/// <summary>One item of the store as authored: its tab, id, price, default flag and what it changes.</summary>
public sealed record StoreCatalogItem(StoreItemType ItemType, int ItemId, int Price, bool DefaultItem)
{
    /// <summary>The name of a runner shirt (content/themes/shirts.json), for a shirt.</summary>
    public string Shirt { get; init; } = "";

    /// <summary>The "DanceType" number, for a victory dance.</summary>
    public int AnimationClipId { get; init; }

    /// <summary>The character model id, for a character.</summary>
    public int CharacterPrefabId { get; init; }
}

/// <summary>
/// The store's items, read from content/store/items.json. A broken entry is reported with the file and the
/// field and left out; a missing or unreadable file leaves the store with the built-in items: one free
/// default item per tab.
/// </summary>
public sealed class StoreCatalog
{
    public const string FolderName = "store";
    public const string ItemsFile = "items.json";

    /// <summary>
    /// Lets people who edit the file by hand leave comments and a comma after the last entry, both
    /// of which the parser rejects by default.
    /// </summary>
    private static readonly JsonDocumentOptions ReadOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    public List<StoreCatalogItem> Items { get; } = new();

    /// <summary>
    /// Resolved from the program's own folder, so the working directory it is started from makes no
    /// difference.
    /// </summary>
    public static string DefaultContentFolder => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>What the store sells when its file cannot be used: the first runner shirt, the first dance, the first character.</summary>
    public static StoreCatalog BuiltIn(string shirt = "")
    {
        var catalog = new StoreCatalog();
        catalog.Items.Add(new StoreCatalogItem(StoreItemType.Tshirt, 0, 0, true) { Shirt = shirt });
        // The clip number here and the model id below are left at their default of 0, which agrees
        // with item id 0.
        catalog.Items.Add(new StoreCatalogItem(StoreItemType.Animation, 0, 0, true));
        catalog.Items.Add(new StoreCatalogItem(StoreItemType.Character, 0, 0, true));
        return catalog;
    }

    /// <summary>
    /// A missing file or folder raises a kind of IOException and ends in the built-in items, as
    /// does a denied read; other exceptions pass through to the caller.
    /// </summary>
    public static StoreCatalog Load(string? contentDir = null)
    {
        var path = Path.Combine(contentDir ?? DefaultContentFolder, FolderName, ItemsFile);
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"{Shown}: could not be read ({e.Message}); the store sells only its built-in free items");
            return BuiltIn();
        }
        return Read(text);
    }

    private static string Shown => FolderName + "/" + ItemsFile;

    public static StoreCatalog Read(string json)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, ReadOptions);
        }
        catch (JsonException e)
        {
            Log.Error($"{Shown}: not readable as JSON ({e.Message}); the store sells only its built-in free items");
            return BuiltIn();
        }
        var catalog = new StoreCatalog();
        using (document)
        {
            var root = document.RootElement;
            // The kind is tested before TryGetProperty, which throws on anything but an object. An
            // empty list passes here, and CheckTabs then fills every tab.
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("items", out var list) || list.ValueKind != JsonValueKind.Array)
            {
                Log.Error($"{Shown}: items: a list of entries is needed; the store sells only its built-in free items");
                return BuiltIn();
            }
            var index = 0;
            foreach (var entry in list.EnumerateArray())
            {
                // The index advances for skipped entries too, so the logged position matches the
                // file: a broken third entry is reported as items[2].
                var field = $"items[{index++}]";
                if (ReadItem(entry, field) is not { } item) continue;
                // Ids need to be unique within one type, not across types: shirt 1 and character 1
                // can both stand, while a second shirt 1 is dropped and the first is kept.
                if (catalog.Items.Exists(i => i.ItemType == item.ItemType && i.ItemId == item.ItemId))
                {
                    Log.Error($"{Shown}: {field}.itemId: {item.ItemType} {item.ItemId} is listed again; the entry is skipped");
                    continue;
                }
                catalog.Items.Add(item);
            }
        }
        catalog.CheckTabs();
        return catalog;
    }

    /// <summary>Every tab needs an item to equip; a tab without one gets its built-in free item.</summary>
    private void CheckTabs()
    {
        var builtIn = BuiltIn();
        foreach (var type in Enum.GetValues<StoreItemType>())
        {
            var items = Items.FindAll(i => i.ItemType == type);
            if (items.Count == 0)
            {
                Log.Error($"{Shown}: no usable {type} item; the built-in free one is sold");
                // Relies on BuiltIn holding an item for each StoreItemType; a type added to the
                // enum needs one there as well, or null ends up in the list.
                Items.Add(builtIn.Items.Find(i => i.ItemType == type)!);
                continue;
            }
            // Neither case changes the list. Both are warnings because the store can still choose
            // an item to equip by itself.
            var defaults = items.Count(i => i.DefaultItem);
            if (defaults == 0) Log.Warning($"{Shown}: no {type} item has \"defaultItem\"; a new player wears item 0, or the first item when there is none");
            else if (defaults > 1) Log.Warning($"{Shown}: {defaults} {type} items have \"defaultItem\"; one is enough");
        }
    }

    private static StoreCatalogItem? ReadItem(JsonElement entry, string field)
    {
        // Only logs; each caller still has to return null for the entry to be left out.
        void Skip(string member, string problem) => Log.Error($"{Shown}: {field}.{member}: {problem}; the entry is skipped");

        if (entry.ValueKind != JsonValueKind.Object)
        {
            Log.Error($"{Shown}: {field}: an object is needed; the entry is skipped");
            return null;
        }
        var typeName = entry.TryGetProperty("itemType", out var t) && t.ValueKind == JsonValueKind.String ? t.GetString() : null;
        // Comparing with the exact names is stricter than Enum.Parse, which also accepts numbers
        // in text: "1" and "tshirt" are both refused here. It also means the Parse further down
        // cannot fail.
        if (typeName == null || !Enum.GetNames<StoreItemType>().Contains(typeName))
        {
            Skip("itemType", "one of " + string.Join(", ", Enum.GetNames<StoreItemType>()) + " is needed");
            return null;
        }
        if (Whole(entry, "itemId") is not { } id)
        {
            Skip("itemId", "a whole number of 0 or more is needed");
            return null;
        }
        if (Whole(entry, "price") is not { } price)
        {
            Skip("price", "a whole number of coins, 0 or more, is needed");
            return null;
        }
        var isDefault = false;
        // The flag is optional and absent means false, but a present value must be a real JSON
        // boolean; the text "true" costs the entry its place.
        if (entry.TryGetProperty("defaultItem", out var d))
        {
            if (d.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
            {
                Skip("defaultItem", "true or false is needed");
                return null;
            }
            isDefault = d.GetBoolean();
        }
        var type = Enum.Parse<StoreItemType>(typeName);
        var item = new StoreCatalogItem(type, id, price, isDefault);
        switch (type)
        {
            case StoreItemType.Tshirt:
                // Checks that a name is given, not that a shirt of that name exists.
                if (!entry.TryGetProperty("tshirtTexture", out var shirt) || shirt.ValueKind != JsonValueKind.String || shirt.GetString()!.Length == 0)
                {
                    Skip("tshirtTexture", "the name of a runner shirt in themes/shirts.json is needed");
                    return null;
                }
                return item with { Shirt = shirt.GetString()! };
            case StoreItemType.Animation:
                if (Whole(entry, "animationClipId") is not { } clip)
                {
                    Skip("animationClipId", "a dance number of 0 or more is needed");
                    return null;
                }
                return item with { AnimationClipId = clip };
            // Handles characters, and would also catch any type added to the enum without a case
            // of its own.
            default:
                // The upper bound is exclusive because model ids start at 0: with 4 models, 3 is
                // accepted and 4 is refused.
                if (Whole(entry, "characterPrefabId") is not { } character || character >= CharactersModels.Count)
                {
                    Skip("characterPrefabId", $"a character model id from 0 to {CharactersModels.Count - 1} is needed");
                    return null;
                }
                // The store's preview picks the model by item id, the runner by model id: both must agree.
                if (character != id) Log.Warning($"{Shown}: {field}: itemId {id} and characterPrefabId {character} differ; the preview and the runner may show different models");
                return item with { CharacterPrefabId = character };
        }
    }

    /// <summary>
    /// Null covers a member that is absent, not a number, negative, fractional or too large for an
    /// int, so -1, 2.5 and 3000000000 all fail while 0 passes. The kind is tested first because
    /// TryGetInt32 throws on a value that is not a number. The element must be an object, which
    /// ReadItem has made sure of.
    /// </summary>
    private static int? Whole(JsonElement o, string member) =>
        o.TryGetProperty(member, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var n) && n >= 0 ? n : null;
}
