using Ledgerun.Engine.Scene;
using Ledgerun.Engine.UI;

namespace Ledgerun.Game.Screens;

/// <summary>
/// Scales the canvas so its whole reference rectangle always fits the window: narrower windows match the
/// width, wider ones the height, and the extra room goes to the edges rather than squeezing the layout.
/// </summary>
public sealed class CanvasExpand : Component
{
    private Canvas? _canvas;

    protected override void OnCreate()
    {
        _canvas = GetComponent<Canvas>();
        Apply();
    }

    protected override void OnLateUpdate() => Apply();

    public void Apply()
    {
        if (_canvas == null) return;
        var screen = Scene.Input.ScreenSize;
        var reference = _canvas.ReferenceResolution;
        if (screen.X <= 0 || screen.Y <= 0) return;
        _canvas.MatchWidthOrHeight = screen.X / screen.Y < reference.X / reference.Y ? 0 : 1;
    }
}
