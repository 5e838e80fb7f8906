using Ledgerun.Engine.Rendering;

namespace Ledgerun.Game.screens;

/// <summary>The records screen; after a record run it shows its end panel.</summary>
public class Pq_WorldRecordUi : Pq_UiPanelBase
{
    /// <summary>One picture per track index; the menu's new-track popup shows them too.</summary>
    public List<Sprite> mapSprites = new();

    public virtual void SetEndPanel() { }
}
