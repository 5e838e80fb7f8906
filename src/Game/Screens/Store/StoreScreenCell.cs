/*
 * Builds the scene objects of one store cell and hands their references to its StoreItemScript,
 * which later switches labels, veil, lock and card. StoreScreen calls Build once for each
 * catalogue item under its tab's grid, with the picture and values chosen for that item. Texts and
 * ownership state are not set here, and StoreGrid gives the cell its position.
 */
using System.Numerics;
using Ledgerun.Engine.Rendering;
using Ledgerun.Engine.Scene;
using Ledgerun.Engine.UI;
using Ledgerun.Engine.UI.Fonts;
using Ledgerun.Game.Sprites;
using static Ledgerun.Game.Screens.ScreensStyle;

namespace Ledgerun.Game.Screens.Store;

/// <summary>
/// One item cell: a card with the item's picture, and under it the use label of an owned item or the price
/// of one not owned. An item not owned is veiled, and a lock shows while the coins do not reach its price.
/// The selected cell's card has a thick orange border.
/// </summary>
public static class StoreScreenCell
{
    private static readonly Vector2 Top = new(0.5f, 1);
    private static readonly Vector2 TopRight = new(1, 1);
    private static readonly Vector2 Bottom = new(0.5f, 0);
    private static readonly Vector2 Left = new(0, 0.5f);
    private static readonly Vector2 Right = new(1, 0.5f);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    public static StoreItemScript Build(Scene scene, Transform parent, StoreCatalogItem item, StoreScreen.CellLook look)
    {
        // Inactive until the end, so the cell is not active while its fields are still empty.
        var rect = Ui.RectOf(scene.CreateObject($"{item.ItemType} {item.ItemId}", parent, active: false));
        rect.SizeDelta = new Vector2(StoreIcons.CellWidth, StoreIcons.CellHeight);
        var background = rect.SceneObject.AddComponent<Image>();
        background.Sprite = StoreIcons.Cell;
        var cell = rect.SceneObject.AddComponent<StoreItemScript>();
        cell.itemId = item.ItemId;
        cell.itemType = item.ItemType;
        cell.price = item.Price;
        cell.defaultItem = item.DefaultItem;
        cell.tshirtTexture = look.Shirt;
        // Clip and Character are 0 for items of another type, and 0 is also a real clip and
        // character id, so check itemType before using either.
        cell.animationClipId = look.Clip;
        cell.characterPrefabId = look.Character;
        cell.background = background;
        cell.selectedItemSprite = StoreIcons.SelectedCell;
        cell.unselectedItemSprite = StoreIcons.Cell;

        var picture = Place(scene, "Picture", rect.Transform, Top, new Vector2(StoreIcons.PictureSize, StoreIcons.PictureSize), new Vector2(0, -16));
        // A character without a portrait gets a clear rectangle, so itemTexture is still set.
        cell.itemTexture = look.Picture == null ? Solid(picture, Color.Clear) : Picture(picture, look.Picture);
        // Made after the picture so that it lies over it, and 22 wider and 8 higher so that it
        // covers the edges.
        var veil = Place(scene, "Locked", rect.Transform, Top, new Vector2(StoreIcons.CellWidth - 28, StoreIcons.PictureSize + 8), new Vector2(0, -12));
        Solid(veil, new Color(0.12f, 0.22f, 0.5f, 0.22f), radius: 26);
        cell.lockedPanel = veil.SceneObject;
        cell.lockIcon = Picture(Place(scene, "Lock", rect.Transform, TopRight, new Vector2(70, 70), new Vector2(-14, -14)), SpritesIcons.Lock).SceneObject;

        // The use label and the price panel share one place; UpdateUi shows the first for an owned
        // item and the second otherwise.
        cell.useText = FittedLabel(Place(scene, "Use", rect.Transform, Bottom, new Vector2(220, 62), new Vector2(0, 18)), 44, FontRole.Title, Leaf);
        var price = Place(scene, "Price", rect.Transform, Bottom, new Vector2(220, 62), new Vector2(0, 18));
        Picture(Place(scene, "Coin", price.Transform, Left, new Vector2(56, 56), new Vector2(8, 0)), SpritesIcons.Coin);
        cell.priceText = FittedLabel(Place(scene, "Value", price.Transform, Right, new Vector2(150, 60), new Vector2(-8, 0)), 46, FontRole.Title, Orange, Alignment.MiddleLeft);
        cell.pricePanel = price.SceneObject;

        // StoreGrid skips children that are not active themselves, so without this the cell would
        // get no place.
        rect.SceneObject.SetActive(true);
        return cell;
    }
}
