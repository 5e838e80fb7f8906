/*
 * Shows the bonus result and answers its two buttons. SetupPanel fills in the amount, activates
 * the panel and picks drawn or translated titles; the buttons then pass the request on to the
 * advert controller or the game manager.
 */
using System.Globalization;
using Ledgerun.Engine.Scene;
using Ledgerun.Engine.UI;
using Ledgerun.Game.Adverts;
using Ledgerun.Game.Race;
using Ledgerun.Game.Screens.Localisation;

namespace Ledgerun.Game.Screens.Bonus;

/// <summary>The bonus result: the coins collected, race the bonus again after a video, or leave.</summary>
public class Pq_BonusFinishUi : Component
{
    public Text? goldCount;
    public SceneObject? raceAgainButton;
    public List<Image> bonusLetters = new();
    public Image? levelImage;
    public Text? bonusTextForeign;
    public Text? levelTextForeign;
    public int lastPlayedBonusLevelID = -1;

    public void SetupPanel(int goldCount)
    {
        // The parameter hides the field of the same name, so the label needs "this".
        if (this.goldCount != null) this.goldCount.Value = goldCount.ToString(CultureInfo.InvariantCulture);
        SceneObject.SetActive(true);
        raceAgainButton?.SetActive(true);
        // Language is read at each call, so a change made while the panel is open shows only at
        // the next SetupPanel.
        var english = MultiLanguageControl.ActiveLanguage == Languages.EN;
        foreach (var letter in bonusLetters) letter?.SceneObject.SetActive(english);
        levelImage?.SceneObject.SetActive(english);
        bonusTextForeign?.SceneObject.SetActive(!english);
        levelTextForeign?.SceneObject.SetActive(!english);
    }

    /// <summary>The replay comes with the video's reward; without a video nothing happens.</summary>
    public void RaceAgainButtonClicked() => Scene.FindObjectOfType<RewardedAdController>()?.ShowVideoAds("Bonus");

    /// <summary>
    /// Does nothing when there is no GameManager instance.
    /// </summary>
    public void ExitButtonClicked() => GameManager.Instance?.ExitOnBonus();
}
