/*
 * Keeps the lap text and the last runner marked for elimination in public fields, filled by calls
 * that UiManagerNew forwards.
 */
using System.Globalization;
using Ledgerun.Engine.Rendering;
using Ledgerun.Engine.Scene;

namespace Ledgerun.Game.screens;

/// <summary>The race display: lap counter and the runner about to be knocked out.</summary>
public class Pq_GamePlayUi : Pq_UiPanelBase
{
    public SceneObject? eliminateGo;
    public string lapText = "";
    public int lastPlayerID = -1;

    public void SetLapCount(int current, int max)
    {
        var lap = current + 1;
        // Laps count from zero: 0 of 3 shows "1/3", while 3 of 3 would be lap 4, so the old text
        // stays.
        if (lap > max) return;
        lapText = lap.ToString(CultureInfo.InvariantCulture) + "/" + max.ToString(CultureInfo.InvariantCulture);
    }

    public void SetEliminateInfo(int playerID, string playerName, Color color)
    {
        lastPlayerID = playerID;
        eliminateGo?.SetActive(true);
    }
}
