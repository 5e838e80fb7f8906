using System.Globalization;
using Ledgerun.Engine.Scene;
using Ledgerun.Engine.UI;
using Ledgerun.Game.Adverts;
using Ledgerun.Game.Race;
using Ledgerun.Game.Race.Seasons;
using Ledgerun.Game.Screens.Localisation;
using Ledgerun.Game.Screens.Records;

namespace GameUI;

/// <summary>
/// The result screen of a normal race: leaderboard, the record panel against the world record, the season
/// bar, the win reward, and the choice buttons, which appear once the season bar has finished filling.
/// </summary>
public class Pq_FinishUi : Pq_UiPanelBase
{
    public const int WinReward = 50;
    public const string NoRecord = "-";

    public ProgressBarScript? progressBarScript;
    public Pq_LeaderboardPanel? leaderBoardPanel;
    public Button? returnToMainMenuButton;
    public Button? tryAgainWithoutVideoButton;
    public Button? tryAgainVideoButton;
    public Button? seasonCompletedButton;
    public Button? nextMatchButton;
    public SceneObject? recordPanel;
    public Text? percentageText;
    public Text? worldRecordSec;
    public Text? personalRecordSec;
    public SceneObject? reward;
    public SceneObject? reward1;
    public SceneObject? doublebtn;

    protected override void OnStart()
    {
        Bind(returnToMainMenuButton, UserActionOnFinish.Exit);
        Bind(tryAgainWithoutVideoButton, UserActionOnFinish.TryAgain);
        Bind(tryAgainVideoButton, UserActionOnFinish.TryAgain);
        Bind(seasonCompletedButton, UserActionOnFinish.CompleteSeason);
        Bind(nextMatchButton, UserActionOnFinish.NextLevel);
    }

    public virtual void UpdateFinishUi(GameManager.GameMode gameMode, int rank)
    {
        if (gameMode == GameManager.GameMode.fixedLap) leaderBoardPanel?.FixedRaceFinish();
        else leaderBoardPanel?.BattleRoyaleFinished();

        if (RemoteConfigController.ShowRecordOnFinishUi) FillRecordPanel();
        else recordPanel?.SetActive(false);

        foreach (var button in new[] { tryAgainWithoutVideoButton, tryAgainVideoButton, seasonCompletedButton, nextMatchButton })
            button?.SceneObject.SetActive(false);
        // The previous result screen may have left the return button completing a season.
        Rebind(returnToMainMenuButton, UserActionOnFinish.Exit);

        Pq_BasicCoroutineHandler.Instance!.WaitUntil(() => progressBarScript is { FillAnimRunning: true }, UpdateProcessButton);
    }

    /// <summary>
    /// Shows the one choice that fits the outcome and a win's coins. A lost race with season progress at stake
    /// offers the video retry too, so leaving (which gives up the season) is never the only way on.
    /// </summary>
    public void UpdateProcessButton()
    {
        Rebind(returnToMainMenuButton, UserActionOnFinish.Exit);
        switch (SeasonManager.Instance.GameFinishState)
        {
            case GameFinishState.SeasonCompleted:
                seasonCompletedButton?.SceneObject.SetActive(true);
                Rebind(returnToMainMenuButton, UserActionOnFinish.CompleteSeason);
                ShowWinReward();
                break;
            case GameFinishState.LevelCompleted:
                nextMatchButton?.SceneObject.SetActive(true);
                ShowWinReward();
                break;
            default:
                var nothingAtStake = SeasonManager.CurrentStage == 0 || !RemoteConfigController.SeasonRewardedStatus;
                (nothingAtStake ? tryAgainWithoutVideoButton : tryAgainVideoButton)?.SceneObject.SetActive(true);
                reward?.SetActive(false);
                reward1?.SetActive(false);
                break;
        }
        Scene.FindObjectOfType<BannerAdController>()?.CheckBanner();
    }

    private void FillRecordPanel()
    {
        var game = GameManager.Instance!;
        var map = game.currentMapIndex;
        var best = Pq_MapRecordManager.Instance.MyRecords.GetTimeOfMap(map);
        if (worldRecordSec != null) worldRecordSec.Value = Format(game.worldRecord.GetWorldRecordDataOfMap(map), "###.##");
        var percentile = game.worldRecord.GetPercentageOfPersonalRecord(map, best);
        if (best <= 0)
        {
            if (personalRecordSec != null) personalRecordSec.Value = NoRecord;
            if (percentageText != null) percentageText.Value = NoRecord;
            return;
        }
        if (personalRecordSec != null) personalRecordSec.Value = Format(best, "00.00");
        if (percentageText != null) percentageText.Value = PercentSentence(percentile, best);
    }

    /// <summary>English says how many racers the time beats; the other languages fill the keyed sentence.</summary>
    public static string PercentSentence(float percentile, float best)
    {
        if (MultiLanguageControl.ActiveLanguage == Languages.EN)
            return "Your Score is Better Than " + Format(100 - percentile, "##.##") + "% of Racers";
        return MultiLanguageControl.GetText("percentSentence")
            .Replace("*", Format(percentile, "##.##"))
            .Replace("#", Format(best, "00.00"));
    }

    public static string Format(float value, string pattern) => value.ToString(pattern, CultureInfo.InvariantCulture);

    /// <summary>Shows the win's coins; they were stored when the race was decided, so closing the game here keeps them.</summary>
    private void ShowWinReward()
    {
        reward?.SetActive(true);
        reward1?.SetActive(false);
        doublebtn?.SetActive(true);
    }

    private static void Bind(Button? button, UserActionOnFinish choice) =>
        button?.OnClick.AddListener(() => GameManager.Instance?.SetUserActionOnFinish(choice));

    private static void Rebind(Button? button, UserActionOnFinish choice)
    {
        button?.OnClick.RemoveAllListeners();
        Bind(button, choice);
    }
}
