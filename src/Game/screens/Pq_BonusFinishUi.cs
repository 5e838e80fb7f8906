using Ledgerun.Engine.Scene;
using Ledgerun.Game.adverts;
using Ledgerun.Game.race;

namespace Ledgerun.Game.screens;

/// <summary>The bonus result: the coins collected, race again after a video, or leave.</summary>
public class Pq_BonusFinishUi : Component
{
    public int goldCount;

    public void SetupPanel(int goldCount)
    {
        this.goldCount = goldCount;
        SceneObject.SetActive(true);
    }

    public void RaceAgainButtonClicked() => Scene.FindObjectOfType<RewardedAdController>()?.ShowVideoAds("Bonus");

    public void ExitButtonClicked() => GameManager.Instance!.ExitOnBonus();
}
