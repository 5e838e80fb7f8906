using Ledgerun.Engine.Rendering;
using Ledgerun.Engine.Scene;

namespace Ledgerun.Engine.UI;

/// <summary>A control the player can use: it can be made non-interactable, and tints its graphic to show its state.</summary>
public abstract class Selectable : Component
{
    public static readonly Color PressedTint = new(0.78f, 0.78f, 0.78f);
    public static readonly Color DisabledTint = new(0.78f, 0.78f, 0.78f, 0.5f);

    public bool Interactable { get; set; } = true;

    /// <summary>The graphic tinted by state; by default the first graphic on the object.</summary>
    public Graphic? TargetGraphic { get; set; }

    /// <summary>Interactable itself, enabled on an active object, and under no non-interactable group.</summary>
    public bool IsInteractable() => Interactable && IsActiveAndEnabled && VisibilityGroup.InteractableOf(SceneObject);

    protected internal override void OnCreate()
    {
        Ui.RectOf(SceneObject);
        TargetGraphic ??= GetComponent<Graphic>();
    }

    protected internal override void OnEnable() => UiSystem.For(Scene).Register(this);

    protected internal override void OnDisable()
    {
        UiSystem.For(Scene).Unregister(this);
        if (TargetGraphic != null) TargetGraphic.StateTint = Color.White;
    }

    internal void UpdateTint(bool pressed)
    {
        if (TargetGraphic == null) return;
        TargetGraphic.StateTint = !IsInteractable() ? DisabledTint : pressed ? PressedTint : Color.White;
    }
}
