using Ledgerun.Engine.Rendering;
using Ledgerun.Engine.Scene;
using Ledgerun.Game.Runner.Characters;

namespace Ledgerun.Game.Screens.Store;

/// <summary>The store's 3D preview: one model shown at a time, all wearing one shirt material.</summary>
public class Pq_StoreModelScript : Component
{
    public Material? material;
    public List<Pq_CharacterBase> characters = new();
    public Pq_CharacterBase? activeCharacter;

    protected override void OnCreate()
    {
        if (characters.Count > 0) activeCharacter = characters[0];
    }

    /// <summary>Shows exactly the models whose id is <paramref name="charId"/>; a match becomes the active model.</summary>
    public void SetActiveCharacter(int charId)
    {
        foreach (var character in characters)
        {
            if (character == null) continue;
            var match = character.id == charId;
            character.SceneObject.SetActive(match);
            if (match) activeCharacter = character;
        }
    }

    public void SetCharacterTexture(Texture? texture)
    {
        if (material != null) material.MainTexture = texture;
    }

    /// <summary>The dance of that number from its start.</summary>
    public void PlayAnimation(int id)
    {
        var anim = activeCharacter?.anim;
        if (anim == null) return;
        anim.SetFloat("DanceType", id);
        anim.Play("Dance Tree", 0, 0);
    }

    public void StopAnimation() => activeCharacter?.anim?.Play("Idle", 0, 0);
}
