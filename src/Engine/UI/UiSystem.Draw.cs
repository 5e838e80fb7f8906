/*
 * Flattens the canvas trees into draw commands. BuildDrawList refits each active canvas to the
 * screen and starts Visit at its root with full alpha and no clip; Visit recurses, handing down
 * the alpha and clip gathered so far, while each Graphic adds its own commands.
 */
using Ledgerun.Engine.Scene;

namespace Ledgerun.Engine.UI;

public sealed partial class UiSystem
{
    /// <summary>
    /// Fills the list with this frame's UI: canvases in order, each in hierarchy order (a parent before its
    /// children, siblings by index), then the immediate-mode boxes and labels on top.
    /// </summary>
    public void BuildDrawList(UiDrawList list)
    {
        list.Clear();
        var canvases = Canvases;
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled) continue;
            canvas.Refresh(_scene.Input.ScreenSize);
            Visit(list, canvas, canvas.Transform, 1f, null);
        }
        Immediate.Emit(list);
    }

    private void Visit(UiDrawList list, Canvas canvas, Transform t, float alpha, Rect? clip)
    {
        var o = t.SceneObject;
        if (!o.ActiveInHierarchy) return;
        var comps = o.Components;
        // Groups are multiplied in before any graphic emits, so component order does not matter:
        // an inherited 0.5 and a group of 0.5 give 0.25. At zero the whole subtree is skipped, as
        // no child can raise the product.
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is VisibilityGroup { IsAlive: true, Enabled: true } g) alpha *= g.Alpha;
        if (alpha <= 0) return;

        RectTransform? rect = null;
        var pushed = false;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsAlive || !c.Enabled) continue;
            if (c is Graphic graphic)
            {
                rect ??= o.GetComponent<RectTransform>();
                if (rect == null) continue;
                var screen = canvas.ScreenRectOf(rect);
                graphic.Emit(list, new UiDrawContext(canvas, screen, canvas.PixelScaleOf(rect), alpha, this));
            }
            else if (c is RectMask && !pushed)
            {
                rect ??= o.GetComponent<RectTransform>();
                if (rect == null) continue;
                var screen = canvas.ScreenRectOf(rect);
                // Pushes the overlap with the inherited clip, so the command alone carries the
                // full limit.
                clip = clip?.Intersect(screen) ?? screen;
                list.PushClip(clip.Value);
                pushed = true;
            }
        }
        for (var i = 0; i < t.ChildCount; i++) Visit(list, canvas, t.GetChild(i), alpha, clip);
        // Pops only after the children, and only for an own push, which keeps the pairs nested.
        if (!pushed) return;
        list.PopClip();
    }
}
