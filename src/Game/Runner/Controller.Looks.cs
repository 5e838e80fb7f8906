/*
 * Picks the model by id, from the skin manager for a computer and from the store for a person, and
 * makes it the target of all later animation calls. UpdateCharacter runs again on each search, so
 * a newly equipped item shows then. It needs isAIPlayer to be set already.
 */
using Ledgerun.Engine.Scene;
using Ledgerun.Game.Race.Brain;
using Ledgerun.Game.Screens.Records;

namespace Ledgerun.Game.Runner;

/// <summary>Which character model the runner wears, its shirt and its colour.</summary>
public partial class Controller
{
    private void UpdateCharacter()
    {
        activeCharacterId = GetCharacterId();
        if (characters.Count == 0)
        {
            Log.Warning($"{Name}: Controller.characters is empty; the runner has no model to show");
            return;
        }
        if (activeCharacterId < 0 || activeCharacterId >= characters.Count)
        {
            // An equipped id from an older item list, or a model list shorter than the store's.
            Log.Warning($"{Name}: character id {activeCharacterId} is not in Controller.characters (0 to {characters.Count - 1}); model 0 is shown");
            // Only this id is corrected: with 3 models, id 5 shows model 0 while
            // activeCharacterTypeId stays 5.
            activeCharacterId = 0;
        }
        foreach (var character in characters) character.SetDisableCharacter();
        activeCharacter = characters[activeCharacterId];
        activeCharacter.SetActiveCharacter(playerMaterial);
        currentAnim = activeCharacter.anim;
        if (!isAIPlayer && playerMaterial != null) playerMaterial.MainTexture = Pq_StoreManager.Instance!.TshirtInUse();
        // Comes after the shirt is set, because the colour is looked up by that texture.
        if (Pq_AiSkinManager.instance != null && playerMaterial != null)
            playerColor = Pq_AiSkinManager.instance.materialColorPair.GetColorOfTexture(playerMaterial.MainTexture);
    }

    private int GetCharacterId()
    {
        activeCharacterTypeId = isAIPlayer ? Pq_AiSkinManager.instance!.GetCharacterId() : Pq_StoreManager.Instance!.CharacterInUse();
        return activeCharacterTypeId;
    }
}
