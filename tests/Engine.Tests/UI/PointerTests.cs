/*
 * Drives simulated pointer input through a small UI scene and checks which elements react, in what
 * order and on which frame. A test builds its panels and buttons, then sends taps or separate
 * press, move and release calls, and reads back a journal list, a counter or the drawn colour.
 * Positions are canvas units from the centre, with y upwards, so an element of size 200x100 that
 * was not moved covers -100 to 100 by -50 to 50. What is made later in the same parent lies on
 * top, so creation order is part of many of these setups.
 */
using System.Numerics;
using Ledgerun.Engine.Rendering;
using Ledgerun.Engine.Scene;
using Ledgerun.Engine.UI;

namespace Ledgerun.Engine.Tests.UI;

public class PointerTests
{
    /// <summary>
    /// Has only a click handler, with no button behaviour around it, so the count shows the bare
    /// rule for pairing a press with a release.
    /// </summary>
    private sealed class Cell : Component, IPointerClickHandler
    {
        public int Clicks;
        public void OnPointerClick(PointerEventData e) => Clicks++;
    }

    /// <summary>
    /// Polls the scene input the way game code would. It counts frames on which the press flag is
    /// up, so a flag that stayed up for two frames would count twice.
    /// </summary>
    private sealed class RawReader : Component
    {
        public int PressesSeen;
        protected internal override void OnUpdate()
        {
            if (Scene.Input.PointerPressed) PressesSeen++;
        }
    }

    public enum Cover { None, Image, HiddenScreen, DisabledGroup, InactivePopup, NonInteractableButton, TextOnly }

    /// <summary>
    /// An empty expected string means that the popup swallowed the click, since the journal then
    /// joins to nothing. Image has no case in the switch below: the popup is left as built, with
    /// its graphic on, and that alone blocks.
    /// </summary>
    [Theory]
    [InlineData(Cover.None, "under")]
    [InlineData(Cover.Image, "")]
    [InlineData(Cover.HiddenScreen, "under")]
    [InlineData(Cover.DisabledGroup, "")]
    [InlineData(Cover.InactivePopup, "under")]
    [InlineData(Cover.NonInteractableButton, "")]
    [InlineData(Cover.TextOnly, "under")]
    public void A_click_reaches_only_the_topmost_element_under_the_pointer(Cover cover, string clicked)
    {
        var ui = new UiScene();
        var journal = new List<string>();
        ui.Button("under", new Vector2(200, 100), journal: journal);
        // Made after the button in the same parent, so it lies on top. Its 400x300 area contains
        // the button's 200x100, and the tap at (10, 10) falls inside both.
        var popup = ui.Panel("popup", new Vector2(400, 300));
        switch (cover)
        {
            case Cover.None: popup.Enabled = false; break;
            // A group that hides its content lets the pointer through, while the next case, a
            // visible group that is merely not interactable, still stops it.
            case Cover.HiddenScreen: popup.SceneObject.AddComponent<VisibilityGroup>().Show(false); break;
            case Cover.DisabledGroup: popup.SceneObject.AddComponent<VisibilityGroup>().Interactable = false; break;
            case Cover.InactivePopup: popup.SceneObject.SetActive(false); break;
            // A button that refuses clicks still counts as the topmost element, so the click is
            // lost and does not fall through to the one below.
            case Cover.NonInteractableButton: popup.SceneObject.AddComponent<Button>().Interactable = false; break;
            case Cover.TextOnly:
                popup.Enabled = false;
                // The panel's own graphic is off, so only the text is left over the button, and
                // text does not catch the pointer unless HitTestable is set.
                popup.SceneObject.AddComponent<Text>().Value = "over the button";
                break;
        }

        ui.Tap(new Vector2(10, 10));

        Assert.Equal(clicked, string.Join(",", journal));
    }

    [Fact]
    public void Later_siblings_are_on_top_and_moving_one_to_last_puts_it_on_top()
    {
        var ui = new UiScene();
        var journal = new List<string>();
        var a = ui.Button("a", new Vector2(100, 100), journal: journal);
        ui.Button("b", new Vector2(100, 100), journal: journal);

        ui.Tap(Vector2.Zero);
        // Three taps on the same spot tell the orders apart: b was made last and wins, then a is
        // moved to the end and wins, then a goes back to index 0 and b wins again.
        a.Transform.SetAsLastSibling();
        ui.Tap(Vector2.Zero);
        a.Transform.SiblingIndex = 0;
        ui.Tap(Vector2.Zero);

        Assert.Equal(["b", "a", "b"], journal);
    }

    [Fact]
    public void A_higher_sort_order_canvas_is_on_top_of_earlier_ones()
    {
        var ui = new UiScene();
        var journal = new List<string>();
        // "back" is made after "front", so creation order alone would favour it. Only the sort
        // order of 5 can explain why "front" gets the click.
        var overlay = Ui.CreateCanvas(ui.Scene, "overlay", sortOrder: 5);
        ui.Button("front", new Vector2(100, 100), parent: overlay, journal: journal);
        ui.Button("back", new Vector2(100, 100), journal: journal);

        ui.Tap(Vector2.Zero);

        Assert.Equal(["front"], journal);
    }

    [Fact]
    public void Clicks_on_a_label_reach_the_button_around_it_and_raw_input_still_reaches_the_game()
    {
        var ui = new UiScene();
        var journal = new List<string>();
        var button = ui.Button("play", new Vector2(200, 80), journal: journal);
        var label = Ui.CreateRect(ui.Scene, "label", button).Stretch().SceneObject.AddComponent<Text>();
        // Makes the label itself the topmost hit. It has no click handler, so the click has to
        // climb to the button that is its parent.
        label.HitTestable = true;
        var raw = ui.Scene.CreateObject("runner").AddComponent<RawReader>();

        ui.Tap(Vector2.Zero);

        Assert.Equal(["play"], journal);
        // The UI handling the click does not use up the press: the game object sees it too, on
        // exactly one frame.
        Assert.Equal(1, raw.PressesSeen);
    }

    /// <summary>
    /// The cell spans -50 to 50. A release at x = 5 or x = 30 is still over it and clicks despite
    /// the movement, while x = 300 is outside and cancels.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1)]
    [InlineData(300f, 0f, 0)]
    [InlineData(5f, 0f, 1)]
    [InlineData(30f, 0f, 1)]
    public void A_click_needs_the_release_over_the_same_element(float releaseX, float releaseY, int clicks)
    {
        var ui = new UiScene();
        var cell = ui.Panel("cell", new Vector2(100, 100)).SceneObject.AddComponent<Cell>();

        ui.Press(Vector2.Zero);
        ui.Release(new Vector2(releaseX, releaseY));

        Assert.Equal(clicks, cell.Clicks);
    }

    [Fact]
    public void Pointer_down_entries_fire_on_the_press_frame_not_on_release()
    {
        var ui = new UiScene();
        var fired = new List<string>();
        var tab = ui.Panel("tab", new Vector2(100, 50)).SceneObject.AddComponent<PointerEventTrigger>();
        tab.Add(PointerEventType.PointerDown, _ => fired.Add("down@" + ui.Scene.Time.FrameCount));
        tab.Add(PointerEventType.PointerClick, _ => fired.Add("click@" + ui.Scene.Time.FrameCount));

        // Press takes frame 1, the three idle steps take frames 2 to 4, and the release lands on
        // frame 5. That gives down@1 and click@5; a down entry held back until the release would
        // also read 5.
        ui.Press(Vector2.Zero);
        ui.Host.Step(3);
        ui.Release(Vector2.Zero);

        Assert.Equal(["down@1", "click@5"], fired);
    }

    [Fact]
    public void Listeners_run_in_order_a_throwing_one_is_logged_and_remove_all_empties_the_button()
    {
        // Capturing starts before the tap so that the listener's exception ends up in this log.
        var log = Log.Capture();
        var ui = new UiScene();
        var journal = new List<string>();
        var button = ui.Button("b", new Vector2(100, 100));
        button.OnClick.AddListener(() => journal.Add("first"));
        // Sits between two good listeners on purpose: "third" in the journal proves that the
        // exception did not end the round.
        button.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        button.OnClick.AddListener(() => journal.Add("third"));

        ui.Tap(Vector2.Zero);
        button.OnClick.RemoveAllListeners();
        ui.Tap(Vector2.Zero);

        Assert.Equal(["first", "third"], journal);
        // Exactly one matching entry also shows that the second tap, sent after the listeners were
        // removed, did not run the throwing one again.
        Assert.Single(log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("boom"));
    }

    [Fact]
    public void Interactable_off_blocks_clicks_and_greys_the_button()
    {
        var ui = new UiScene();
        var journal = new List<string>();
        var button = ui.Button("buy", new Vector2(100, 100), journal: journal);

        button.Interactable = false;
        ui.Tap(Vector2.Zero);
        // Must be drawn while the button is still off. The button is the only thing in the scene,
        // so the first draw command carries its colour.
        var grey = ui.Draw().Commands[0].Color;
        button.Interactable = true;
        ui.Tap(Vector2.Zero);

        Assert.Equal(["buy"], journal);
        Assert.Equal(Selectable.DisabledTint, grey);
    }

    [Theory]
    [InlineData("group turned off", false)]
    [InlineData("group turned back on", true)]
    [InlineData("group disabled", true)]
    [InlineData("group disabled while its screen is hidden", true)]
    [InlineData("group destroyed", true)]
    [InlineData("group added above", false)]
    [InlineData("button moved under the group", false)]
    [InlineData("button moved out from under the group", true)]
    public void A_change_to_the_groups_above_shows_in_the_tint_on_the_next_frame(string change, bool interactable)
    {
        var ui = new UiScene();
        var screen = ui.Panel("screen", new Vector2(400, 300));
        var other = ui.Panel("other", new Vector2(400, 300));
        // Only the "moved under" case starts beneath the other panel, which has no group. The
        // remaining cases start below the screen that has, or will get, one.
        var button = ui.Button("buy", new Vector2(100, 100), parent: change == "button moved under the group" ? other : screen);
        var group = change == "group added above" ? null : screen.SceneObject.AddComponent<VisibilityGroup>();
        // Starts the group in the opposite state to what the case expects at the end: on for
        // "group turned off", and off for the other cases that have a group. Without that, a tint
        // that never updated could still pass.
        if (group != null) group.Interactable = change == "group turned off";
        // Lets the tint settle on the starting state, so that the change below has to replace a
        // tint already applied.
        ui.Host.Step();

        switch (change)
        {
            case "group turned off": group!.Interactable = false; break;
            case "group turned back on": group!.Interactable = true; break;
            case "group disabled": group!.Enabled = false; break;
            // The group is switched off while its screen is inactive, so the button must pick up
            // the new state once the screen is shown again.
            case "group disabled while its screen is hidden":
                screen.SceneObject.SetActive(false);
                group!.Enabled = false;
                screen.SceneObject.SetActive(true);
                break;
            case "group destroyed": ui.Scene.Destroy(group); break;
            case "group added above": screen.SceneObject.AddComponent<VisibilityGroup>().Interactable = false; break;
            case "button moved under the group": button.Transform.SetParent(screen.Transform); break;
            case "button moved out from under the group": button.Transform.SetParent(other.Transform); break;
        }
        ui.Host.Step();

        Assert.Equal(interactable, button.IsInteractable());
        // Checks the stored tint as well as IsInteractable, because the answer could be right
        // while the graphic still shows the old state.
        Assert.Equal(interactable ? Color.White : Selectable.DisabledTint, button.TargetGraphic!.StateTint);
    }

    [Fact]
    public void Toggle_flips_on_click_and_shows_its_mark_while_on()
    {
        var ui = new UiScene();
        var values = new List<bool>();
        var image = ui.Panel("toggle", new Vector2(40, 40));
        var mark = ui.Panel("mark", new Vector2(30, 30), parent: image);
        var toggle = image.SceneObject.AddComponent<Toggle>();
        toggle.Mark = mark;
        // Starts from a known off state without raising the event, so the list holds only the
        // changes made by the two taps.
        toggle.SetIsOnWithoutNotify(false);
        toggle.OnValueChanged.AddListener(values.Add);

        ui.Tap(Vector2.Zero);
        Assert.True(mark.Enabled);
        // The mark is now visible and lies under the pointer, so this tap hits the mark and has to
        // reach the toggle above it in the hierarchy.
        ui.Tap(Vector2.Zero);

        Assert.Equal([true, false], values);
        Assert.False(mark.Enabled);
    }

    /// <summary>
    /// The slider is 200 wide and runs from 0 to 10, so the value is (x + 100) / 200 * 10: x = -50
    /// gives 2.5. At x = 400 the pointer is far off the slider, yet the drag goes on and the value
    /// stops at 10.
    /// </summary>
    [Theory]
    [InlineData(-100f, 0f)]
    [InlineData(-50f, 2.5f)]
    [InlineData(0f, 5f)]
    [InlineData(100f, 10f)]
    [InlineData(400f, 10f)]
    public void Slider_takes_its_value_from_the_pointer_along_it(float x, float value)
    {
        var ui = new UiScene();
        var image = ui.Panel("slider", new Vector2(200, 20));
        var slider = image.SceneObject.AddComponent<Slider>();
        var fill = Ui.CreateRect(ui.Scene, "fill", image).Stretch();
        slider.FillRect = fill;
        slider.MaxValue = 10;
        var seen = new List<float>();
        slider.OnValueChanged.AddListener(seen.Add);

        // Pressing at -60 already means a value of 2, which none of the cases expect, so the final
        // value must come from the move that follows.
        ui.Press(new Vector2(-60, 0));
        ui.MoveTo(new Vector2(x, 0));
        ui.Release(new Vector2(x, 0));

        Assert.Equal(value, slider.Value, 4);
        // The fill shows the value through its right anchor, as a fraction of the range: 2.5 of 10
        // puts it at 0.25.
        Assert.Equal(value / 10, fill.AnchorMax.X, 4);
        Assert.Equal(value, seen[^1], 4);
    }
}
