using Ledgerun.Engine.Rendering;
using Ledgerun.Engine.Scene;
using Ledgerun.Engine.Storage;
using Ledgerun.Engine.UI;
using Ledgerun.Game.Race.Seasons;
using Ledgerun.Game.Runner;
using Ledgerun.Game.Screens.Records;

namespace Ledgerun.Game.Race;

/// <summary>
/// The race director: configures the game when loading ends, then sets up every race (track, runners,
/// strength, countdown), applies the finish rules and raises the race events.
/// </summary>
public partial class GameManager : Component
{
    public enum GameMode { battleRoyale = 0, fixedLap = 1 }

    public static GameManager? Instance { get; private set; }

    public static Action? StartSearchingEvent;
    public static Action<Level>? LevelCreatedEvent;
    public static Action<Level>? GameStartedEvent;
    public static Action<GameMode, int>? GameFinishedEvent;
    public static Action? LoadingFinishedEvent;
    public static Action<int>? GoldCountChanged;

    public GameMode gameMode = GameMode.fixedLap;
    public int lapCount = 2;
    /// <summary>
    /// Track templates in track-number order: entry k is zero-based track index k. A track that failed to load
    /// leaves its entry empty, so the stored track indexes keep naming the same tracks.
    /// </summary>
    public List<Template?> levels = new();
    public List<Template> marketingLevels = new();
    public Level? currentLevel;
    public int currentLevelIndex;
    public bool levelComplated;
    public List<Controller> players = new();
    // Room for every runner, so that no finish grows it.
    public List<Controller> finishedPlayers = new(8);
    public Image? countDownImage;
    public Sprite? count3;
    public Sprite? count2;
    public Sprite? count1;
    public Sprite? countGO;
    public bool showMapPopup;
    public int currentMapIndex;
    public int activePlayerCount;
    public ParticleEffect? finishFx;
    public LevelPlayerInfo? lpi;
    public List<int> levelWinPoints = new();
    public List<int> mapList = new();
    public Light? lightSource;
    private int _goldCount;
    public bool MapRecordDebugBuild;
    public bool isBonusMode;
    public bool isRecordMode;
    public GameMode defaultGameMode = GameMode.fixedLap;
    public bool restartBonusLevel;
    public string mapID = "Map 1";
    public string privacyPolicyUrl = "";
    public Pq_WorldRecordData worldRecord = new();

    public UserActionOnFinish UserActionOnFinish { get; private set; }

    internal static void ResetStatics()
    {
        Instance = null;
        StartSearchingEvent = null;
        LevelCreatedEvent = null;
        GameStartedEvent = null;
        GameFinishedEvent = null;
        LoadingFinishedEvent = null;
        GoldCountChanged = null;
    }

    public int GoldCount
    {
        get => _goldCount;
        set
        {
            // A balance is never below nothing; a subtraction past it is a slip, not a debt.
            value = Math.Max(0, value);
            if (value == _goldCount) return;
            _goldCount = value;
            KeyValueStore.Current.SetInt("PlayerGoldCount", value);
            GoldCountChanged?.Invoke(value);
        }
    }

    /// <summary>Adds coins (or takes them, when negative), stopping at the largest balance instead of wrapping round.</summary>
    public void AddGold(int amount) => GoldCount = (int)Math.Clamp((long)_goldCount + amount, 0, int.MaxValue);

    /// <summary>The track of the last normal race, a zero-based index of the track list.</summary>
    public static int LastBonusLevelID
    {
        get => KeyValueStore.Current.GetIntWithin("LastBonusLevelID", 0, 0, Instance is { } game ? game.levels.Count - 1 : int.MaxValue, OutOfRange.Reset);
        set => KeyValueStore.Current.SetInt("LastBonusLevelID", value);
    }

    /// <summary>The season minus 1 of the last bonus race; never above the current season's.</summary>
    public static int LastPlayedBonusLevelID
    {
        get => KeyValueStore.Current.GetIntWithin("LastPlayedBonusLevelID", 0, 0, SeasonManager.CurrentSeason - 1, OutOfRange.Clamp);
        set => KeyValueStore.Current.SetInt("LastPlayedBonusLevelID", value);
    }

    public static int LastCompletedMapID
    {
        get => KeyValueStore.Current.GetInt("LastCompletedMapID", 0);
        set => KeyValueStore.Current.SetInt("LastCompletedMapID", value);
    }

    protected override void OnCreate()
    {
        if (Instance != null && Instance.IsAlive)
        {
            Destroy(SceneObject);
            return;
        }
        Instance = this;
        Time.TargetFrameRate = 60;
        // Through the property: a first launch stores the starting balance at once.
        GoldCount = KeyValueStore.Current.GetIntWithin("PlayerGoldCount", 350, 0, int.MaxValue, OutOfRange.Clamp);
    }

    protected override void OnStart()
    {
        SeasonManager.Instance.Initialize();
        Controller.LapFinishedEvent += OnPlayerFinished;
        currentLevelIndex = 0;
        mapID = "Map 1";
        SetPlayerRanksForStart();
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Controller.LapFinishedEvent -= OnPlayerFinished;
    }

    protected override void OnUpdate() => Pq_MapRecordManager.Instance.MyUpdate();

    private void SetPlayerRanksForStart()
    {
        for (var k = 0; k < players.Count; k++)
        {
            players[k].playerRank = k + 1;
            players[k].playerID = k;
        }
    }

    public List<Controller> GetAllPlayers() => players;

    public List<Controller> GetActivePlayers()
    {
        var list = new List<Controller>();
        GetActivePlayers(list);
        return list;
    }

    /// <summary>The active runners into a list the caller keeps, for the standings refreshed every frame.</summary>
    public void GetActivePlayers(List<Controller> into)
    {
        into.Clear();
        foreach (var p in players)
            if (p.IsAlive && p.isPlayerActive) into.Add(p);
    }

    public int GetActivePlayerOnGame() => players.Count(p => p.isPlayerActive);

    public int GetActivePlayerCount() => activePlayerCount;

    /// <summary>Runners still racing: neither knocked out nor finished.</summary>
    public int GetLivePlayerCount()
    {
        var live = 0;
        foreach (var p in players)
            if (IsRacing(p)) live++;
        return live;
    }

    public List<Controller> GetFinishedPlayers() => finishedPlayers;

    public GameMode GetCurrentGameMode() => gameMode;

    public int GetCurrentLevelID() => currentMapIndex;

    public bool IsInBonusMode() => isBonusMode;

    public bool IsInRecordMode() => isRecordMode;

    public string GetPlayerName() => KeyValueStore.Current.GetString("nickname", "Player1");

    public void SavePlayerName(string name) => KeyValueStore.Current.SetString("nickname", name);

    private static bool IsRacing(Controller runner) => runner.IsAlive && runner.isGamePlaying;

    private static Pq_CameraFollower? FollowCamera => Camera.Main?.GetComponent<Pq_CameraFollower>();
}
