using Ledgerun.Engine.Storage;

namespace Ledgerun.Game.Race.Seasons;

/// <summary>Seasons and stages: each won normal race is a stage; a season's last stage completes its track.</summary>
public class SeasonManager
{
    private static SeasonManager? _instance;

    public static SeasonManager Instance => _instance ??= new SeasonManager();

    internal static void ResetStatics() => _instance = null;

    public static int CurrentSeason
    {
        get => KeyValueStore.Current.GetInt("CurrentSeason", 1);
        private set => KeyValueStore.Current.SetInt("CurrentSeason", value);
    }

    public static int CurrentStage
    {
        get => KeyValueStore.Current.GetInt("CurrentStage", 0);
        private set => KeyValueStore.Current.SetInt("CurrentStage", value);
    }

    public int StageCountInCurrentSeason => GameManager.Instance!.GetWinCount(CurrentSeason);

    public Action<int>? OnSeasonCompleted;
    public Action<int>? OnStageCompleted;
    public Action<int>? OnSeasonFailed;
    public Action<GameManager.GameMode, int>? OnGameFinishProcessed;

    public GameFinishState GameFinishState;

    public void Initialize()
    {
        GameManager.GameFinishedEvent += OnGameFinished;
        GameManager.LoadingFinishedEvent += OnGameLoaded;
    }

    /// <summary>A stage count left over from other thresholds rolls on into the following seasons.</summary>
    private void OnGameLoaded()
    {
        while (CurrentStage >= StageCountInCurrentSeason)
        {
            CurrentStage -= StageCountInCurrentSeason;
            CurrentSeason += 1;
            OnSeasonCompleted?.Invoke(CurrentSeason);
        }
    }

    private void OnGameFinished(GameManager.GameMode gameMode, int rank)
    {
        var game = GameManager.Instance!;
        if (game.isBonusMode || game.isRecordMode) return;
        // A choice left over from an earlier race (a try again that played no video, then exit) must not decide this one.
        game.SetUserActionOnFinish(UserActionOnFinish.Nothing);
        var won = rank == 1;
        if (won)
        {
            CompleteStage();
            if (CurrentStage >= StageCountInCurrentSeason)
            {
                GameFinishState = GameFinishState.SeasonCompleted;
                CurrentStage = 0;
                CurrentSeason += 1;
                game.AddCompletedMapIDsToPrefs(game.currentMapIndex);
            }
            else GameFinishState = GameFinishState.LevelCompleted;
        }
        else GameFinishState = GameFinishState.Failed;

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

    private void CompleteStage()
    {
        CurrentStage += 1;
        OnStageCompleted?.Invoke(CurrentStage);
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
