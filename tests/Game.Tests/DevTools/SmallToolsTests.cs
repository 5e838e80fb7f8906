/*
 * Checks small helpers: the touch tracker, which turns pointer input into began, moved and ended
 * events, and the extension methods that measure, fit and box scene objects by their sprites or
 * interface images. The touch test plays a finger frame by frame and compares the events it
 * collected. The size tests build objects of known pixel size and compare exact numbers.
 * TouchManager keeps its events and its instance in statics, so handlers are added to the class
 * and not to the tracker.
 */
using System.Numerics;
using GameUI.Tools;
using Ledgerun.Engine.Rendering;
using Ledgerun.Engine.Scene;
using Ledgerun.Engine.UI;
using Phase = GameUI.Tools.TouchInput.TouchPhase;
using Ledgerun.Game.DevTools;
using Ledgerun.Game.Screens.Result;
using Ledgerun.Game.Tests.Rigs;

namespace Ledgerun.Game.Tests.DevTools;

public class SmallToolsTests
{
    /// <summary>
    /// Only Down and Up change the button; Held and Away just move the pointer and differ in
    /// whether a finger is down at the time.
    /// </summary>
    public enum Finger { Down, Held, Up, Away }

    [Fact]
    public void The_touch_tracker_raises_one_event_per_phase_and_a_finger_held_still_moves_by_nothing()
    {
        var w = TestWorld.Create();
        var tracker = w.Scene.CreateObject("Touch").AddComponent<TouchManager>();
        var seen = new List<(string Event, TouchInput Touch)>();
        // The list keeps each touch as it was handed over, so the checks below can read the values
        // of a past frame.
        TouchManager.onTouchBegan += t => seen.Add(("began", t));
        TouchManager.onTouchMoved += t => seen.Add(("moved", t));
        TouchManager.onTouchEnded += t => seen.Add(("ended", t));
        var input = w.Scene.Input;

        // Plays one frame. The pointer and the button are set before the step, so the tracker sees
        // both together.
        void Frame(Finger finger, Vector2 at)
        {
            input.SetPointer(at);
            if (finger == Finger.Down) input.PressPointer();
            if (finger == Finger.Up) input.ReleasePointer();
            w.Host.Step();
        }

        Frame(Finger.Down, new Vector2(100, 200));
        Frame(Finger.Held, new Vector2(130, 190));
        Frame(Finger.Held, new Vector2(130, 190));
        Frame(Finger.Up, new Vector2(400, 400));
        Frame(Finger.Away, new Vector2(500, 500));

        Assert.Equal(["began", "moved", "moved", "ended"], seen.Select(s => s.Event));
        Assert.Equal(new Vector2(100, 200), seen[0].Touch.FirstScreenPosition);
        // From (100, 200) to (130, 190) is (30, -10).
        Assert.Equal(new Vector2(30, -10), seen[1].Touch.DeltaScreenPosition);
        // The second held frame is at the same place, and it still raises a moved event, with a
        // zero delta.
        Assert.Equal(Vector2.Zero, seen[2].Touch.DeltaScreenPosition);
        // The finger is lifted with the pointer at (400, 400), but the ended touch reports the
        // last place it was held.
        Assert.Equal(new Vector2(130, 190), seen[3].Touch.ScreenPosition);
        Assert.Equal(Phase.Ended, seen[3].Touch.Phase);
        Assert.Equal(Phase.NotActive, tracker.Touch.Phase);

        var second = w.Scene.CreateObject("Touch 2").AddComponent<TouchManager>();
        // One tracker at a time: the second removes itself and the first stays the instance.
        Assert.False(second.IsAlive);
        Assert.Same(tracker, TouchManager.Instance);
    }

    /// <summary>A 64 by 32 pixel sprite at 32 pixels per unit, pivot in the middle.</summary>
    private static SceneObject Sprite(Scene scene, string name, Vector3 position, Vector3 scale, Transform? parent = null)
    {
        var o = scene.CreateObject(name, parent);
        o.Transform.Position = position;
        o.Transform.LocalScale = scale;
        o.AddComponent<SpriteRenderer>().Sprite = new Sprite(new Texture(64, 32, name), pixelsPerUnit: 32);
        return o;
    }

    [Fact]
    public void Sprite_sizes_fits_and_boxes_follow_the_sprite_and_the_world_scale()
    {
        var w = TestWorld.Create();
        var o = Sprite(w.Scene, "Card", new Vector3(10, 5, 0), new Vector3(2, 1, 1));

        // The width is 64 pixels times scale 2 = 128, the height 32 times 1 = 32. At 32 pixels per
        // unit that is 4 by 1 units.
        Assert.Equal((128f, 32f, 4f, 1f), (o.GetWidthPixel(), o.GetHeightPixel(), o.GetWidthUnit(), o.GetHeightUnit()));
        // The pivot is taken in the sprite's own pixels against the scaled pixel width, as the tool always has.
        Assert.Equal(new Rect(9, 4.5f, 4, 1), o.GetBoundingBox());

        // Under the card the child takes its scale too: 4 units wide from x = 19.
        Sprite(w.Scene, "Child", new Vector3(20, 0, 0), Vector3.One, o.Transform);
        // The child covers x 19 to 23 and y -0.5 to 0.5, the card x 9 to 13 and y 4.5 to 5.5. The
        // box around both runs from (9, -0.5) to (23, 5.5).
        Assert.Equal(Rect.FromMinMax(new Vector2(9, -0.5f), new Vector2(23, 5.5f)), o.GetBoundingBoxOf2DObject());

        o.FitWidth(256);
        // The width has to go from 128 to 256, a factor of 2, and the height is scaled with it:
        // (2, 1) becomes (4, 2), while z stays 1.
        Assert.Equal(new Vector3(4, 2, 1), o.Transform.LocalScale);
        o.FitWidthAndHeight(128, 128);
        Assert.Equal(128, o.GetHeightPixel(), 3);
    }

    [Fact]
    public void Objects_without_a_sprite_or_an_image_give_nothing()
    {
        var w = TestWorld.Create();
        var bare = w.Scene.CreateObject("Bare");
        bare.Transform.LocalScale = new Vector3(3, 3, 3);

        // An object without a sprite has width and height 0, which gives no factor to scale by, so
        // the scale must stay at 3.
        bare.FitWidthAndHeight(100, 100);

        Assert.Equal((0f, 0f, 0f, 0f), (bare.GetWidthPixel(), bare.GetHeightPixel(), bare.GetWidthUnit(), bare.GetHeightUnit()));
        Assert.Equal(default, bare.GetBoundingBox());
        Assert.Equal(default, bare.GetBoundingBoxOf2DObject());
        Assert.Equal(default, bare.GetBoundingBoxOfUiCanvas());
        Assert.Equal(new Vector3(3, 3, 3), bare.Transform.LocalScale);
    }

    [Fact]
    public void An_interface_box_joins_the_images_under_it()
    {
        var w = TestWorld.Create();
        var canvas = Ui.CreateCanvas(w.Scene, "Canvas");
        var panel = Ui.CreateRect(w.Scene, "Panel", canvas, new Vector2(200, 100));
        panel.SceneObject.AddComponent<Image>();
        var badge = Ui.CreateRect(w.Scene, "Badge", panel, new Vector2(300, 20));
        badge.SceneObject.AddComponent<Image>();
        Ui.CreateRect(w.Scene, "No image", panel, new Vector2(1000, 1000));

        // The panel reaches from -100 to 100 across and -50 to 50 up, the badge from -150 to 150
        // and -10 to 10. Together that is 300 by 100 from (-150, -50). The large rectangle has no
        // Image and so does not count.
        Assert.Equal(new Rect(-150, -50, 300, 100), panel.SceneObject.GetBoundingBoxOfUiCanvas());
    }
}
