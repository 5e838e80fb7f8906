/*
 * Steps currentLevelIndex through the tracks and rewrites the mapID label after each step.
 * ChooseMapID races that index when useCustomMap is set. Promotional levels are appended to the
 * end of the list, and the picker stops short of them.
 */
using Ledgerun.Engine.Platform;
using Ledgerun.Engine.Scene;
using Ledgerun.Game.DevTools;

namespace Ledgerun.Game.Race;

/// <summary>Developer map picker and small developer operations of the race director.</summary>
public partial class GameManager
{
    /// <summary>
    /// With 12 levels, 2 of them promotional, the last index is 12 - 2 - 1 = 9.
    /// </summary>
    private int LastPickableIndex => levels.Count - (Pq_SettingsManager.instance?.marketingLevelCount ?? 0) - 1;

    public void GoToNextMap()
    {
        if (currentLevelIndex < LastPickableIndex) currentLevelIndex++;
        UpdatePickerLabel();
    }

    public void GoToPreviousMap()
    {
        if (currentLevelIndex > 0) currentLevelIndex--;
        UpdatePickerLabel();
    }

    public void GoToLastMap()
    {
        currentLevelIndex = LastPickableIndex;
        UpdatePickerLabel();
    }

    public void GoToFirstMap()
    {
        currentLevelIndex = 0;
        UpdatePickerLabel();
    }

    /// <summary>
    /// The label counts from one, so index 9 of 12 reads "Map 10"; an empty list is handled apart
    /// because a remainder by zero would throw.
    /// </summary>
    private void UpdatePickerLabel() =>
        mapID = "Map " + (levels.Count == 0 ? 1 : currentLevelIndex % levels.Count + 1);

    public void CombineMarketingLevelsAndNormalLevels()
    {
        if (marketingLevels.Count == 0) return;
        levels.AddRange(marketingLevels);
        // Emptied so that a second call returns early instead of appending the same levels again.
        marketingLevels.Clear();
    }

    public void AddGoldForSettings() => AddGold(500);

    public void GoToPP() => WebPage.Open(privacyPolicyUrl);

    public static bool DEVELOPMENT_MODE() => false;

    /// <summary>Every component of the type, inactive ones included, root by root.</summary>
    public static List<T> FindObjectsOfTypeAll<T>() where T : class => Scene.Current?.FindObjectsOfTypeAll<T>() ?? new List<T>();
}
