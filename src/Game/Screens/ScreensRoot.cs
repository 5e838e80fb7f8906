using System.Numerics;
using Ledgerun.Engine.Scene;
using Ledgerun.Engine.UI;
using Ledgerun.Game.Race;
using Ledgerun.Game.Screens.Bonus;
using Ledgerun.Game.Screens.GamePlay;
using Ledgerun.Game.Screens.Loading;
using Ledgerun.Game.Screens.Localisation;
using Ledgerun.Game.Screens.Menu;
using Ledgerun.Game.Screens.Result;
using Ledgerun.Game.Screens.Searching;
using static Ledgerun.Game.Screens.ScreensStyle;

namespace Ledgerun.Game.Screens;

/// <summary>
/// The screen root: one canvas on a 1920x1080 reference, scaled to fit the window whole. The language control comes
/// first so it has chosen the language before any screen looks a text up; the screens follow in drawing
/// order, with the countdown and the loading cover on top.
/// </summary>
public static class ScreensRoot
{
    public static UiManagerNew Build(Scene scene, GameManager game, bool loadingPanel)
    {
        // Built inactive so every component's creation sees the references it is given.
        var root = scene.CreateObject("Screens", active: false);
        Ui.RectOf(root);
        var canvas = root.AddComponent<Canvas>();
        canvas.ReferenceResolution = Reference;
        root.AddComponent<CanvasExpand>();
        UiSystem.For(scene).DefaultFont = Fonts.Font;

        var languages = root.AddComponent<MultiLanguageControl>();
        languages.allFonts = LanguageFontSet.ForCatalog(ScreensFonts.Catalog);
        var ui = root.AddComponent<UiManagerNew>();

        ui.mainMenuUi = MainMenuScreen.Build(scene, root.Transform, languages);
        ui.finishUi = FinishScreen.Build(scene, root.Transform, languages);
        ui.searchUi = ScreensSearch.Build(scene, root.Transform);
        var (gamePlay, _, lapLabel, finalLap, finalLapUnderlay) = ScreensGamePlay.Build(scene, root.Transform);
        ui.gamePlayUi = gamePlay;
        languages.gamePlayLapText = lapLabel;
        languages.finalLapText = finalLap;
        languages.finalLapTextUnderlay = finalLapUnderlay;
        ui.worldRecordUi = Screen<Pq_WorldRecordUi>(scene, root.Transform, "WorldRecord");
        ui.rateusPanel = MainMenuRateUs.Build(scene, root.Transform, languages);
        ui.bonusLoadingUi = BonusIntroScreen.Build(scene, root.Transform, languages);
        ui.bonusFinishUi = BonusResultScreen.Build(scene, root.Transform, languages);
        ui.searchPlatform = ScreensStage.Build(scene, ui.searchUi, game.players);
        game.countDownImage = ScreensGamePlay.Countdown(scene, root.Transform, game);
        if (loadingPanel) ScreensLoading.Build(scene, root.Transform);

        root.SetActive(true);
        return ui;
    }

    /// <summary>A full-screen screen the switcher shows and hides through its visibility group.</summary>
    public static T Screen<T>(Scene scene, Transform parent, string name) where T : Pq_UiPanelBase, new()
    {
        var rect = Fill(scene, name, parent);
        rect.SceneObject.AddComponent<VisibilityGroup>();
        return rect.SceneObject.AddComponent<T>();
    }
}
