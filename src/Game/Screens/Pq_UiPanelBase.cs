using Ledgerun.Engine.Scene;
using Ledgerun.Engine.UI;

namespace GameUI;

/// <summary>A screen the switcher shows and hides through its visibility group; its object stays active either way.</summary>
public class Pq_UiPanelBase : Component
{
    private VisibilityGroup? _group;

    /// <summary>What the last <see cref="Show"/> was told.</summary>
    public bool IsShown { get; private set; }

    public virtual void Show(bool value)
    {
        IsShown = value;
        // A screen built without a group still has to hide, so it gets one.
        _group ??= GetComponent<VisibilityGroup>() ?? SceneObject.AddComponent<VisibilityGroup>();
        _group.Show(value);
    }
}
