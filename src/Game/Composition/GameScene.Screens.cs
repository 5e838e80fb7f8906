using Ledgerun.Engine.Rendering;
using Ledgerun.Engine.Scene;
using Ledgerun.Game.Race;
using Ledgerun.Game.Race.Brain;
using Ledgerun.Game.Race.Tracks;
using Ledgerun.Game.Screens;
using Ledgerun.Game.Screens.Localisation;
using Ledgerun.Game.Screens.Records;
using Ledgerun.Game.Screens.Store;
using Ledgerun.Game.Screens.Unlocker;

namespace Ledgerun.Game.Composition;

public static partial class GameScene
{
    /// <summary>
    /// The screen root: switcher, the five screens, standings, bonus screens, popups, the countdown and the loading
    /// cover; then the menu's texture panel and store, the store selling the runner shirts, and the records screen's content.
    /// </summary>
    private static void BuildScreens(Scene scene, GameManager game, GameSceneContent content)
    {
        var ui = ScreensRoot.Build(scene, game, content.LoadingPanel);
        if (ui.mainMenuUi != null) UnlockerPanel.Build(scene, ui.mainMenuUi, TrackMaterials.Side);
        var skins = game.GetComponent<Pq_AiSkinManager>();
        List<Texture> shirts = skins == null ? [] : [.. skins.colors, .. skins.skins];
        StoreScreen.Build(scene, ui.mainMenuUi!, content.Store ?? StoreCatalog.Load(), shirts);
        RecordsScreen.Build(scene, ui.worldRecordUi!, MultiLanguageControl.Instance!, game.levels.Count);
    }
}
