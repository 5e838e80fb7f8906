/*
 * Fills the in-race display from the race director's mode and from values pushed to it during the
 * race. Show sets which boxes are visible and puts each back to its starting value, then
 * SetLapCount and SetEliminateInfo change them as the race goes on. Coins arrive through an event
 * held while the component is enabled, and the running time through one held in record runs.
 */
using System.Globalization;
using Ledgerun.Engine.Rendering;
using Ledgerun.Engine.Scene;
using Ledgerun.Engine.UI;
using Ledgerun.Game.Race;
using Ledgerun.Game.Screens.Localisation;
using Ledgerun.Game.Screens.Records;

namespace GameUI;

/// <summary>
/// The race display: lap counter with the final-lap announcement, the runner about to be knocked out, the
/// coin balance in races that lay coins, and the running time in record runs.
/// </summary>
public class Pq_GamePlayUi : Pq_UiPanelBase
{
    public SceneObject? lapGo;
    public Text? lapText;
    public SceneObject? eliminateGo;
    public Text? eliminateText;
    public SceneObject? goldPanel;
    public Text? goldText;
    public SceneObject? timePanel;
    public Text? timeText;
    public Pq_FinalLapTextAnim? finalLapTextAnim;
    public int lastPlayerID = -1;

    protected override void OnEnable() => GameManager.GoldCountChanged += OnGoldCountChanged;

    /// <summary>
    /// The event belongs to the GameManager type, so a handler left on it would keep this panel
    /// referenced and called after it is disabled.
    /// </summary>
    protected override void OnDisable() => GameManager.GoldCountChanged -= OnGoldCountChanged;

    public override void Show(bool value)
    {
        base.Show(value);
        var game = GameManager.Instance;
        var bonus = game?.isBonusMode ?? false;
        var record = game?.isRecordMode ?? false;

        var lapShown = game?.gameMode == GameManager.GameMode.fixedLap || RemoteConfigController.ShowLapOnBR;
        // A bonus race of one lap has nothing to count, so this overrides both reasons for showing
        // the box.
        if (bonus && RemoteConfigController.LapCountOnBonus <= 1) lapShown = false;
        lapGo?.SetActive(lapShown);
        SetLapCount(0, game?.lapCount ?? 2);

        eliminateGo?.SetActive(false);
        lastPlayerID = -1;

        // The balance is read directly because changes raised while the component was disabled did
        // not reach the handler.
        if (goldText != null) goldText.Value = (game?.GoldCount ?? 0).ToString(CultureInfo.InvariantCulture);
        goldPanel?.SetActive(RemoteConfigController.InGameGold || bonus);

        timePanel?.SetActive(record);
        var timer = Pq_MapRecordManager.Instance;
        // Removing first keeps repeated Show calls from stacking handlers, and drops the old one
        // when the new race is not a record run.
        timer.OnTimeChanged -= Instance_OnTimeChanged;
        if (!record) return;
        if (timeText != null) timeText.Value = "00.00";
        timer.OnTimeChanged += Instance_OnTimeChanged;
    }

    public void SetLapCount(int current, int max)
    {
        // Laps come in counted from zero: with max 3, current 0 shows "1/3", current 2 becomes the
        // final-lap text, and current 3 is past the end and leaves the text alone.
        var lap = current + 1;
        if (lap > max) return;
        if (lapText != null) lapText.Value = lap.ToString(CultureInfo.InvariantCulture) + "/" + max.ToString(CultureInfo.InvariantCulture);
        if (lap != max) return;
        if (lapText != null) lapText.Value = MultiLanguageControl.GetText("finalLap");
        var game = GameManager.Instance;
        if (game != null && game.isBonusMode && RemoteConfigController.LapCountOnBonus <= 1) return;
        finalLapTextAnim?.StartAnimation();
    }

    /// <summary>The runner's name goes in as plain text inside the code-built colour tag, whatever it holds.</summary>
    public void SetEliminateInfo(int playerID, string playerName, Color color)
    {
        lastPlayerID = playerID;
        eliminateGo?.SetActive(true);
        var coloredName = RichText.ColorTag(color) + RichText.Escape(playerName) + "</color>";
        // The translation marks the name's place with "*", so each language can put it where its
        // grammar needs it.
        if (eliminateText != null) eliminateText.Value = MultiLanguageControl.GetText("eliminateText").Replace("*", coloredName);
    }

    public void Instance_OnTimeChanged(float time)
    {
        // Two decimals and at least two whole digits: 7.5 shows as "07.50".
        if (timeText != null) timeText.Value = time.ToString("00.00", CultureInfo.InvariantCulture);
    }

    private void OnGoldCountChanged(int gold)
    {
        if (goldText != null) goldText.Value = gold.ToString(CultureInfo.InvariantCulture);
    }
}
