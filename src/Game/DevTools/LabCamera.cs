using System.Numerics;
using Ledgerun.Engine.Rendering;
using Ledgerun.Engine.Scene;
using Ledgerun.Game.Runner;

namespace Ledgerun.Game.DevTools;

/// <summary>
/// The track lab's view: side-on at the runner, moved along the track by dragging with the mouse and zoomed
/// with the wheel or Up/Down; R centres it on the runner again.
/// </summary>
public sealed class LabCamera : Component
{
    public const float MinDistance = 4;
    public const float MaxDistance = 150;

    public Controller? target;
    public float distance = 14;

    /// <summary>One wheel notch or key press brings the view this much closer (or further).</summary>
    public float zoomStep = 1.15f;

    /// <summary>Where the view looks, from the runner's chest, in world units.</summary>
    public Vector2 pan;

    protected override void OnLateUpdate()
    {
        if (target is not { IsAlive: true }) return;
        var input = Scene.Input;
        var notches = input.ScrollDelta + (input.KeyPressed(Key.Up) ? 1 : 0) - (input.KeyPressed(Key.Down) ? 1 : 0);
        if (notches != 0) distance = Math.Clamp(distance / MathF.Pow(zoomStep, notches), MinDistance, MaxDistance);
        if (input.KeyPressed(Key.R)) pan = Vector2.Zero;
        if (input.PointerDown && !input.PointerPressed && input.PointerDelta != Vector2.Zero)
        {
            // The ground under the pointer moves with it: a pixel is this many units at the runner's depth.
            var fov = GetComponent<Camera>()?.FieldOfView ?? 45;
            var unitsPerPixel = 2 * distance * MathF.Tan(fov * MathF.PI / 360) / MathF.Max(1, input.ScreenSize.Y);
            pan += new Vector2(-input.PointerDelta.X, input.PointerDelta.Y) * unitsPerPixel;
        }
        var aim = target.Transform.Position + new Vector3(pan.X, pan.Y + 1, 0);
        Transform.Position = aim + new Vector3(0, distance * 0.2f, -distance);
        Transform.LookAt(aim);
    }
}
