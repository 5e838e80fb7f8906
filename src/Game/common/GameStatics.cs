using Ledgerun.Engine.Platform;
using Ledgerun.Engine.Storage;
using Ledgerun.Game.race;

namespace Ledgerun.Game.common;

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
    }
}
