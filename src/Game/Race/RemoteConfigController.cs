using System.Diagnostics.CodeAnalysis;
using Ledgerun.Engine.Scene;

namespace Ledgerun.Game.Race;

/// <summary>
/// The game's tunable settings, one process-wide value each. Nothing feeds them from outside: the built-in
/// values below are the values in force. Instances of the component do nothing; the table lives without them.
/// </summary>
public sealed class RemoteConfigController : Component
{
    public static bool ClassicModeOn;
    public static string? levelInfoJson;
    public static string levelWinPoints;
    public static float CameraDistance;
    public static bool CameraTween;
    public static bool ShadowOnStatus;
    public static bool NewTheme;
    public static int BackgroundType;
    public static int BattleRoyalePlayerCount;
    public static bool IndicatorOn;
    public static int AIIncreaseValue;
    public static int AIDecreaseValue;
    public static bool ShowEliminatePlayer;
    public static bool RandomMap;
    public static string MapIDList;
    public static bool SeasonRewardedStatus;
    public static bool InGameGold;
    public static int BonusModeFrequency;
    public static bool ShowLapOnBR;
    public static int LapCountOnBonus;
    public static int AISessionDecreaseValue;
    public static int AIMaxValue;
    public static bool ShowRecordOnFinishUi;
    public static bool RecordOn;

    public const string DefaultLevelWinPoints = "1,2,10000";
    public const string DefaultMapIDList = "1,2,3,4,5,6,7,8,9,10,11,12,13,14,15";

    static RemoteConfigController() => ResetToDefaults();

    /// <summary>Puts every setting back to its built-in value, as at launch.</summary>
    [MemberNotNull(nameof(levelWinPoints), nameof(MapIDList))]
    public static void ResetToDefaults()
    {
        ClassicModeOn = true;
        levelInfoJson = null;
        levelWinPoints = DefaultLevelWinPoints;
        CameraDistance = 30f;
        CameraTween = false;
        ShadowOnStatus = false;
        NewTheme = true;
        BackgroundType = 0;
        BattleRoyalePlayerCount = 4;
        IndicatorOn = true;
        AIIncreaseValue = 5;
        AIDecreaseValue = 5;
        ShowEliminatePlayer = false;
        RandomMap = false;
        MapIDList = DefaultMapIDList;
        SeasonRewardedStatus = true;
        InGameGold = false;
        BonusModeFrequency = 2;
        ShowLapOnBR = true;
        LapCountOnBonus = 2;
        AISessionDecreaseValue = 10;
        AIMaxValue = 90;
        ShowRecordOnFinishUi = true;
        RecordOn = true;
    }
}
