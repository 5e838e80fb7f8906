using System.Globalization;
using System.Numerics;
using Ledgerun.Engine.Rendering;
using Ledgerun.Engine.Scene;
using Ledgerun.Engine.UI;
using Ledgerun.Engine.UI.Fonts;
using Ledgerun.Game.Race.Themes;
using Ledgerun.Game.Screens.Menu;
using Ledgerun.Game.Screens.Result;
using Ledgerun.Game.Sprites;
using static Ledgerun.Game.Screens.Menu.MainMenuControls;
using static Ledgerun.Game.Screens.ScreensStyle;

namespace Ledgerun.Game.Screens.Unlocker;

/// <summary>
/// The texture panel, opened by the roller button beside the records button of the main menu: a card of
/// fifteen numbered slots in three rows. A slot shows its pattern on a track-side colour and, under it, the
/// equip button or the tick of the equipped slot; a closed slot is covered by a lock, and pressing the
/// cover asks for its video. The unlocker sits on an object that stays active, so a video's reward finds
/// it even when the card has been closed meanwhile; the patterns go onto the sides of the ground blocks.
/// </summary>
public static class UnlockerPanel
{
    public const int Columns = 5;
    public static readonly Vector2 CellSize = new(264, 210);
    public const float CellSpacing = 30;
    public static readonly Vector2 CardSize = new(1560, 900);

    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 Top = new(0.5f, 1);
    private static readonly Vector2 TopLeft = new(0, 1);
    private static readonly Vector2 TopRight = new(1, 1);
    private static readonly Vector2 Bottom = new(0.5f, 0);
    private static readonly Vector2 BottomLeft = new(0, 0);
    private static readonly Vector2 ButtonSize = new(180, 54);
    // A light veil: a closed slot still shows its pattern, and the lock on its badge says it is closed.
    private static readonly Color Cover = new(0.04f, 0.06f, 0.16f, 0.3f);

    public static Theam_Manager Build(Scene scene, MainMenuUi menu, Material material)
    {
        // Built inactive so the unlocker restores the slots only once every reference is set.
        var holder = Fill(scene, "TexturePanel", menu.Transform, active: false);
        var unlocker = holder.SceneObject.AddComponent<Theam_Manager>();
        unlocker.Mat = material;
        var cover = Fill(scene, "Panel", holder.Transform, active: false);
        var card = Popup(scene, cover, CardSize);
        Picture(Place(scene, "Title", card.Transform, Top, new Vector2(120, 120), new Vector2(0, -22)), UnlockerIcons.Roller);
        var close = Icon(scene, Place(scene, "Close", card.Transform, TopRight, new Vector2(110, 110), new Vector2(-24, -24), pivot: Centre), Berry, MainMenuIcons.Close, radius: 55);
        close.OnClick.AddListener(() => cover.SceneObject.SetActive(false));

        var rows = (Theam_Manager.SlotCount + Columns - 1) / Columns;
        var grid = Place(scene, "Slots", card.Transform, Bottom,
            new Vector2(Columns * CellSize.X + (Columns - 1) * CellSpacing, rows * CellSize.Y + (rows - 1) * CellSpacing), new Vector2(0, 50));
        Action[] unlock =
        [
            unlocker.Striker1, unlocker.Striker2, unlocker.Striker3, unlocker.Striker4, unlocker.Striker5,
            unlocker.Striker6, unlocker.Striker7, unlocker.Striker8, unlocker.Striker9, unlocker.Striker10,
            unlocker.Striker11, unlocker.Striker12, unlocker.Striker13, unlocker.Striker14, unlocker.Striker15,
        ];
        for (var k = 0; k < Theam_Manager.SlotCount; k++)
        {
            var at = new Vector2(k % Columns * (CellSize.X + CellSpacing), -(k / Columns) * (CellSize.Y + CellSpacing));
            Slot(scene, grid.Transform, unlocker, k, at, unlock[k]);
        }
        unlocker.tx = UnlockerTextures.All.ToArray();
        holder.SceneObject.SetActive(true);

        var open = Icon(scene, Place(scene, "Textures", menu.mainPanel!.Transform, BottomLeft, new Vector2(200, 170), new Vector2(270, 40)), Orange, UnlockerIcons.Roller);
        open.OnClick.AddListener(() => cover.SceneObject.SetActive(true));
        // Under the gift's claim panel like the menu's other controls, so that panel covers it.
        if (menu.claimpanel != null) open.Transform.SiblingIndex = menu.claimpanel.Transform.SiblingIndex;
        return unlocker;
    }

    private static void Slot(Scene scene, Transform parent, Theam_Manager unlocker, int k, Vector2 at, Action unlock)
    {
        var cell = Place(scene, "Slot " + k, parent, TopLeft, CellSize, at);
        var frame = Fill(scene, "Frame", cell.Transform, -12);
        Solid(frame, Sun, 40);
        unlocker.Frame[k] = frame.SceneObject;
        Panel(scene, cell, Paper, Ink, radius: 28, borderWidth: 6, shadowDrop: 6);

        var swatch = new Vector2(CellSize.X - 32, CellSize.Y - ButtonSize.Y - 44);
        Picture(Place(scene, "Pattern", cell.Transform, Top, swatch, new Vector2(0, -16)), UnlockerTextures.Swatch(k, (int)swatch.X, (int)swatch.Y));
        var badge = Place(scene, "Number", cell.Transform, TopLeft, new Vector2(58, 58), new Vector2(4, -4), pivot: Centre);
        Panel(scene, badge, Navy, Color.White, radius: 29, borderWidth: 4, shadowDrop: 3);
        FittedLabel(Fill(scene, "Value", badge.Transform, 6), 34, FontRole.BlackOutline, Color.White).Value = (k + 1).ToString(CultureInfo.InvariantCulture);

        var equip = Icon(scene, Place(scene, "Equip", cell.Transform, Bottom, ButtonSize, new Vector2(0, 14)), Sky, UnlockerIcons.Roller, radius: 27);
        var slot = k;
        equip.OnClick.AddListener(() => unlocker.EquipPlay(slot));
        unlocker.Equip[k] = equip.SceneObject;

        var equipped = Place(scene, "Equipped", cell.Transform, Bottom, ButtonSize, new Vector2(0, 14), active: false);
        Panel(scene, equipped, Leaf, Color.White, radius: 27, borderWidth: 6, shadowDrop: 4);
        Picture(Place(scene, "Tick", equipped.Transform, Centre, new Vector2(46, 46), Vector2.Zero), UnlockerIcons.Tick);
        unlocker.EquipEquipped[k] = equipped.SceneObject;

        // The lock cover takes the pointer over the whole slot: its equip button cannot be reached while closed.
        var locked = Fill(scene, "Locked", cell.Transform);
        var shade = Solid(locked, Cover, 28);
        shade.HitTestable = true;
        var button = locked.SceneObject.AddComponent<Button>();
        button.TargetGraphic = shade;
        button.OnClick.AddListener(unlock);
        var lockBadge = Place(scene, "LockBadge", locked.Transform, Centre, new Vector2(96, 96), new Vector2(0, 26));
        Panel(scene, lockBadge, Navy, Color.White, radius: 48, borderWidth: 5, shadowDrop: 4);
        Picture(Place(scene, "Lock", lockBadge.Transform, Centre, new Vector2(72, 72), new Vector2(0, 2)), SpritesIcons.Lock);
        var video = Place(scene, "Video", locked.Transform, Bottom, ButtonSize, new Vector2(0, 14));
        Panel(scene, video, k == 0 ? Leaf : Orange, Color.White, radius: 27, borderWidth: 6, shadowDrop: 4);
        Picture(Place(scene, "Icon", video.Transform, Centre, new Vector2(46, 46), Vector2.Zero), k == 0 ? UnlockerIcons.Tick : FinishIcons.Video);
        unlocker.Black_obj[k] = locked.SceneObject;
    }
}
