using System.Globalization;
using Ledgerun.Engine.Rendering;
using Ledgerun.Engine.Scene;
using Ledgerun.Engine.UI;
using Ledgerun.Game.Race;
using Ledgerun.Game.Screens.Localisation;
using Ledgerun.Game.Screens.Store;

namespace GameUI;

/// <summary>One cell of the store: an item with its picture, its price or use label, and its locks; a tap selects it.</summary>
public class StoreItemScript : Component, IPointerClickHandler
{
    public int itemId;
    public StoreItemType itemType;
    public int price;
    public Image? background;
    public Image? itemTexture;
    public Sprite? selectedItemSprite;
    public Sprite? unselectedItemSprite;
    public Text? useText;
    public SceneObject? pricePanel;
    public Text? priceText;
    public SceneObject? lockedPanel;
    public SceneObject? lockIcon;
    public bool defaultItem;
    public Texture? tshirtTexture;
    public int animationClipId;
    public int characterPrefabId;

    public void OnPointerClick(PointerEventData e) => Pq_StoreManager.Instance?.OnItemClicked(this);

    public void UpdateUi()
    {
        var owned = Pq_StoreManager.IsItemPurchased(this);
        SetUseLabel(owned);
        if (priceText != null) priceText.Value = price.ToString(CultureInfo.InvariantCulture);
        pricePanel?.SetActive(!owned);
        lockedPanel?.SetActive(!owned);
        lockIcon?.SetActive(!owned && (GameManager.Instance?.GoldCount ?? 0) < price);
    }

    /// <summary>The selection look: the background of the selected cell or of the others, and the use label.</summary>
    public void ItemSelected(bool selected)
    {
        SetUseLabel(Pq_StoreManager.IsItemPurchased(this));
        if (background != null) background.Sprite = selected ? selectedItemSprite : unselectedItemSprite;
    }

    public void ItemPurchased() => pricePanel?.SetActive(false);

    private void SetUseLabel(bool owned)
    {
        if (useText == null) return;
        var inUse = Pq_StoreManager.Instance?.EquippedItem(itemType) == this;
        useText.Value = MultiLanguageControl.GetText(inUse ? "itemInUse" : "use");
        useText.SceneObject.SetActive(owned);
    }
}
