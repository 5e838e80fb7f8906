using Ledgerun.Game.race;

namespace Ledgerun.Game.common;

/// <summary>The one place where every singleton and static event of the game is reset, so each test builds a fresh game.</summary>
public static class GameStatics
{
    public static void ResetAll()
    {
        Pq_BasicCoroutineHandler.ResetStatics();
    }
}
