using Ledgerun.Game.devtools;
using Ledgerun.Game.race;
using Ledgerun.Game.runner;
using Ledgerun.Game.screens;

namespace Ledgerun.Game.common;

/// <summary>The one place where every singleton and static event of the game is reset, so each test builds a fresh game.</summary>
public static class GameStatics
{
    public static void ResetAll()
    {
        Pq_BasicCoroutineHandler.ResetStatics();
        Controller.ResetStatics();
        GameManager.ResetStatics();
        Pq_AILevels.ResetStatics();
        Pq_AiSkinManager.ResetStatics();
        UiManagerNew.ResetStatics();
        Pq_StoreManager.ResetStatics();
        Pq_SettingsManager.ResetStatics();
    }
}
