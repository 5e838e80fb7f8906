using System.Collections;
using Ledgerun.Engine.Rendering;
using Ledgerun.Engine.Scene;
using Ledgerun.Game.DevTools;
using Ledgerun.Game.Race.Brain;
using Ledgerun.Game.Race.Coins;
using Ledgerun.Game.Race.Seasons;
using Ledgerun.Game.Race.Standings;
using Ledgerun.Game.Race.Themes;
using Ledgerun.Game.Screens.Bonus;
using Ledgerun.Game.Screens.Records;

namespace Ledgerun.Game.Race;

/// <summary>The race life cycle: bonus test, track choice, search, track build, countdown, record attempts.</summary>
public partial class GameManager
{
    // From a taken start (search, bonus intro or countdown) until GO; a second start meanwhile is ignored.
    private bool _raceStarting;

    public void StartSearching()
    {
        if (_raceStarting) return;
        isRecordMode = false;
        SetPlayerRanksForStart();
        var season = SeasonManager.CurrentSeason;
        Log.Info("current season: " + season);

        if (ShouldGoBonusMode())
        {
            Log.Info("go to bonus mode");
            _raceStarting = true;
            isBonusMode = true;
            ChooseMapID();
            activePlayerCount = 1;
            var ui = UiManagerNew.Instance;
            ui?.ShowPanel(UiManagerNew.UiPanelType.Empty);
            var intro = ui?.bonusLoadingUi;
            if (intro == null) StartBonusRace(season, null);
            else intro.StartLoading(() => StartBonusRace(season, intro));
            return;
        }

        if (StartSearchingEvent == null) return;
        Log.Info("go to normal mode");
        _raceStarting = true;
        isBonusMode = false;
        gameMode = defaultGameMode;
        ChooseMapID();
        if (Pq_SettingsManager.instance is { isOnePlayer: true }) activePlayerCount = 1;
        else if (gameMode == GameMode.fixedLap) activePlayerCount = 4;
        else activePlayerCount = GetPlayerCountOnBattleRoyale(currentMapIndex + 1);
        lapCount = 2;
        // The search stage hangs a few metres before the camera; a winner's close shot would leave the old
        // track and its runners between the stage and its backdrop. Back at the follow spot they are behind it.
        FollowCamera?.SetCamera();
        StartSearchingEvent?.Invoke();
    }

    private void StartBonusRace(int season, Pq_BonusLoadingUi? intro)
    {
        gameMode = GameMode.fixedLap;
        lapCount = RemoteConfigController.LapCountOnBonus <= 0 ? 2 : RemoteConfigController.LapCountOnBonus;
        LastPlayedBonusLevelID = season - 1;
        intro?.SceneObject.SetActive(false);
        UiManagerNew.Instance?.ShowPanel(UiManagerNew.UiPanelType.GamePlay);
        StartGame();
    }

    public bool ShouldGoBonusMode()
    {
        var season = SeasonManager.CurrentSeason;
        return (season - 1) % RemoteConfigController.BonusModeFrequency == 0
               && SeasonManager.CurrentStage == 0
               && (restartBonusLevel || LastPlayedBonusLevelID < season - 1);
    }

    private void ChooseMapID()
    {
        var settings = Pq_SettingsManager.instance;
        if (settings is { useCustomMap: true })
        {
            currentMapIndex = currentLevelIndex;
            return;
        }
        if (settings is { useMarketingMaps: true })
        {
            if (settings.marketingMapID >= 0 && settings.marketingMapID < settings.marketingLevelCount)
            {
                currentLevelIndex = settings.marketingMapID + levels.Count - settings.marketingLevelCount;
                currentMapIndex = currentLevelIndex;
                return;
            }
            Log.Warning($"tuning panel: promotional map {settings.marketingMapID + 1} is not one of the {settings.marketingLevelCount} promotional levels; the race takes the usual track");
        }
        if (isBonusMode)
        {
            currentMapIndex = LastBonusLevelID;
            Log.Info("LastBonusLevelID: " + currentMapIndex);
            return;
        }
        var index = RemoteConfigController.RandomMap
            ? RandomLoadedTrack()
            : NextMapInOrder();
        currentMapIndex = index;
        LastBonusLevelID = index;
    }

    /// <summary>Track 0 for the very first race, else any track; a track that failed to load is never drawn.</summary>
    private int RandomLoadedTrack()
    {
        var loaded = Enumerable.Range(0, levels.Count).Where(i => levels[i] != null).ToList();
        if (Pq_Values.GameCount == 0) return loaded[0];
        return loaded[Scene.Random.Range(0, loaded.Count)];
    }

    /// <summary>The first uncompleted track of the order; once all are done, any entry but the first.</summary>
    private int NextMapInOrder()
    {
        if (mapList.Count == 0) return 0;
        var completed = Pq_Values.GetCompletedMapIDs();
        foreach (var number in mapList)
            if (!completed.Contains(number - 1)) return number - 1;
        // With a single entry there is no other position to draw from.
        if (mapList.Count == 1) return mapList[0] - 1;
        return mapList[Scene.Random.Range(1, mapList.Count)] - 1;
    }

    /// <summary>Index of the first uncompleted track of the order, 0 when all are completed.</summary>
    public int GetCurrentMapID()
    {
        var completed = Pq_Values.GetCompletedMapIDs();
        foreach (var number in mapList)
            if (!completed.Contains(number - 1)) return number - 1;
        return 0;
    }

    public void StartGame()
    {
        var theme = Pq_ThemeManager.instance;
        if (Pq_SettingsManager.instance is not { useCustomTheme: true })
        {
            if (RemoteConfigController.NewTheme) theme?.ChangeNewTheme();
            else theme?.ChangeTheme();
        }
        theme?.ChangeBackgroundType(RemoteConfigController.BackgroundType);
        finishedPlayers.Clear();
        _playerFinishing = false;
        SeasonManager.Instance.ForgetStoredOutcome();
        Pq_RankingManager.Instance?.ResetRanking();
        CreateLevel();
        _raceStarting = true;
        StartRoutine(CountdownToStart());
    }

    private void CreateLevel()
    {
        for (var i = 0; i < players.Count; i++)
        {
            if (i < activePlayerCount) players[i].SetActivePlayer();
            else players[i].DeActivePlayer();
        }

        if (currentLevel != null) Destroy(currentLevel.SceneObject);
        var built = Scene.Instantiate(LoadedTemplate());
        currentLevel = built.GetComponent<Level>()!;
        LevelCreatedEvent?.Invoke(currentLevel);

        foreach (var runner in players)
        {
            runner.Transform.Position = currentLevel.GetStartPosition();
            runner.SetStartDirection(currentLevel.startDirection);
            if (!runner.isAIPlayer) continue;
            var level = Pq_AILevels.Instance().CurrentAILevel;
            runner.SetAIHardness(Scene.Random.Range(level - level / 5, level + 5));
        }

        Pq_RankingManager.Instance?.SetRanking();
        FollowCamera?.SetCamera();
        currentLevel.SetGoldType(isBonusMode ? LevelGoldType.Bonus
            : RemoteConfigController.InGameGold ? LevelGoldType.Normal
            : LevelGoldType.None);
    }

    /// <summary>
    /// The template at the track index taken round the list. When that track failed to load (a stored bonus
    /// track, a record attempt, the developer picker) the first track that did load is raced and named the
    /// current one, so a race always has a track and its results go to the track raced.
    /// </summary>
    private Template LoadedTemplate()
    {
        var slot = (currentMapIndex % levels.Count + levels.Count) % levels.Count;
        if (levels[slot] is { } template) return template;
        var first = levels.FindIndex(t => t != null);
        Log.Warning($"Track {slot + 1} did not load; track {first + 1} is raced instead.");
        currentMapIndex = first;
        return levels[first]!;
    }

    private IEnumerator CountdownToStart()
    {
        yield return Wait.EndOfFrame;
        Pq_CoinManager.instance?.CreateLevelCoins();
        FollowCamera?.AnimateCamera();
        ShowCountdown(count3);
        yield return Wait.Seconds(1);
        ShowCountdown(count2);
        yield return Wait.Seconds(1);
        ShowCountdown(count1);
        yield return Wait.Seconds(1);
        ShowCountdown(countGO);
        yield return Wait.Seconds(0.5f);
        countDownImage?.SceneObject.SetActive(false);
        levelComplated = false;
        _raceStarting = false;
        GameStartedEvent?.Invoke(currentLevel!);
        Pq_TimerVusk.instance?.StartTimer();
        Pq_MapRecordManager.Instance.StartTimer();
    }

    private void ShowCountdown(Sprite? picture)
    {
        if (countDownImage == null) return;
        countDownImage.SceneObject.SetActive(true);
        countDownImage.Sprite = picture;
    }

    public void StartGameToWorldRecord(int mapID)
    {
        Log.Info("start map: " + mapID + " to break record");
        isBonusMode = false;
        isRecordMode = true;
        activePlayerCount = 1;
        currentMapIndex = mapID;
        UiManagerNew.Instance?.ShowPanel(UiManagerNew.UiPanelType.Empty);
        Pq_BasicCoroutineHandler.Instance!.WaitForEndOfFrame(() =>
        {
            gameMode = GameMode.fixedLap;
            lapCount = 2;
            UiManagerNew.Instance?.ShowPanel(UiManagerNew.UiPanelType.GamePlay);
            StartGame();
        });
    }
}
