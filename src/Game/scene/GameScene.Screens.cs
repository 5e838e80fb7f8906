using Ledgerun.Engine.Scene;
using Ledgerun.Game.race;

namespace Ledgerun.Game.scene;

public static partial class GameScene
{
    /// <summary>The screen root: switcher, the five screens, standings, bonus screens, popups, the countdown and the loading cover; the texture panel on the menu.</summary>
    private static void BuildScreens(Scene scene, GameManager game, bool loadingPanel)
    {
        var ui = ScreensRoot.Build(scene, game, loadingPanel);
        if (ui.mainMenuUi != null) UnlockerPanel.Build(scene, ui.mainMenuUi, TrackMaterials.Side);
    }
}
