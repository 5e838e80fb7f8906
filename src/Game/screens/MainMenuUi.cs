namespace Ledgerun.Game.screens;

/// <summary>The main menu; the race director asks it to refresh its bonus title after loading.</summary>
public class MainMenuUi : Pq_UiPanelBase
{
    public virtual void CheckForBonusLevel() { }
}
