/*
 * Shows or hides one character model with its marks and slide effect, and dresses it in a
 * material. Controller hides every model in its list with SetDisableCharacter, then brings one
 * back with SetActiveCharacter. The marks, label and effect are optional: a call for one that is
 * not set does nothing.
 */
using System.Globalization;
using System.Numerics;
using Ledgerun.Engine.Animation;
using Ledgerun.Engine.Maths;
using Ledgerun.Engine.Rendering;
using Ledgerun.Engine.Scene;

namespace Ledgerun.Game.Runner.Characters;

/// <summary>One character model of a runner, with its marks above the head and its effects.</summary>
public class Pq_CharacterBase : Component
{
    public int id;
    public SceneObject? stepFx;
    public SceneObject? slideFx;
    public SceneObject? crown;
    public SceneObject? skull;
    public TextLabel3D? rankField;
    public Animator? anim;
    public MeshRenderer? render;

    protected override void OnCreate()
    {
        anim = GetComponent<Animator>();
        // Inactive children are searched too, so a mesh hidden at creation is still found; with
        // none at all, SetActiveCharacter shows the model but skips the material.
        render = GetComponentInChildren<MeshRenderer>(includeInactive: true);
        SetSkullState(false);
        SetCrownState(false);
    }

    public void SetStepState(bool state) { }

    public void SetSlideState(bool state) => slideFx?.SetActive(state);

    public void SetRankState(bool state) => rankField?.SceneObject.SetActive(state);

    public void SetSkullState(bool state) => skull?.SetActive(state);

    public void SetCrownState(bool state) => crown?.SetActive(state);

    /// <summary>Turns the marks so their right points along the direction, as setting each one's right would; the turn is worked out once.</summary>
    public void SetIconsDirection(Vector3 direction)
    {
        // A zero direction gives no turn to work out, so the marks keep the one they had.
        if (Vec.Normalize(direction) == Vector3.Zero) return;
        var turn = Rot.FromToRotation(Vector3.UnitX, direction);
        if (crown != null) crown.Transform.Rotation = turn;
        if (skull != null) skull.Transform.Rotation = turn;
        // The label's parent is turned, not the label, which keeps its own rotation relative to
        // that parent.
        if (rankField?.Transform.Parent is { } labelParent) labelParent.Rotation = turn;
    }

    public void UpdateRank(int rank)
    {
        if (rankField != null) rankField.Text = rank.ToString(CultureInfo.InvariantCulture);
    }

    public Animator? GetAnim() => anim;

    public void SetDisableCharacter() => SceneObject.SetActive(false);

    public void SetActiveCharacter(Material? playerMaterial)
    {
        SceneObject.SetActive(true);
        if (render != null && playerMaterial != null) render.SharedMaterial = playerMaterial;
    }
}
