using Ledgerun.Engine.Rendering;
using Ledgerun.Engine.Scene;
using Ledgerun.Game.Runner;
using Ledgerun.Game.Runner.Characters;

namespace GameUI;

/// <summary>One slot of the search stage: the model and the nickname of the runner it presents.</summary>
public class Pq_SearchingPlayer : Component
{
    public TextLabel3D? playerName;
    public Controller? playerMotor;
    public List<Pq_CharacterBase> characters = new();
    public Color playerNameColor = new(1f, 0.84f, 0.2f);
    public Color opponentNameColor = Color.White;

    public void SetPlayer(string pName)
    {
        if (playerName != null) playerName.Text = pName;
        if (playerMotor == null) return;
        playerMotor.SetPlayer(pName);
        SetActiveCharacter(playerMotor.activeCharacterId);
        if (playerName != null) playerName.Color = playerMotor.isAIPlayer ? opponentNameColor : playerNameColor;
    }

    public void ResetPlayer()
    {
        foreach (var model in characters) model?.SetDisableCharacter();
        if (playerName != null) playerName.Text = "";
    }

    /// <summary>Shows the model of that character id in the runner's race shirt, and no other.</summary>
    public void SetActiveCharacter(int charId)
    {
        foreach (var model in characters)
        {
            if (model == null) continue;
            if (model.id == charId) model.SetActiveCharacter(playerMotor?.playerMaterial);
            else model.SetDisableCharacter();
        }
    }
}
