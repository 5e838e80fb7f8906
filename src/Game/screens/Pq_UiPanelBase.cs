using Ledgerun.Engine.Scene;

namespace Ledgerun.Game.screens;

/// <summary>A screen the switcher shows and hides; its object stays active either way.</summary>
public class Pq_UiPanelBase : Component
{
    public bool IsShown { get; private set; }

    public virtual void Show(bool value) => IsShown = value;
}
