/*
 * Turns sampled pointer input into calls on UI components. Each frame OnInput sends the pointer
 * through Press, Move and Release, then handles scrolling and the focused field's keys. Press
 * raycasts once and remembers its targets; Move and Release work from those fields, not from
 * whatever lies under the pointer by then, and Release resets them. Raycast searches in the
 * reverse of drawing order, so the graphic drawn last wins.
 */
using System.Numerics;
using Ledgerun.Engine.Scene;

namespace Ledgerun.Engine.UI;

public sealed partial class UiSystem
{
    /// <summary>Window pixels a press must move before it becomes a drag (and stops being a click).</summary>
    public const float DragThreshold = 10f;

    private bool _pressActive;
    private bool _dragging;
    private Vector2 _pressPosition;
    private Vector2 _lastPosition;
    private Canvas? _pressCanvas;
    private Component? _clickTarget;
    private Component? _upTarget;
    private Component? _dragTarget;
    /// <summary>
    /// Also read by Layout, which tints this selectable as pressed; cleared as soon as a drag
    /// begins.
    /// </summary>
    private Selectable? _pressedSelectable;

    /// <summary>The topmost hit-testable graphic under a window pixel, and its canvas.</summary>
    public (Graphic? Hit, Canvas? Canvas) Raycast(Vector2 pixel)
    {
        var canvases = Canvases;
        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            var canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled) continue;
            var hit = HitVisit(canvas, canvas.Transform, pixel);
            if (hit != null) return (hit, canvas);
        }
        return (null, null);
    }

    /// <summary>Whether a pointer at this pixel is over some hit-testable UI.</summary>
    public bool IsOverUi(Vector2 pixel) => Raycast(pixel).Hit != null;

    /// <summary>
    /// Tries children before the object's own graphics, both last to first. A group that is not
    /// hit-testable, or a mask that does not contain the pixel, rules out the whole subtree. Alpha
    /// plays no part here.
    /// </summary>
    private Graphic? HitVisit(Canvas canvas, Transform t, Vector2 pixel)
    {
        var o = t.SceneObject;
        if (!o.ActiveInHierarchy) return null;
        var comps = o.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsAlive || !c.Enabled) continue;
            if (c is VisibilityGroup { HitTestable: false }) return null;
            if (c is RectMask && o.GetComponent<RectTransform>() is { } maskRect && !canvas.ScreenRectOf(maskRect).Contains(pixel)) return null;
        }
        for (var i = t.ChildCount - 1; i >= 0; i--)
        {
            var hit = HitVisit(canvas, t.GetChild(i), pixel);
            if (hit != null) return hit;
        }
        for (var i = comps.Count - 1; i >= 0; i--)
        {
            if (comps[i] is not Graphic { IsAlive: true, Enabled: true, HitTestable: true } g) continue;
            if (o.GetComponent<RectTransform>() is { } rect && canvas.ScreenRectOf(rect).Contains(pixel)) return g;
        }
        return null;
    }

    private void OnInput()
    {
        Immediate.Clear();
        // Hit testing below uses screen rectangles, so the canvases must match the current window
        // size first.
        RefreshCanvases();
        var input = _scene.Input;
        var pos = input.PointerPosition;
        if (input.PointerPressed) Press(pos);
        else if (_pressActive && input.PointerDown) Move(pos);
        // Checked apart from the press, so a tap that begins and ends within one frame runs Press
        // and then Release, and still clicks.
        if (_pressActive && !input.PointerDown) Release(pos);
        if (input.ScrollDelta != 0) Scroll(pos, input.ScrollDelta);
        // Runs after the pointer steps: if a press has just moved the focus, this frame's keys go
        // to the new field.
        if (Focused != null)
        {
            if (Focused.IsActiveAndEnabled) Focused.ProcessKeys(input);
            else SetFocus(null);
        }
    }

    private PointerEventData Data(Vector2 pos, Vector2 delta, Graphic? hit, Canvas? canvas) => new()
    {
        ScreenPosition = pos,
        PressScreenPosition = _pressPosition,
        ScreenDelta = delta,
        Dragging = _dragging,
        Canvas = canvas,
        Hit = hit,
    };

    private void Press(Vector2 pos)
    {
        // A new press while the old one is still open first closes the old one where it was last
        // seen, so its handlers still get their pointer up or end drag.
        if (_pressActive) Release(_lastPosition);
        var (hit, canvas) = Raycast(pos);
        _pressActive = true;
        _dragging = false;
        _pressPosition = pos;
        _lastPosition = pos;
        _pressCanvas = canvas;
        _clickTarget = _upTarget = _dragTarget = null;
        _pressedSelectable = null;

        var field = hit == null ? null : FindHandler<InputField>(hit.SceneObject);
        // Comes before the interactability check, so pressing a disabled element or empty space
        // also ends the current edit.
        SetFocus(field != null && field.IsInteractable() ? field : null);
        // A hit on something that cannot be used still stops the press: it does not reach what lies below.
        if (hit == null || !VisibilityGroup.InteractableOf(hit.SceneObject)) return;

        var down = FindHandler<IPointerDownHandler>(hit.SceneObject);
        if (down is Component dc && CanReceive(dc))
            Send(static (h, d) => h.OnPointerDown(d), down, Data(pos, Vector2.Zero, hit, canvas), "pointer down", dc);
        // Each target is looked up separately from the hit upwards, so a click can belong to a
        // button while the drag belongs to a scroll view around it. The lookup follows the pointer
        // down call and therefore sees what that handler enabled or disabled.
        _clickTarget = FindHandler<IPointerClickHandler>(hit.SceneObject) as Component;
        _upTarget = FindHandler<IPointerUpHandler>(hit.SceneObject) as Component;
        _dragTarget = FindHandler<IDragHandler>(hit.SceneObject) as Component;
        _pressedSelectable = (_clickTarget ?? down as Component) as Selectable;
    }

    private void Move(Vector2 pos)
    {
        if (!_dragging && _dragTarget != null && Vector2.Distance(pos, _pressPosition) >= DragThreshold && CanReceive(_dragTarget))
        {
            _dragging = true;
            // Dragging a list by one of its buttons must not click the button. If one component
            // takes both, it stays the target, but Release sends no click while dragging.
            if (_clickTarget != _dragTarget) _clickTarget = null;
            _pressedSelectable = null;
            if (_dragTarget is IBeginDragHandler b)
                Send(static (h, d) => h.OnBeginDrag(d), b, Data(pos, Vector2.Zero, null, _pressCanvas), "begin drag", _dragTarget);
        }
        if (_dragging && pos != _lastPosition && _dragTarget is IDragHandler d && CanReceive(_dragTarget))
        {
            Send(static (h, e) => h.OnDrag(e), d, Data(pos, pos - _lastPosition, null, _pressCanvas), "drag", _dragTarget);
        }
        // Until the threshold is passed, a press with a drag target keeps its start here, so the
        // first drag loses no distance: pressed at x 100, moved to 106, nothing happens; at 112
        // the drag starts with a delta of 12.
        if (_dragging || _dragTarget == null) _lastPosition = pos;
    }

    private void Release(Vector2 pos)
    {
        // Reports movement not yet handled before ending the press; a quick flick may cross the
        // threshold only here and so end as a drag, not a click.
        if (pos != _lastPosition && _pressActive) Move(pos);
        var (hit, canvas) = Raycast(pos);
        // One event for every handler of the release, made only when one is there: a tap on the open track has none.
        PointerEventData? data = null;
        PointerEventData Event() => data ??= Data(pos, Vector2.Zero, hit, canvas);
        if (_upTarget is IPointerUpHandler up && CanReceive(_upTarget)) Send(static (h, d) => h.OnPointerUp(d), up, Event(), "pointer up", _upTarget);
        // A click needs the release to find the same click handler as the press: sliding from a
        // button's label to its icon still clicks, sliding to another button does not.
        if (_dragging)
        {
            if (_dragTarget is IEndDragHandler end && CanReceive(_dragTarget)) Send(static (h, d) => h.OnEndDrag(d), end, Event(), "end drag", _dragTarget);
        }
        else if (_clickTarget is IPointerClickHandler click && hit != null && CanReceive(_clickTarget)
                 && VisibilityGroup.InteractableOf(hit.SceneObject) && FindHandler<IPointerClickHandler>(hit.SceneObject) == click)
        {
            Send(static (h, d) => h.OnPointerClick(d), click, Event(), "click", _clickTarget);
        }
        // Reset only after the sends, since the event data copies the dragging flag and an end
        // drag must still report it as set.
        _pressActive = false;
        _dragging = false;
        _clickTarget = _upTarget = _dragTarget = null;
        _pressedSelectable = null;
    }

    private void Scroll(Vector2 pos, float delta)
    {
        var (hit, canvas) = Raycast(pos);
        if (hit == null || FindHandler<IScrollHandler>(hit.SceneObject) is not { } handler) return;
        var data = Data(pos, Vector2.Zero, hit, canvas);
        data.ScrollDelta = delta;
        Send(static (h, d) => h.OnScroll(d), handler, data, "scroll", (Component)handler);
    }

    /// <summary>
    /// Hands a pointer event to a handler through a static call, so that a press costs no closure, and names the
    /// handler only when it throws.
    /// </summary>
    private static void Send<T>(Action<T, PointerEventData> call, T handler, PointerEventData data, string what, Component target)
    {
        // Catching here lets the caller carry on, so a throwing handler cannot keep Release from
        // resetting the press.
        try { call(handler, data); }
        catch (Exception e) { Log.Exception(e, what + " on " + target.Name); }
    }

    /// <summary>
    /// Asked again before press, drag, release and click calls, because a target remembered from
    /// the press may have been disabled since.
    /// </summary>
    private static bool CanReceive(Component c) => c.IsActiveAndEnabled && (c is not Selectable s || s.IsInteractable());

    /// <summary>The first enabled component of the type on the object or above it.</summary>
    private static T? FindHandler<T>(SceneObject? o) where T : class
    {
        for (var p = o; p != null; p = p.Parent)
        {
            var comps = p.Components;
            for (var i = 0; i < comps.Count; i++)
                if (comps[i] is T t && comps[i].IsActiveAndEnabled) return t;
        }
        return null;
    }
}
