using Ledgerun.Engine.Scene;
using Ledgerun.Game.race;

namespace Ledgerun.Game.scene;

public static partial class GameScene
{
    /// <summary>The screen root: switcher, the five screens, standings, bonus screens, popups, the countdown and the loading cover.</summary>
    private static void BuildScreens(Scene scene, GameManager game, bool loadingPanel) => ScreensRoot.Build(scene, game, loadingPanel);
}
