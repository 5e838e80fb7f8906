using System.Collections;
using System.Numerics;
using Ledgerun.Engine.Scene;
using Ledgerun.Engine.Storage;
using Ledgerun.Game.Adverts;
using Ledgerun.Game.DevTools;
using Ledgerun.Game.Race.Seasons;
using Ledgerun.Game.Race.Standings;
using Ledgerun.Game.Runner;
using Ledgerun.Game.Screens.Records;

namespace Ledgerun.Game.Race;

/// <summary>The end of a race: finish rules, the player's finish sequence, finish choices, completed tracks.</summary>
public partial class GameManager
{
    // Set once the player's finish sequence has started in this race: it has exactly one outcome.
    private bool _playerFinishing;

    private static Pq_LeaderboardPanel? LeaderBoard => UiManagerNew.Instance?.finishUi?.leaderBoardPanel;

    public void OnPlayerFinished(Controller player)
    {
        if (!player.isAIPlayer && _playerFinishing) return;
        switch (gameMode)
        {
            case GameMode.fixedLap:
                FixedLapFinish(player);
                break;
            case GameMode.battleRoyale:
                BattleRoyaleFinish(player);
                break;
        }
    }

    private void FixedLapFinish(Controller collisionPlayer)
    {
        var laps = collisionPlayer.currentLapCount;
        if (laps == lapCount)
        {
            finishedPlayers.Add(collisionPlayer);
            LeaderBoard?.FixedRaceFinish();
            if (MapRecordDebugBuild) Pq_MapRecordManager.Instance.EndTimer(currentMapIndex, true);
        }
        if (!collisionPlayer.isAIPlayer)
        {
            if (laps != lapCount) return;
            Pq_TimerVusk.instance?.EndTimer();
            var computersAhead = finishedPlayers.Count(p => p.isAIPlayer);
            levelComplated = true;
            Log.Info(gameMode + " " + (computersAhead + 1));
            // Stored first: a grounded loser's result screen is filled within the sequence's first step and shows this time.
            Pq_MapRecordManager.Instance.EndTimer(currentMapIndex, true);
            StartFinishSequence(collisionPlayer, computersAhead == 0, computersAhead + 1);
        }
        else if (laps == lapCount)
        {
            collisionPlayer.FinishGame(!levelComplated);
            levelComplated = true;
        }
    }

    private void BattleRoyaleFinish(Controller collisionPlayer)
    {
        var count = activePlayerCount;
        var laps = collisionPlayer.currentLapCount;
        // A player already in its finish sequence has its outcome; a lapping runner cannot knock it out.
        var behind = players.Where(p => p != collisionPlayer && p.isGamePlaying && p.currentLapCount < laps
                                        && !(!p.isAIPlayer && _playerFinishing)).ToList();

        if (!collisionPlayer.isAIPlayer && laps == count - 1)
        {
            foreach (var runner in behind)
            {
                runner.Die();
                UpdateFinishedPlayers(runner);
            }
            UpdateFinishedPlayers(collisionPlayer);
            StartFinishSequence(collisionPlayer, true, 1);
            Pq_MapRecordManager.Instance.EndTimer(currentMapIndex, true);
            return;
        }
        if (behind.Count >= 2) return;

        var knockedOut = behind.Count == 1 ? behind[0] : collisionPlayer;
        knockedOut.Die();
        UpdateFinishedPlayers(knockedOut);
        var live = GetLivePlayerCount();
        Pq_RankingManager.Instance?.EliminatePlayer();
        if (levelComplated) LeaderBoard?.BattleRoyaleFinished();
        // With nobody behind, the lap-finisher itself went out: the one runner left racing is the survivor.
        var survivor = knockedOut == collisionPlayer && live == 1 ? players.First(IsRacing) : collisionPlayer;

        if (!knockedOut.isAIPlayer)
        {
            Log.Info(gameMode + " " + (live + 1));
            if (live == 1)
            {
                UpdateFinishedPlayers(survivor);
                survivor.FinishGame(true);
            }
            StartFinishSequence(knockedOut, false, live + 1);
            levelComplated = true;
            Pq_MapRecordManager.Instance.EndTimer(currentMapIndex, false);
            return;
        }

        knockedOut.playerRank = live + 1;
        Pq_RankingManager.Instance?.PlayerFinished(knockedOut, live + 1);
        if (live != 1) return;
        if (!survivor.isAIPlayer)
        {
            Log.Info(gameMode + " 1");
            UpdateFinishedPlayers(survivor);
            StartFinishSequence(survivor, true, 1);
            Pq_MapRecordManager.Instance.EndTimer(currentMapIndex, true);
        }
        else
        {
            survivor.FinishGame(true);
            UpdateFinishedPlayers(survivor);
            LeaderBoard?.BattleRoyaleFinished();
        }
    }

    private void UpdateFinishedPlayers(Controller finishedPlayer)
    {
        if (!finishedPlayers.Contains(finishedPlayer)) finishedPlayers.Add(finishedPlayer);
    }

    private void StartFinishSequence(Controller player, bool winState, int rank)
    {
        if (_playerFinishing) return;
        _playerFinishing = true;
        // The outcome is stored now, not after the celebration: the player may close the game at any moment from here.
        SeasonManager.Instance.StoreRaceOutcome(rank);
        StartRoutine(FinishGame(player, winState, rank));
    }

    /// <summary>Lands the player, then ends its race; a grounded loser's result is raised within the call.</summary>
    private IEnumerator FinishGame(Controller player, bool winState, int rank)
    {
        player.canInteraction = false;
        while (player.playerState != PlayerState.OnGround) yield return null;
        if (winState)
        {
            player.FinishRace(true);
            if (finishFx != null)
            {
                var holder = finishFx.Transform.Parent ?? finishFx.Transform;
                holder.Position = player.Transform.Position + new Vector3(0, 0.5f, 0);
                finishFx.Play();
            }
            FollowCamera?.WinCam(player);
            yield return Wait.Seconds(2.5f);
            RaiseGameFinished(rank);
        }
        else
        {
            RaiseGameFinished(rank);
            player.FinishRace(false);
        }
    }

    /// <summary>What the subscribers store at the end of a race (game count, opponent level) goes to the disk as one save.</summary>
    private void RaiseGameFinished(int rank)
    {
        using var save = KeyValueStore.Current.BeginTransaction();
        GameFinishedEvent?.Invoke(gameMode, rank);
    }

    public void SetUserActionOnFinish(UserActionOnFinish userAction)
    {
        UserActionOnFinish = userAction;
        switch (userAction)
        {
            case UserActionOnFinish.TryAgain:
                Scene.FindObjectOfType<RewardedAdController>()?.ShowVideoAds("tryagain");
                break;
            case UserActionOnFinish.NextLevel:
                StartSearching();
                break;
            case UserActionOnFinish.CompleteSeason:
                CompleteSeason();
                break;
            case UserActionOnFinish.Exit:
                UiManagerNew.Instance?.ShowPanel(UiManagerNew.UiPanelType.MainMenu);
                break;
        }
    }

    private void CompleteSeason()
    {
        var season = SeasonManager.CurrentSeason;
        showMapPopup = !RemoteConfigController.RandomMap && season < mapList.Count;
        // A season that opens with a bonus level announces its track after the bonus instead.
        var opensWithBonus = (season - 1) % RemoteConfigController.BonusModeFrequency == 0;
        Log.Info("complete season: " + season + " --- " + (opensWithBonus ? "True" : "False"));
        if (opensWithBonus) showMapPopup = false;
        if (season >= 3 && KeyValueStore.Current.GetInt("RateUsShown", 0) == 0)
        {
            KeyValueStore.Current.SetInt("RateUsShown", 1);
            UiManagerNew.Instance?.ShowRateUsPanel();
        }
        UiManagerNew.Instance?.ShowPanel(UiManagerNew.UiPanelType.MainMenu);
    }

    public void RestartBonusLevel()
    {
        restartBonusLevel = true;
        UiManagerNew.Instance?.bonusFinishUi?.SceneObject.SetActive(false);
        StartSearching();
    }

    public void ExitOnBonus()
    {
        restartBonusLevel = false;
        showMapPopup = !RemoteConfigController.RandomMap && SeasonManager.CurrentSeason < mapList.Count;
        UiManagerNew.Instance?.bonusFinishUi?.SceneObject.SetActive(false);
        UiManagerNew.Instance?.ShowPanel(UiManagerNew.UiPanelType.MainMenu);
    }

    /// <summary>Records a zero-based track index as completed; a known one only updates the last id.</summary>
    public void AddCompletedMapIDsToPrefs(int id)
    {
        LastCompletedMapID = id;
        if (Pq_Values.GetCompletedMapIDs().Contains(id)) return;
        Pq_Values.CompletedMapIDs += "_" + id;
    }
}
