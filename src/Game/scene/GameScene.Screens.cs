using Ledgerun.Engine.Rendering;
using Ledgerun.Engine.Scene;
using Ledgerun.Game.race;
using Ledgerun.Game.screens;

namespace Ledgerun.Game.scene;

public static partial class GameScene
{
    /// <summary>The screen root: switcher, standings list, the five screens, bonus screens, popups and the countdown.</summary>
    private static void BuildScreens(Scene scene, GameManager game, bool loadingPanel)
    {
        // Built inactive so the switcher's creation sees every screen reference it lists.
        var root = scene.CreateObject("Screens", active: false);
        var ui = root.AddComponent<UiManagerNew>();
        var standings = root.AddComponent<Pq_RankingManager>();
        for (var row = 0; row < Pq_RankingManager.RowCount; row++)
            standings.rankItems.Add(scene.CreateObject("Rank" + (row + 1), root.Transform).AddComponent<Pq_RankItem>());
        ui.mainMenuUi = scene.CreateObject("MainMenu", root.Transform).AddComponent<MainMenuUi>();
        ui.finishUi = scene.CreateObject("Finish", root.Transform).AddComponent<Pq_FinishUi>();
        ui.finishUi.leaderBoardPanel = scene.CreateObject("Leaderboard", ui.finishUi.Transform).AddComponent<Pq_LeaderboardPanel>();
        ui.searchUi = scene.CreateObject("Search", root.Transform).AddComponent<Pq_SearchUi>();
        ui.gamePlayUi = scene.CreateObject("GamePlay", root.Transform).AddComponent<Pq_GamePlayUi>();
        ui.gamePlayUi.eliminateGo = scene.CreateObject("EliminateLine", ui.gamePlayUi.Transform, active: false);
        ui.worldRecordUi = scene.CreateObject("WorldRecord", root.Transform).AddComponent<Pq_WorldRecordUi>();
        ui.rateusPanel = scene.CreateObject("RateUs", root.Transform, active: false);
        ui.bonusLoadingUi = scene.CreateObject("BonusLoading", root.Transform, active: false).AddComponent<Pq_BonusLoadingUi>();
        ui.bonusFinishUi = scene.CreateObject("BonusFinish", root.Transform, active: false).AddComponent<Pq_BonusFinishUi>();
        ui.searchPlatform = scene.CreateObject("SearchPlatform", root.Transform, active: false);

        var countdown = scene.CreateObject("Countdown", root.Transform, active: false);
        game.countDownImage = countdown.AddComponent<SpriteRenderer>();
        game.count3 = CountdownPicture("3", new Color(0.95f, 0.3f, 0.25f));
        game.count2 = CountdownPicture("2", new Color(0.98f, 0.6f, 0.2f));
        game.count1 = CountdownPicture("1", new Color(0.98f, 0.85f, 0.2f));
        game.countGO = CountdownPicture("GO", new Color(0.3f, 0.85f, 0.35f));

        if (loadingPanel) scene.CreateObject("Loading", root.Transform).AddComponent<Pq_LoadingPanel>();
        root.SetActive(true);
    }

    private static Sprite CountdownPicture(string name, Color color) =>
        new(Textures.Solid(color, 64), pixelsPerUnit: 64, name: name);
}
