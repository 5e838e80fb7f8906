/*
 * Turns the loaded settings into the state that races start from. LoadingFinished makes sure at
 * least one track template exists, opens a store transaction, runs InitGame and then raises
 * LoadingFinishedEvent, so listeners see the finished configuration. InitGame works in a fixed
 * order: defaults before parsing, and the track list before the completed-track migration that
 * reads it. GetPlayerCountOnBattleRoyale and GetWinCount later answer from lpi and levelWinPoints,
 * and give their fallbacks while those are empty.
 */
using System.Globalization;
using Ledgerun.Engine.Rendering;
using Ledgerun.Engine.Scene;
using Ledgerun.Engine.Storage;
using Ledgerun.Game.Race.Brain;
using Ledgerun.Game.Race.Seasons;
using Ledgerun.Game.Race.Themes;
using Ledgerun.Game.Screens.Records;

namespace Ledgerun.Game.Race;

/// <summary>Start-up configuration: the settings table applied once loading has ended.</summary>
public partial class GameManager
{
    public void LoadingFinished()
    {
        // Every race builds a template; without one there is nothing the menus could start.
        if (levels.All(template => template == null))
        {
            // An empty list ends up here too, because All is true when there are no elements.
            // LoadingFinishedEvent is then not raised.
            Log.Error("GameManager: no track templates were loaded (content/tracks); the game cannot start. Check the track files.");
            return;
        }
        // The start-up changes (migration, opponent level, season roll-over) reach the disk together.
        using var save = KeyValueStore.Current.BeginTransaction();
        InitGame();
        // Listeners run while the transaction is still open, since save is disposed only when the
        // method ends.
        LoadingFinishedEvent?.Invoke();
    }

    private void InitGame()
    {
        gameMode = RemoteConfigController.ClassicModeOn ? GameMode.fixedLap : GameMode.battleRoyale;
        if (MapRecordDebugBuild)
        {
            gameMode = GameMode.fixedLap;
            RemoteConfigController.ShowRecordOnFinishUi = true;
        }
        // Copied after the record build's override, so that build has fixedLap as its default as
        // well.
        defaultGameMode = gameMode;

        if (lightSource != null) lightSource.Shadows = RemoteConfigController.ShadowOnStatus ? LightShadows.Soft : LightShadows.None;

        lapCount = 2;
        Log.Info("lap count: " + lapCount + " --- " + gameMode);

        if (FollowCamera is { } follower) follower.zDistance = RemoteConfigController.CameraDistance;

        // Defaults must be in place before ParseList runs: an empty text splits into one empty
        // part, which int.Parse rejects with an exception.
        if (string.IsNullOrEmpty(RemoteConfigController.levelWinPoints))
            RemoteConfigController.levelWinPoints = RemoteConfigController.DefaultLevelWinPoints;
        if (string.IsNullOrEmpty(RemoteConfigController.MapIDList))
            RemoteConfigController.MapIDList = RemoteConfigController.DefaultMapIDList;

        Log.Info("****************** " + RemoteConfigController.levelInfoJson);
        lpi = ReadLevelPlayerInfo(RemoteConfigController.levelInfoJson);

        levelWinPoints = ParseList(RemoteConfigController.levelWinPoints);

        // Holds one-based track numbers in the order of the setting, repeats included. With 10
        // loaded templates, "3,0,12,3" gives 3, 3.
        mapList = new List<int>();
        foreach (var number in ParseList(RemoteConfigController.MapIDList))
        {
            // A number below 1 would become a negative template index; a track that failed to load is left out.
            if (number > levels.Count || number < 1 || levels[number - 1] == null)
            {
                Log.Info("map id limit exceeded: " + number);
                continue;
            }
            mapList.Add(number);
        }

        if (!Pq_Values.OldUserCompletedMapIDsOperationFinished)
        {
            // Seasons already passed count as completed tracks, stored as zero-based indexes. In
            // season 4 with mapList 5, 2, 7, 1 the calls get 4, 1 and 6. The flag set afterwards
            // keeps later launches from adding them again.
            for (var i = 0; i < SeasonManager.CurrentSeason - 1 && i < mapList.Count; i++)
                AddCompletedMapIDsToPrefs(mapList[i] - 1);
            Pq_Values.OldUserCompletedMapIDsOperationFinished = true;
        }

        var levelsStore = Pq_AILevels.Instance();
        levelsStore.IncreaseAmount = RemoteConfigController.AIIncreaseValue;
        levelsStore.DecreaseAmount = RemoteConfigController.AIDecreaseValue;
        // The session decrease is skipped while GameCount is still 0.
        if (Pq_Values.GameCount >= 1) levelsStore.CurrentAILevel -= RemoteConfigController.AISessionDecreaseValue;
        Log.Info("AILevels.Instance().CurrentAILevel: " + levelsStore.CurrentAILevel);

        Pq_ThemeManager.instance?.ChangeBackgroundType(RemoteConfigController.BackgroundType);
        UiManagerNew.Instance?.mainMenuUi?.CheckForBonusLevel();
        Pq_MapRecordManager.PrepareWrites();
    }

    /// <summary>Comma-separated decimal integers; a bad entry throws and stops the configuration.</summary>
    private static List<int> ParseList(string text) =>
        text.Split(',').Select(part => int.Parse(part, NumberStyles.Integer, CultureInfo.InvariantCulture)).ToList();

    private LevelPlayerInfo? ReadLevelPlayerInfo(string? json)
    {
        if (string.IsNullOrEmpty(json)) return null;
        if (!JsonData.TryFromJson<LevelPlayerInfo>(json, out var info, out _))
        {
            Log.Warning("json failed: " + json);
            return null;
        }
        // Unusable counts are only reported here and stay in the list;
        // GetPlayerCountOnBattleRoyale applies the same check and falls back.
        if (info.levelInfos == null) return info;
        // Used only in the warning text; it has to match the upper bound in IsUsableCount.
        var most = Math.Min(5, players.Count);
        foreach (var entry in info.levelInfos)
            if (!IsUsableCount(entry.playerCount))
                Log.Warning($"levelInfoJson: the entry for track {entry.mapID} asks for {entry.playerCount} runners; " +
                            $"a race needs 2 to {most}, so that track uses {RemoteConfigController.BattleRoyalePlayerCount}");
        return info;
    }

    /// <summary>
    /// With 8 runners the limit is 5, with 4 it is 4; with fewer than 2 no count passes.
    /// </summary>
    private bool IsUsableCount(int count) => count >= 2 && count <= Math.Min(5, players.Count);

    /// <summary>Runners of an elimination race on the one-based track number.</summary>
    public int GetPlayerCountOnBattleRoyale(int mapID)
    {
        // The first entry for a track decides: if its count is unusable, a later duplicate is not
        // tried.
        var entry = lpi?.levelInfos?.FirstOrDefault(info => info.mapID == mapID);
        return entry != null && IsUsableCount(entry.playerCount) ? entry.playerCount : RemoteConfigController.BattleRoyalePlayerCount;
    }

    /// <summary>Wins the season needs: one more than the position of the first threshold at or above it, else 3.</summary>
    public int GetWinCount(int level)
    {
        // The first match wins, so the order of thresholds matters. With 3, 8, 15, level 3 gives
        // 1, level 4 gives 2 and level 20 gives 3.
        for (var k = 0; k < levelWinPoints.Count; k++)
            if (levelWinPoints[k] >= level) return k + 1;
        return 3;
    }
}
