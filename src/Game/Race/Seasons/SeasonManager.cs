using GameUI;
using Ledgerun.Engine.Storage;

namespace Ledgerun.Game.Race.Seasons;

/// <summary>Seasons and stages: each won normal race is a stage; a season's last stage completes its track.</summary>
public class SeasonManager
{
    private static SeasonManager? _instance;

    public static SeasonManager Instance => _instance ??= new SeasonManager();

    internal static void ResetStatics() => _instance = null;

    /// <summary>Far beyond any real player, and far enough below the integer limit that a season more cannot wrap.</summary>
    public const int MaxSeason = 100_000;

    /// <summary>
    /// A stage count is below its season's need, or a little above it after the thresholds changed; anything
    /// larger is a broken save, whose roll-over into later seasons would hand out seasons never raced.
    /// </summary>
    public const int MaxStage = 100;

    public static int CurrentSeason
    {
        get => KeyValueStore.Current.GetIntWithin("CurrentSeason", 1, 1, MaxSeason, OutOfRange.Clamp);
        private set => KeyValueStore.Current.SetInt("CurrentSeason", Math.Min(value, MaxSeason));
    }

    public static int CurrentStage
    {
        get => KeyValueStore.Current.GetIntWithin("CurrentStage", 0, 0, MaxStage, OutOfRange.Reset);
        private set => KeyValueStore.Current.SetInt("CurrentStage", value);
    }

    public int StageCountInCurrentSeason => GameManager.Instance!.GetWinCount(CurrentSeason);

    public Action<int>? OnSeasonCompleted;
    public Action<int>? OnStageCompleted;
    public Action<int>? OnSeasonFailed;
    public Action<GameManager.GameMode, int>? OnGameFinishProcessed;

    public GameFinishState GameFinishState;

    // The outcome stored when the race was decided, with the stage count the win reached; taken when the race ends.
    private (GameFinishState State, int Stage)? _storedOutcome;

    public void Initialize()
    {
        GameManager.GameFinishedEvent += OnGameFinished;
        GameManager.LoadingFinishedEvent += OnGameLoaded;
    }

    /// <summary>A stage count left over from other thresholds rolls on into the following seasons, in one save.</summary>
    private void OnGameLoaded()
    {
        using var save = KeyValueStore.Current.BeginTransaction();
        while (CurrentStage >= StageCountInCurrentSeason && CurrentSeason < MaxSeason)
        {
            CurrentStage -= StageCountInCurrentSeason;
            CurrentSeason += 1;
            OnSeasonCompleted?.Invoke(CurrentSeason);
        }
    }

    /// <summary>
    /// Stores a normal race's outcome the moment it is decided, before the celebration and the result screen:
    /// a win's stage, a completed season with its track, and the win's coins, all in one save, so that closing
    /// the game on the result screen, or a crash, loses none of it.
    /// </summary>
    public void StoreRaceOutcome(int rank)
    {
        var game = GameManager.Instance!;
        if (game.isBonusMode || game.isRecordMode || _storedOutcome != null) return;
        using var save = KeyValueStore.Current.BeginTransaction();
        if (rank != 1)
        {
            _storedOutcome = (GameFinishState.Failed, CurrentStage);
            return;
        }
        CurrentStage += 1;
        var stage = CurrentStage;
        var state = GameFinishState.LevelCompleted;
        if (stage >= StageCountInCurrentSeason)
        {
            state = GameFinishState.SeasonCompleted;
            CurrentStage = 0;
            CurrentSeason += 1;
            game.AddCompletedMapIDsToPrefs(game.currentMapIndex);
        }
        game.AddGold(Pq_FinishUi.WinReward);
        _storedOutcome = (state, stage);
    }

    /// <summary>A new race begins: an outcome stored for a race that never reached its end is not this race's.</summary>
    internal void ForgetStoredOutcome() => _storedOutcome = null;

    private void OnGameFinished(GameManager.GameMode gameMode, int rank)
    {
        var game = GameManager.Instance!;
        if (game.isBonusMode || game.isRecordMode) return;
        // A choice left over from an earlier race (a try again that played no video, then exit) must not decide this one.
        game.SetUserActionOnFinish(UserActionOnFinish.Nothing);
        StoreRaceOutcome(rank);
        var (state, stage) = _storedOutcome!.Value;
        _storedOutcome = null;
        GameFinishState = state;
        var won = state != GameFinishState.Failed;
        if (won) OnStageCompleted?.Invoke(stage);

        WaitForUserAction(choice =>
        {
            if (won)
            {
                if (GameFinishState == GameFinishState.SeasonCompleted
                    && choice is UserActionOnFinish.CompleteSeason or UserActionOnFinish.Exit)
                    FinishSeason();
            }
            else if (choice == UserActionOnFinish.Exit) FailSeason();
        }, () => OnGameFinishProcessed?.Invoke(gameMode, rank));
    }

    private void FinishSeason() => OnSeasonCompleted?.Invoke(CurrentSeason);

    private void FailSeason()
    {
        if (!RemoteConfigController.SeasonRewardedStatus) return;
        CurrentStage = 0;
        OnSeasonFailed?.Invoke(CurrentSeason);
    }

    /// <summary>Waits, from the next frame, for the player's finish choice; hands it over, then clears it.</summary>
    private static void WaitForUserAction(Action<UserActionOnFinish> callback, Action processed)
    {
        Pq_BasicCoroutineHandler.Instance!.WaitUntil(
            () => GameManager.Instance!.UserActionOnFinish == UserActionOnFinish.Nothing,
            () =>
            {
                var game = GameManager.Instance!;
                callback(game.UserActionOnFinish);
                game.SetUserActionOnFinish(UserActionOnFinish.Nothing);
                processed();
            });
    }
}
