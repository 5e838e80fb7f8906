using Ledgerun.Engine.UI;

namespace Ledgerun.Game.screens;

/// <summary>The main menu; the race director asks it to refresh its bonus title after loading.</summary>
public class MainMenuUi : Pq_UiPanelBase
{
    /// <summary>The nickname field; the search screen names the player's slot from its text.</summary>
    public InputField? nicknameInputField;

    public virtual void CheckForBonusLevel() { }
}
