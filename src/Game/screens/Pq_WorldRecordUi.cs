namespace Ledgerun.Game.screens;

/// <summary>The records screen; after a record run it shows its end panel.</summary>
public class Pq_WorldRecordUi : Pq_UiPanelBase
{
    public virtual void SetEndPanel() { }
}
