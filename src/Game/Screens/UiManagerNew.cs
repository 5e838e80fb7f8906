/*
 * Switches between the game's screens and routes race events to them. OnCreate claims the shared
 * Instance and lists the panels, then OnStart shows the main menu and subscribes to GameManager's
 * events. From then on the event handlers pick a panel through ShowPanel and hand the race's data
 * to the matching screen. The bonus screens are outside that list and are not switched by
 * ShowPanel.
 */
using Ledgerun.Engine.Platform;
using Ledgerun.Engine.Rendering;
using Ledgerun.Engine.Scene;
using Ledgerun.Game.Race;
using Ledgerun.Game.Race.Coins;
using Ledgerun.Game.Screens.Bonus;

namespace GameUI;

/// <summary>The screen switcher: shows one of the five screens and answers the race events.</summary>
public class UiManagerNew : Component
{
    /// <summary>
    /// Each value is an index into _uiPanels, so its order must match the list built in OnCreate.
    /// Empty is 5, one past the last entry, so showing it passes false to all five panels.
    /// </summary>
    public enum UiPanelType { MainMenu = 0, Finish = 1, Search = 2, GamePlay = 3, WorldRecord = 4, Empty = 5 }

    public static UiManagerNew? Instance { get; private set; }

    public Camera? uiCamera;
    public MainMenuUi? mainMenuUi;
    public Pq_FinishUi? finishUi;
    public Pq_SearchUi? searchUi;
    public Pq_GamePlayUi? gamePlayUi;
    public SceneObject? rateusPanel;
    public Pq_BonusLoadingUi? bonusLoadingUi;
    public Pq_BonusFinishUi? bonusFinishUi;
    public Pq_WorldRecordUi? worldRecordUi;
    public SceneObject? searchPlatform;

    /// <summary>Build setting: the store's details page, ending in the query key <c>id=</c>; empty until a build sets it.</summary>
    public string storePageUrl = "";

    /// <summary>Build setting: the identifier the store knows the game by.</summary>
    public string applicationIdentifier = "net.ledgerun.game";

    private readonly List<Pq_UiPanelBase?> _uiPanels = new();

    internal static void ResetStatics() => Instance = null;

    protected override void OnCreate()
    {
        // OnDestroy leaves Instance set, so a dead instance is replaced here, while a living one
        // makes the newcomer destroy its own object.
        if (Instance != null && Instance.IsAlive)
        {
            Destroy(SceneObject);
            return;
        }
        Instance = this;
        // Unset panels are added as null to keep the later indexes in place.
        _uiPanels.AddRange([mainMenuUi, finishUi, searchUi, gamePlayUi, worldRecordUi]);
    }

    protected override void OnStart()
    {
        ShowPanel(UiPanelType.MainMenu);
        GameManager.GameStartedEvent += OnGameStarted;
        GameManager.GameFinishedEvent += OnGameFinished;
        GameManager.StartSearchingEvent += OnStartSearching;
    }

    protected override void OnDestroy()
    {
        // The events are static and would otherwise keep calling a destroyed screen switcher.
        // Removing a handler that was never added does nothing.
        GameManager.GameStartedEvent -= OnGameStarted;
        GameManager.GameFinishedEvent -= OnGameFinished;
        GameManager.StartSearchingEvent -= OnStartSearching;
    }

    /// <summary>Every screen hears every switch, so each one refreshes or hides itself.</summary>
    public void ShowPanel(UiPanelType type)
    {
        for (var i = 0; i < _uiPanels.Count; i++) _uiPanels[i]?.Show(i == (int)type);
        searchPlatform?.SetActive(type == UiPanelType.Search);
    }

    public void ShowRateUsPanel() => rateusPanel?.SetActive(true);

    /// <summary>Opens the game's store page; the identifier is escaped so it stays one query value.</summary>
    public void GoToStorePage() => WebPage.Open(storePageUrl + Uri.EscapeDataString(applicationIdentifier));

    public void OnStartSearching()
    {
        ShowPanel(UiPanelType.Search);
        // The race is started from the callback, so the search screen decides when that happens;
        // the game panel is shown even if there is no GameManager.
        searchUi?.StartForSearching(() =>
        {
            GameManager.Instance?.StartGame();
            ShowPanel(UiPanelType.GamePlay);
        });
    }

    public void OnGameStarted(Level level) => ShowPanel(UiPanelType.GamePlay);

    public void OnGameFinished(GameManager.GameMode gameMode, int rank)
    {
        var game = GameManager.Instance;
        if (game == null) return;
        // Bonus mode is tested first and wins if both flags are set.
        if (game.isBonusMode)
        {
            // Clears the five listed screens, leaving the bonus result to its own panel; without a
            // coin manager it gets 0 coins.
            ShowPanel(UiPanelType.Empty);
            bonusFinishUi?.SetupPanel(Pq_CoinManager.instance?.collectedCoinCountInOneLevel ?? 0);
        }
        else if (game.isRecordMode)
        {
            ShowPanel(UiPanelType.WorldRecord);
            worldRecordUi?.SetEndPanel();
        }
        else
        {
            // Only ordinary races are counted, and before UpdateFinishUi, so a read of the count
            // in there includes this race.
            Pq_Values.GameCount += 1;
            ShowPanel(UiPanelType.Finish);
            finishUi?.UpdateFinishUi(gameMode, rank);
        }
    }

    public virtual void SetLapCount(int current, int max) => gamePlayUi?.SetLapCount(current, max);

    public virtual void SetEliminatePlayer(int playerID, string playerName, Color color) =>
        gamePlayUi?.SetEliminateInfo(playerID, playerName, color);
}
