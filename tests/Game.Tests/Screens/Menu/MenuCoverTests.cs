/*
 * Shows one of the menu's two popups, then raycasts at the centre of each button outside it; the
 * topmost hit must belong to the popup, or the failure names the button and what the tap reached.
 */
using Ledgerun.Engine.Scene;
using Ledgerun.Engine.UI;
using Ledgerun.Game.Tests.Rigs;

namespace Ledgerun.Game.Tests.Screens.Menu;

public class MenuCoverTests
{
    /// <summary>
    /// The walk starts at the object itself, so a hit on the popup's own root counts too.
    /// </summary>
    private static bool IsUnder(SceneObject o, SceneObject ancestor)
    {
        for (var p = o; p != null; p = p.Parent)
            if (p == ancestor) return true;
        return false;
    }

    [Theory]
    [InlineData("claim")]
    [InlineData("new track")]
    public void An_open_menu_popup_takes_every_tap_meant_for_a_control_under_it(string popup)
    {
        var t = MenuGame.Start();
        var menu = t.Menu;
        var cover = popup == "claim" ? menu.claimpanel! : menu.popupPanel!;
        cover.SetActive(true);
        var canvas = menu.SceneObject.GetComponentInParent<Canvas>()!;
        var controls = menu.GetComponentsInChildren<Button>().Where(b => !IsUnder(b.SceneObject, cover)).ToList();
        // Proves the list holds a real menu button; an empty list would let the loop pass
        // unchecked.
        Assert.Contains(controls, b => b.Name == "Textures");

        foreach (var control in controls)
        {
            var at = canvas.ScreenRectOf(Ui.RectOf(control.SceneObject)).Center;
            var (hit, _) = UiSystem.For(t.Scene).Raycast(at);
            Assert.True(hit != null && IsUnder(hit.SceneObject, cover), $"a tap on {control.Name} at {at} reaches {hit?.Name ?? "nothing"}");
        }
    }
}
