/*
 * Turns the polled pointer state into touch phases and static events. Each update first refreshes
 * the single stored touch, then raises the event matching its phase; with no pointer activity the
 * phase is NotActive and nothing is raised. Subscribers attach to the static fields, which belong
 * to no instance and stay set until ResetStatics clears them.
 */
using System.Numerics;
using Ledgerun.Engine.Rendering;
using Ledgerun.Engine.Scene;
using Ledgerun.Game.Screens.Records;

namespace GameUI.Tools;

public delegate void TouchEvent(TouchInput touch);

/// <summary>Follows the first finger (the pointer on the desktop) and raises an event for each phase it goes through.</summary>
public class TouchManager : Component
{
    public static TouchManager? Instance { get; private set; }

    public static TouchEvent? onTouchBegan;
    public static TouchEvent? onTouchMoved;
    public static TouchEvent? onTouchEnded;

    public Camera? touchEventCamera;

    private TouchInput _touch = new() { Phase = TouchInput.TouchPhase.NotActive };

    internal static void ResetStatics()
    {
        Instance = null;
        onTouchBegan = null;
        onTouchMoved = null;
        onTouchEnded = null;
    }

    protected override void OnCreate()
    {
        // The first living manager wins, and a later one destroys its whole scene object. If the
        // earlier one is dead, the newcomer takes over.
        if (Instance is { IsAlive: true })
        {
            Destroy(SceneObject);
            return;
        }
        Instance = this;
    }

    public TouchInput Touch => _touch;

    protected override void OnUpdate()
    {
        ApplyTouchForCurrentPlatform();
        var copy = _touch;
        switch (_touch.Phase)
        {
            case TouchInput.TouchPhase.Started: onTouchBegan?.Invoke(copy); break;
            case TouchInput.TouchPhase.Moved: onTouchMoved?.Invoke(copy); break;
            case TouchInput.TouchPhase.Ended: onTouchEnded?.Invoke(copy); break;
        }
    }

    /// <summary>
    /// Call this once per frame: a second call while the pointer is held would measure from the
    /// position just stored and give zero deltas.
    /// </summary>
    public void ApplyTouchForCurrentPlatform()
    {
        var input = Scene.Input;
        if (!input.PointerPressed && !input.PointerDown && !input.PointerReleased)
        {
            _touch.Phase = TouchInput.TouchPhase.NotActive;
            return;
        }
        var p = input.PointerPosition;
        var w = ToWorld(p);
        if (input.PointerPressed)
        {
            _touch.Phase = TouchInput.TouchPhase.Started;
            _touch.FirstScreenPosition = p;
            _touch.FirstWorldPosition = w;
        }
        else if (input.PointerDown)
        {
            _touch.Phase = TouchInput.TouchPhase.Moved;
            // Deltas are taken before the stored positions are overwritten below: from (100, 200)
            // to (110, 205) gives (10, 5). A held but still pointer also counts as Moved, with a
            // zero delta.
            _touch.DeltaScreenPosition = p - _touch.ScreenPosition;
            _touch.DeltaWorldPosition = w - _touch.WorldPosition;
        }
        else
        {
            _touch.Phase = TouchInput.TouchPhase.Ended;
            // Returning here leaves the positions and deltas of the last press or move, so Ended
            // reports those and not the release point.
            return;
        }
        _touch.ScreenPosition = p;
        _touch.WorldPosition = w;
    }

    /// <summary>The point under the pixel on the camera's near plane; without a camera, the origin.</summary>
    private Vector2 ToWorld(Vector2 pixel)
    {
        if (touchEventCamera is not { IsAlive: true } camera) return Vector2.Zero;
        var origin = camera.ScreenPointToRay(pixel, Scene.Input.ScreenSize).Origin;
        return new Vector2(origin.X, origin.Y);
    }
}
