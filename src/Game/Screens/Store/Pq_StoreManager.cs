/*
 * Keeps the store's selection, preview and buy button in step with the coins and with what is
 * saved as owned and equipped. InitializeStore has to run after typeDatas is filled, because it
 * builds the Items lists that the lookups by type and id search. A tap goes through OnItemClicked,
 * which equips an owned item and then previews it through SelectItem; a purchase is charged,
 * recorded and equipped in PurchaseItem. Owned and equipped ids live in the key-value store, not
 * in fields, so the static lookups read them afresh at each call.
 */
using System.Globalization;
using System.Numerics;
using Ledgerun.Engine.Rendering;
using Ledgerun.Engine.Scene;
using Ledgerun.Engine.Storage;
using Ledgerun.Engine.UI;
using Ledgerun.Game.Adverts;
using Ledgerun.Game.Race;
using Ledgerun.Game.Race.Tracks;
using Ledgerun.Game.Screens;
using Ledgerun.Game.Screens.Records;
using Ledgerun.Game.Screens.Store;

namespace GameUI;

/// <summary>
/// The store: shirts, victory dances and characters bought with coins, one tab each. A tap previews an item
/// and equips it when owned; what is owned and what is equipped is stored per item type. The player's runner
/// reads the equipped items from here.
/// </summary>
public class Pq_StoreManager : Component
{
    public const string CoinRewardType = "75coin";

    public static Pq_StoreManager? Instance { get; private set; }

    public List<Pq_ItemTypeData> typeDatas = new();
    public Color selectedTabColor = Color.White;
    public Color unselectedTabColor = new(0.8f, 0.8f, 0.8f);
    public Vector2 selectedTabSize = new(260, 120);
    public Vector2 unselectedTabSize = new(240, 100);
    public Pq_StoreModelScript? storeModel;
    public Button? buyButton;
    public Text? buyButtonPriceText;
    public Button? coinRewardButton;
    /// <summary>
    /// The item previewed last, owned or not, so it can differ from the equipped one. It stays null
    /// until SelectItem runs, and the refresh methods do nothing until then.
    /// </summary>
    private StoreItemScript? _selectedStoreItem;

    // Each stale equipped id is reported once, not at every lookup.
    private readonly HashSet<(StoreItemType, int)> _reportedStaleIds = new();

    public StoreItemScript? SelectedItem => _selectedStoreItem;

    internal static void ResetStatics() => Instance = null;

    protected override void OnCreate()
    {
        // The first living manager keeps its place and a second one removes its own object. A
        // reference to a manager that is no longer alive does not count and is replaced.
        if (Instance != null && Instance.IsAlive)
        {
            Destroy(SceneObject);
            return;
        }
        Instance = this;
    }

    protected override void OnDestroy()
    {
        // The check matters when a duplicate is destroyed: it must not clear the reference to the
        // manager that stays.
        if (Instance == this) Instance = null;
    }

    protected override void OnEnable()
    {
        if (storeModel != null)
        {
            coinRewardButton?.SceneObject.SetActive(true);
            storeModel.SceneObject.SetActive(true);
        }
        // The event is static and would hold on to this component, so each subscription here is
        // paired with the removal in OnDisable.
        GameManager.GoldCountChanged += OnGoldCountChanged;
        // Coins won while the store was closed change which items it can sell.
        UpdateUi();
    }

    protected override void OnDisable()
    {
        if (storeModel != null) storeModel.SceneObject.SetActive(false);
        GameManager.GoldCountChanged -= OnGoldCountChanged;
    }

    private void OnGoldCountChanged(int count) => UpdateUi();

    public void InitializeStore()
    {
        // The tabs come first: Initialize sorts the cells and finds the default item, and
        // SelectTab(0) needs both to find the equipped cell. Run this method once, since each run
        // adds another set of listeners.
        for (var i = 0; i < typeDatas.Count; i++) typeDatas[i].Initialize(i);
        SelectTab(0);
        buyButton?.OnClick.AddListener(OnBuyButtonClicked);
        coinRewardButton?.OnClick.AddListener(() => Scene.FindObjectOfType<RewardedAdController>()?.ShowVideoAds(CoinRewardType));
    }

    public void AdManager_OnRewardedReady() => coinRewardButton?.SceneObject.SetActive(true);

    public void SelectTab(int tabIndex)
    {
        // The preview is reset to the equipped character and shirt before the tab's own item is
        // shown, so an item merely tried on in another tab does not linger on the model.
        if (storeModel != null)
        {
            storeModel.SetActiveCharacter(EquippedItem(StoreItemType.Character)?.itemId ?? 0);
            storeModel.SetCharacterTexture(TshirtInUse());
            storeModel.StopAnimation();
        }
        for (var i = 0; i < typeDatas.Count; i++)
        {
            var data = typeDatas[i];
            var chosen = i == tabIndex;
            if (chosen)
            {
                // Opening a tab acts like a tap on its equipped cell: it is selected, previewed
                // and, when owned, stored again as the item in use. A stored id that no longer
                // names an item is thereby replaced with the fallback, provided the fallback is
                // owned.
                var equipped = EquippedItem(data.type);
                foreach (var cell in data.Items)
                {
                    if (cell == equipped) OnItemClicked(cell);
                    cell.UpdateUi();
                }
            }
            if (data.tab != null)
            {
                if (data.tab.GetComponent<Image>() is { } image) image.Color = chosen ? selectedTabColor : unselectedTabColor;
                Ui.RectOf(data.tab.SceneObject).SizeDelta = chosen ? selectedTabSize : unselectedTabSize;
            }
            data.itemContainer?.SetActive(chosen);
            if (chosen) ScrollToStart(data.itemContainer);
        }
    }

    /// <summary>The list's first child goes back to the top; its height stays.</summary>
    private static void ScrollToStart(SceneObject? container)
    {
        if (container == null || container.Transform.ChildCount == 0) return;
        if (container.Transform.GetChild(0).SceneObject.GetComponent<RectTransform>() is not { } list) return;
        // Both offsets move by the same amount, which keeps the height. With a top of 300 and a
        // bottom of -500 the list is 800 high; afterwards they are 0 and -800.
        var top = list.OffsetMax.Y;
        list.OffsetMax = Vector2.Zero;
        list.OffsetMin = new Vector2(list.OffsetMin.X, list.OffsetMin.Y - top);
    }

    public void OnItemClicked(StoreItemScript storeItem)
    {
        // Ownership decides two things: an owned item is equipped at once and hides the buy
        // button, while one not owned is just previewed with the button showing.
        var owned = IsItemPurchased(storeItem);
        if (owned) UseItem(storeItem);
        buyButton?.SceneObject.SetActive(!owned);
        SelectItem(storeItem);
    }

    /// <summary>
    /// Returns the stored id unchecked, so it may name no item; EquippedItem does the checking.
    /// With nothing stored it is the tab's default id, or 0 without a store or such a tab.
    /// </summary>
    public static int ItemIdInUse(StoreItemType itemType) =>
        KeyValueStore.Current.GetInt(Pq_PlayerPrefKeys.StoreItemInUse(itemType), Instance?.DataOf(itemType)?.DefaultItemId ?? 0);

    public static bool IsItemPurchased(StoreItemScript itemScript)
    {
        // Free and default items count as owned without any purchase record.
        if (itemScript.price == 0 || itemScript.defaultItem) return true;
        var bought = KeyValueStore.Current.GetString(Pq_PlayerPrefKeys.PurchasedStoreItems(itemScript.itemType), "");
        // The underscores on both sides keep one id from matching inside another: "_3__12_"
        // contains "_12_" but neither "_1_" nor "_2_".
        return bought.Contains("_" + itemScript.itemId.ToString(CultureInfo.InvariantCulture) + "_", StringComparison.Ordinal);
    }

    public void UseItem(StoreItemScript storeItem) =>
        KeyValueStore.Current.SetInt(Pq_PlayerPrefKeys.StoreItemInUse(storeItem.itemType), storeItem.itemId);

    /// <summary>
    /// Previews and marks the item without equipping it. Shirts change the shared material, dances
    /// play on the model active at that moment, and characters swap the model.
    /// </summary>
    public void SelectItem(StoreItemScript storeItemScript)
    {
        if (storeModel != null)
        {
            switch (storeItemScript.itemType)
            {
                case StoreItemType.Character:
                    storeModel.SetActiveCharacter(storeItemScript.characterPrefabId);
                    break;
                case StoreItemType.Animation:
                    storeModel.PlayAnimation(storeItemScript.animationClipId);
                    break;
                case StoreItemType.Tshirt:
                    storeModel.SetCharacterTexture(storeItemScript.tshirtTexture);
                    break;
            }
        }
        if (DataOf(storeItemScript.itemType) is { } data)
            foreach (var cell in data.Items)
                cell.ItemSelected(cell == storeItemScript);
        // Has to be set before UpdateBuyButton, which reads the price from this field.
        _selectedStoreItem = storeItemScript;
        UpdateBuyButton();
    }

    private void OnBuyButtonClicked()
    {
        // This is where the balance is checked; PurchaseItem takes the price without asking, so
        // another caller must check first. A balance equal to the price is enough.
        if (_selectedStoreItem != null && Balance >= _selectedStoreItem.price) PurchaseItem(_selectedStoreItem);
    }

    /// <summary>Takes the price, adds the item and equips it, all in one save: a crash leaves the coins or the item, never neither.</summary>
    public void PurchaseItem(StoreItemScript storeItem)
    {
        using (KeyValueStore.Current.BeginTransaction())
        {
            GameManager.Instance?.AddGold(-storeItem.price);
            var key = Pq_PlayerPrefKeys.PurchasedStoreItems(storeItem.itemType);
            // Ids are appended, each with its own pair of underscores, in the form IsItemPurchased
            // searches for: buying 12 after 7 turns "_7_" into "_7__12_".
            KeyValueStore.Current.SetString(key, KeyValueStore.Current.GetString(key, "") + "_" + storeItem.itemId.ToString(CultureInfo.InvariantCulture) + "_");
            buyButton?.SceneObject.SetActive(false);
            UseItem(storeItem);
        }
        UpdateUi();
    }

    public void UpdateUi()
    {
        // Redraws the cells of the selected item's tab; the cells of another tab are redrawn when
        // SelectTab opens it.
        if (_selectedStoreItem != null && DataOf(_selectedStoreItem.itemType) is { } data)
            foreach (var cell in data.Items)
                cell.UpdateUi();
        UpdateBuyButton();
    }

    public void UpdateBuyButton()
    {
        if (_selectedStoreItem == null) return;
        if (buyButtonPriceText != null) buyButtonPriceText.Value = _selectedStoreItem.price.ToString(CultureInfo.InvariantCulture);
        // Sets whether the button can be pressed, not whether it is seen; OnItemClicked and
        // PurchaseItem decide the latter.
        if (buyButton != null) buyButton.Interactable = Balance >= _selectedStoreItem.price;
    }

    /// <summary>
    /// Gives null for a type without a tab and for an unknown id; if two cells share an id, the
    /// first in display order wins.
    /// </summary>
    public StoreItemScript? GetItemWithData(StoreItemType itemType, int itemId) =>
        DataOf(itemType)?.Items.Find(item => item.itemId == itemId);

    /// <summary>
    /// The equipped item of a type. A stored id that names no item (one since taken out of the store) falls
    /// back to the tab's default item, then to its first item, so the runner and the store always find one.
    /// </summary>
    public StoreItemScript? EquippedItem(StoreItemType itemType)
    {
        var id = ItemIdInUse(itemType);
        if (GetItemWithData(itemType, id) is { } item) return item;
        var data = DataOf(itemType);
        if (data == null || data.Items.Count == 0) return null;
        // With no default item in the tab, DefaultItemId stays 0, so item 0 is tried before the
        // first cell. For example, a stored 9 in a tab with items 2 and 5 and no default gives
        // whichever of the two is shown first.
        var fallback = GetItemWithData(itemType, data.DefaultItemId) ?? data.Items[0];
        // Add returns false for a pair already in the set, which limits the warning to one per
        // type and id. The stored id itself is left as it is.
        if (_reportedStaleIds.Add((itemType, id)))
            Log.Warning($"{Pq_PlayerPrefKeys.StoreItemInUse(itemType)} names item {id}, which the store does not have; item {fallback.itemId} is used instead");
        return fallback;
    }

    /// <summary>The equipped shirt; none when the store has no shirts.</summary>
    public virtual Texture? TshirtInUse() => EquippedItem(StoreItemType.Tshirt)?.tshirtTexture;

    /// <summary>The equipped victory dance, as the "DanceType" number.</summary>
    public virtual int AnimationInUse() => EquippedItem(StoreItemType.Animation)?.animationClipId ?? 0;

    /// <summary>The equipped character model id.</summary>
    public virtual int CharacterInUse() => EquippedItem(StoreItemType.Character)?.characterPrefabId ?? 0;

    private Pq_ItemTypeData? DataOf(StoreItemType itemType) => typeDatas.Find(d => d.type == itemType);

    /// <summary>
    /// Without a game manager the balance is 0, which leaves priced items out of reach.
    /// </summary>
    private static int Balance => GameManager.Instance?.GoldCount ?? 0;
}
