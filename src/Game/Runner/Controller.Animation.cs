/*
 * Passes animation calls to currentAnim and turns or shifts activeCharacter, both of which
 * UpdateCharacter sets. Until it has run, these calls do nothing and raise no error. Turns are
 * applied to the model and not to the body, so they leave the physics alone.
 */
using System.Numerics;
using Ledgerun.Game.Screens.Records;

namespace Ledgerun.Game.Runner;

/// <summary>Animator and model operations; all act on the active model.</summary>
public partial class Controller
{
    public void SetAnimBool(string animName, bool animState) => currentAnim?.SetBool(animName, animState);

    public void SetAnimInt(string animName, int animState) => currentAnim?.SetInt(animName, animState);

    public void SetAnimFloat(string animName, float animState) => currentAnim?.SetFloat(animName, animState);

    public void SetAnimTrigger(string triggerName) => currentAnim?.SetTrigger(triggerName);

    /// <summary>
    /// False can also mean that there is no animator yet.
    /// </summary>
    public bool GetAnimBool(string animName) => currentAnim != null && currentAnim.GetBool(animName);

    public void PlayAnim(string name, int layer, float time) => currentAnim?.Play(name, layer, time);

    public void SetAnimPlay(string name, int layer, float time) => PlayAnim(name, layer, time);

    public void UpdateRotation() => UpdateRotation(moveDirection);

    public void UpdateRotation(Vector3 newDirection)
    {
        // Sets a facing direction, whereas SetAnimRotation sets angles relative to the model's
        // parent.
        if (activeCharacter != null) activeCharacter.Transform.Forward = newDirection;
    }

    public void SetAnimRotation(Vector3 euler)
    {
        if (activeCharacter != null) activeCharacter.Transform.LocalEulerAngles = euler;
    }

    /// <summary>Model and knock-out effect at the body's depth plus this runner's own depth offset.</summary>
    public void UpdatePlayerPosition()
    {
        // A body at depth 3 with an offset of 0.4 gives 3.4; call this again after moving the body
        // in depth.
        var z = Transform.Position.Z + zOffset;
        if (activeCharacter != null) activeCharacter.Transform.LocalPosition = WithZ(activeCharacter.Transform.LocalPosition, z);
        if (dieFx != null) dieFx.Transform.LocalPosition = WithZ(dieFx.Transform.LocalPosition, z);
    }

    public void ResetAnimOffset()
    {
        // Leaves the body's depth out: an offset of 0.5 gives 0.1.
        if (activeCharacter != null) activeCharacter.Transform.LocalPosition = WithZ(activeCharacter.Transform.LocalPosition, 0.2f * zOffset);
    }

    private static Vector3 WithZ(Vector3 v, float z) => new(v.X, v.Y, z);
}
