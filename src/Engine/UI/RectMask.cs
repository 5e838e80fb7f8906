using Ledgerun.Engine.Scene;

namespace Ledgerun.Engine.UI;

/// <summary>Draws and hits the object's descendants only inside its rectangle (a scroll view's viewport).</summary>
public sealed class RectMask : Component
{
    protected internal override void OnCreate() => Ui.RectOf(SceneObject);
}
