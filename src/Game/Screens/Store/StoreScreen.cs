using System.Numerics;
using Ledgerun.Engine.Rendering;
using Ledgerun.Engine.Scene;
using Ledgerun.Engine.UI;
using Ledgerun.Engine.UI.Fonts;
using Ledgerun.Game.Runner.Characters;
using Ledgerun.Game.Screens.Menu;
using Ledgerun.Game.Screens.Result;
using Ledgerun.Game.Sprites;
using static Ledgerun.Game.Screens.Menu.MainMenuControls;
using static Ledgerun.Game.Screens.ScreensStyle;

namespace Ledgerun.Game.Screens.Store;

/// <summary>
/// The store panel of the main menu: the preview model stands on the left on its own stage, seen by the
/// stage's camera while the menu has switched the main camera off; on the right a card with the three tabs
/// and a grid of item cells; the buy button (coin and price) under the model, the video-coin button and the
/// close button top left. The menu's coin counter stays in view top right.
/// </summary>
public static class StoreScreen
{
    public const int VideoCoins = 75;

    private static readonly Vector2 Top = new(0.5f, 1);
    private static readonly Vector2 TopLeft = new(0, 1);
    private static readonly Vector2 TopRight = new(1, 1);
    private static readonly Vector2 Bottom = new(0.5f, 0);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 Left = new(0, 0.5f);
    private static readonly Vector2 Right = new(1, 0.5f);

    private static readonly Vector2 CardSize = new(900, 880);
    private static readonly Vector2 ViewSize = new(860, 660);

    /// <summary>
    /// Builds the store under the menu, just after the menu's own content so the coin counter draws over it.
    /// Shirts are the runner shirts named in the catalogue; their runner colours are already in the looks' colour table.
    /// </summary>
    public static Pq_StoreManager Build(Scene scene, MainMenuUi menu, StoreCatalog catalog, IReadOnlyList<Texture> shirts)
    {
        var root = Fill(scene, "Store", menu.Transform, active: false);
        if (menu.mainPanel != null) root.Transform.SiblingIndex = menu.mainPanel.Transform.SiblingIndex + 1;
        menu.storePanel = root.SceneObject;
        var store = root.SceneObject.AddComponent<Pq_StoreManager>();
        store.selectedTabColor = Sun;
        store.unselectedTabColor = new Color(0.7f, 0.78f, 0.9f);
        // One width for both, so switching tabs moves none of them; the chosen one stands a little taller.
        store.selectedTabSize = new Vector2(236, 112);
        store.unselectedTabSize = new Vector2(236, 100);
        var (preview, portraits) = StoreStage.Build(scene);
        store.storeModel = preview;

        var close = Icon(scene, Place(scene, "Close", root.Transform, TopLeft, new Vector2(130, 130), new Vector2(40, -36)), Berry, MainMenuIcons.Close, radius: 50);
        menu.closeStoreButton = close;

        var (video, videoLabel) = FinishScreen.Button(scene, root.Transform, "CoinReward", new Vector2(500, -36), new Vector2(300, 120), Orange, FinishIcons.Video, TopLeft);
        ((RectTransform)Ui.RectOf(video.SceneObject)).Pivot = new Vector2(1, 1);
        videoLabel.Value = "+" + VideoCoins;
        store.coinRewardButton = video;

        var (buy, price) = FinishScreen.Button(scene, root.Transform, "Buy", new Vector2(-470, 46), new Vector2(440, 140), Leaf, SpritesIcons.Coin);
        store.buyButton = buy;
        store.buyButtonPriceText = price;

        var card = Place(scene, "Items", root.Transform, TopRight, CardSize, new Vector2(-30, -176));
        Panel(scene, card, Paper, Ink, radius: 48, borderWidth: 8, shadowDrop: 14);
        var view = Place(scene, "View", card.Transform, Top, ViewSize, new Vector2(0, -176));
        Solid(Fill(scene, "Well", view.Transform), new Color(0.86f, 0.9f, 0.97f), radius: 28);

        var icons = new[] { StoreIcons.ShirtTab, StoreIcons.DanceTab, StoreIcons.CharacterTab };
        var types = Enum.GetValues<StoreItemType>();
        for (var i = 0; i < types.Length; i++)
        {
            var data = new Pq_ItemTypeData { type = types[i] };
            data.tab = Tab(scene, card.Transform, types[i], icons[i], (i - 1) * 286f);
            var (container, content) = Container(scene, view.Transform, types[i]);
            data.itemContainer = container;
            foreach (var item in catalog.Items)
                if (item.ItemType == types[i])
                    StoreScreenCell.Build(scene, content, item, Look(item, shirts, portraits));
            store.typeDatas.Add(data);
        }

        root.SceneObject.SetActive(true);
        return store;
    }

    private static PointerEventTrigger Tab(Scene scene, Transform card, StoreItemType type, Sprite icon, float x)
    {
        var rect = Place(scene, type + "Tab", card, Top, new Vector2(236, 100), new Vector2(x, -26), pivot: Top);
        var face = Solid(rect, Color.White, radius: 30);
        face.HitTestable = true;
        var tab = rect.SceneObject.AddComponent<PointerEventTrigger>();
        Picture(Place(scene, "Icon", rect.Transform, Centre, new Vector2(84, 84), Vector2.Zero), icon);
        return tab;
    }

    /// <summary>A scrolling window onto the tab's grid; the grid is its first child, as the store's scroll reset expects.</summary>
    private static (SceneObject Container, Transform Content) Container(Scene scene, Transform view, StoreItemType type)
    {
        var container = Fill(scene, type + "Items", view);
        // Takes presses between cells, so a drag anywhere in the window scrolls it.
        Solid(container, Color.Clear).HitTestable = true;
        var content = ScrollContent(scene, container, "Content", ViewSize.Y);
        content.SceneObject.AddComponent<StoreGrid>().cellSize = new Vector2(StoreIcons.CellWidth, StoreIcons.CellHeight);
        return (container.SceneObject, content.Transform);
    }

    /// <summary>Makes the rectangle a vertical scroll view; answers its content, across the top, as high as given.</summary>
    public static RectTransform ScrollContent(Scene scene, RectTransform view, string name, float height)
    {
        var scroll = view.SceneObject.AddComponent<ScrollView>();
        var content = Ui.RectOf(scene.CreateObject(name, view.Transform));
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.OffsetMin = new Vector2(0, -height);
        content.OffsetMax = Vector2.Zero;
        scroll.Content = content;
        scroll.Vertical = true;
        return content;
    }

    /// <summary>What a cell changes and its picture.</summary>
    public sealed record CellLook(Sprite? Picture, Texture? Shirt, int Clip, int Character);

    private static CellLook Look(StoreCatalogItem item, IReadOnlyList<Texture> shirts, Dictionary<int, Sprite> portraits)
    {
        switch (item.ItemType)
        {
            case StoreItemType.Tshirt:
                var shirt = shirts.FirstOrDefault(t => t.Name == item.Shirt);
                if (shirt == null)
                {
                    Log.Error($"{StoreCatalog.FolderName}/{StoreCatalog.ItemsFile}: Tshirt {item.ItemId}: tshirtTexture: no runner shirt is named '{item.Shirt}'; the item shows a plain white shirt");
                    shirt = Textures.Solid(Color.White);
                    shirt.Name = "plain white";
                }
                return new CellLook(StoreIcons.Shirt(shirt), shirt, 0, 0);
            case StoreItemType.Animation:
                return new CellLook(StoreIcons.Dance(item.AnimationClipId), null, item.AnimationClipId, 0);
            default:
                return new CellLook(portraits.GetValueOrDefault(item.CharacterPrefabId), null, 0, item.CharacterPrefabId);
        }
    }
}
