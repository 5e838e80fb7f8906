using Ledgerun.Engine.Platform;
using Ledgerun.Engine.Storage;
using Ledgerun.Game.Adverts;
using Ledgerun.Game.DevTools;
using Ledgerun.Game.Race;
using Ledgerun.Game.Race.Brain;
using Ledgerun.Game.Race.Coins;
using Ledgerun.Game.Race.Seasons;
using Ledgerun.Game.Race.Standings;
using Ledgerun.Game.Race.Themes;
using Ledgerun.Game.Race.Tracks;
using Ledgerun.Game.Runner;
using Ledgerun.Game.Screens.Localisation;
using Ledgerun.Game.Screens.Records;

namespace Ledgerun.Game.Composition;

/// <summary>The one place where every singleton and static event of the game is reset, so each test builds a fresh game.</summary>
public static class GameStatics
{
    /// <summary>Resets every static; a restart test passes the store the previous game wrote to.</summary>
    public static void ResetAll(IKeyValueStore? store = null)
    {
        KeyValueStore.Reset();
        if (store != null) KeyValueStore.Current = store;
        Clock.Reset();
        Device.Reset();
        WebPage.Reset();
        RemoteConfigController.ResetToDefaults();
        Pq_BasicCoroutineHandler.ResetStatics();
        Controller.ResetStatics();
        GameManager.ResetStatics();
        Pq_AILevels.ResetStatics();
        Pq_AiSkinManager.ResetStatics();
        UiManagerNew.ResetStatics();
        Pq_StoreManager.ResetStatics();
        Pq_SettingsManager.ResetStatics();
        Pq_PhysicsSimulation.ResetStatics();
        Pq_TimerVusk.ResetStatics();
        GameUI.Tools.TouchManager.ResetStatics();
        SceneLoader.Reset();
        SeasonManager.ResetStatics();
        Pq_RankingManager.ResetStatics();
        Pq_CoinManager.ResetStatics();
        Pq_ThemeManager.ResetStatics();
        Pq_MapRecordManager.ResetStatics();
        TrackMaterials.Reset();
        MultiLanguageControl.ResetStatics();
        AdvertService.Reset();
        RewardedAdController.ResetStatics();
    }
}
