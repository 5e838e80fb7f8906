using Ledgerun.Engine.Rendering;
using Ledgerun.Engine.Scene;
using World = Ledgerun.Engine.Scene.Scene;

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
    public bool IsInteractable() => Interactable && IsActiveAndEnabled && GroupsLetThrough();

    // The groups above are asked again only when a group or the hierarchy changed: the tint asks every frame.
    private bool _groupsKnown;
    private bool _groupsLetThrough;
    private int _groupsStructure;
    private int _groupsChanges;

    private bool GroupsLetThrough()
    {
        var structure = World.StructureVersion;
        var changes = VisibilityGroup.Changes;
        if (_groupsKnown && _groupsStructure == structure && _groupsChanges == changes) return _groupsLetThrough;
        _groupsLetThrough = VisibilityGroup.InteractableOf(SceneObject);
        _groupsStructure = structure;
        _groupsChanges = changes;
        _groupsKnown = true;
        return _groupsLetThrough;
    }

    protected internal override void OnCreate()
    {
        Ui.RectOf(SceneObject);
        TargetGraphic ??= GetComponent<Graphic>();
    }

    protected internal override void OnEnable()
    {
        // A group above may have changed while this was off, unseen.
        _groupsKnown = false;
        UiSystem.For(Scene).Register(this);
    }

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
