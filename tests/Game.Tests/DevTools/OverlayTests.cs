/*
 * Tests the development aids drawn or kept beside the game: the frame rate box, the debug race
 * timer and the view of a runner's path. The box and timer are added to a scene and stepped by
 * hand, so elapsed time is exactly the number of frames times the frame length. The box is also
 * laid over the real screens to see that it hides no control. The path view gets its corners from
 * ScriptedAgent, which lets a test decide when a path request completes.
 */
using System.Numerics;
using Ledgerun.Engine.Navigation;
using Ledgerun.Engine.Rendering;
using Ledgerun.Engine.Scene;
using Ledgerun.Engine.UI;
using Ledgerun.Game.DevTools;
using Ledgerun.Game.Tests.Race;
using Ledgerun.Game.Tests.Race.Standings;
using Ledgerun.Game.Tests.Rigs;

namespace Ledgerun.Game.Tests.DevTools;

public class OverlayTests
{
    /// <summary>
    /// Exactly half a second is not enough. At 1/64 s, 32 frames make 0.5 and the 33rd gives 33 /
    /// 0.515625 = 64; at 3/64 s, 11 frames take the same time and give 21.3. These frame lengths
    /// are exact in binary, so no rounding moves the limit.
    /// </summary>
    public static TheoryData<float, int, string> Readings => new()
    {
        // The reading is taken once more than half a second has been counted.
        { 1f / 64, 33, " 64fps" },
        { 3f / 64, 11, " 21.3fps" },
        { 0.125f, 5, " 8fps" },
        { 0.5f, 2, " 2fps" },
    };

    [Theory]
    [MemberData(nameof(Readings))]
    public void The_frame_rate_box_reads_the_frames_of_the_last_half_second_or_more(float frame, int frames, string shown)
    {
        var w = TestWorld.Create(frame);
        var box = w.Scene.CreateObject("Frame Rate").AddComponent<Pq_FrameRateCounter>();

        w.Host.Step(frames - 1);
        Assert.Equal(" 0fps", box.Text);
        Assert.Equal(frames - 1, box.frameCount);
        w.Host.Step();

        Assert.Equal(shown, box.Text);
        Assert.Equal(0, box.frameCount);
        Assert.Equal(0, box.elapsedTime);
    }

    /// <summary>
    /// The box is a tenth of the longer side wide, a thirtieth high with the fraction dropped, and
    /// centred on the screen's width. For 720 x 1280 that is 128 by 42 at x = (720 - 128) / 2 =
    /// 296.
    /// </summary>
    public static TheoryData<int, int, Rect, int> Sizes => new()
    {
        { 1920, 1080, new Rect(864, 1, 192, 64), 52 },
        { 1280, 720, new Rect(576, 1, 128, 42), 34 },
        { 720, 1280, new Rect(296, 1, 128, 42), 34 },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_frame_rate_box_is_sized_from_the_longer_screen_side_and_sized_again_at_a_reading_after_a_change(int width, int height, Rect rect, int font)
    {
        var w = TestWorld.Create();
        w.Scene.Input.ScreenSize = new Vector2(640, 360);
        var box = w.Scene.CreateObject("Frame Rate").AddComponent<Pq_FrameRateCounter>();
        Assert.Equal(new Rect(288, 1, 64, 21), box.boxRect);

        w.Scene.Input.ScreenSize = new Vector2(width, height);
        // After 32 frames only half a second has been counted, so the box still has its old size;
        // the next frame takes a reading and sizes it again.
        w.Host.Step(32);
        Assert.Equal(640, box.screenLongSide);
        w.Host.Step();

        Assert.Equal(rect, box.boxRect);
        Assert.Equal(font, box.style.FontSize);
        Assert.Equal(Color.White, box.style.TextColor);
        Assert.True(box.SceneObject.KeepOnReload);
        Assert.Equal(2, UiSystem.For(w.Scene).Immediate.Count);
    }

    public static TheoryData<string, int, int> ScreensAndSizes => new()
    {
        { "menu", 1920, 1080 }, { "menu", 1280, 720 }, { "store", 1920, 1080 }, { "store", 1280, 720 },
        { "textures", 1280, 720 }, { "gift", 1280, 720 }, { "records", 1280, 720 }, { "search", 1280, 720 }, { "race", 1280, 720 },
        { "result", 1920, 1080 }, { "result", 1280, 720 },
    };

    [Theory]
    [MemberData(nameof(ScreensAndSizes))]
    public void The_frame_rate_box_covers_no_control_of_any_screen(string screen, int width, int height)
    {
        var t = MenuGame.Start();
        t.Scene.Input.ScreenSize = new Vector2(width, height);
        var box = t.Scene.CreateObject("Frame Rate").AddComponent<Pq_FrameRateCounter>();
        var ui = GameUI.UiManagerNew.Instance!;
        // The menu has no case because it is the screen the game starts on.
        switch (screen)
        {
            case "store": ui.mainMenuUi!.storePanel!.SetActive(true); break;
            case "textures": t.Scene.FindObjectOfType<Ledgerun.Game.Race.Themes.Theam_Manager>()!.Transform.Find("Panel")!.SceneObject.SetActive(true); break;
            case "gift": ui.mainMenuUi!.claimpanel!.SetActive(true); break;
            case "records": ui.ShowPanel(GameUI.UiManagerNew.UiPanelType.WorldRecord); break;
            case "search": ui.ShowPanel(GameUI.UiManagerNew.UiPanelType.Search); break;
            case "race": ui.ShowPanel(GameUI.UiManagerNew.UiPanelType.GamePlay); break;
            case "result": ui.ShowPanel(GameUI.UiManagerNew.UiPanelType.Finish); break;
        }
        t.Step(2);

        // A control greyed out for now (the gift before it is due) is pressed later: it counts.
        var controls = t.Scene.FindObjectsOfType<Selectable>().Where(c => c.IsActiveAndEnabled && VisibilityGroup.InteractableOf(c.SceneObject)).ToList();
        // The search and race screens may have no controls. Elsewhere an empty list would let the
        // loop below pass without checking anything.
        Assert.True(screen is "race" or "search" || controls.Count > 0, "no control found on the " + screen);
        foreach (var c in controls)
        {
            var rect = c.SceneObject.GetComponentInParent<Canvas>()!.ScreenRectOf(Ui.RectOf(c.SceneObject));
            // Both sides of the overlap must be positive, so a control that only touches the edge
            // of the box is allowed.
            var overlap = rect.Intersect(box.boxRect);
            Assert.False(overlap.Width > 0 && overlap.Height > 0, $"the box {box.boxRect} covers {c.Name} at {rect} on the {screen}");
        }
    }

    [Fact]
    public void The_debug_race_timer_registers_before_its_first_frame_and_only_records_whether_a_race_runs()
    {
        var w = TestWorld.Create();
        var timer = w.Scene.CreateObject("Timer").AddComponent<Pq_TimerVusk>();
        timer.timer = 7;
        Assert.Null(Pq_TimerVusk.instance);
        w.Host.Step();
        Assert.Same(timer, Pq_TimerVusk.instance);

        timer.StartTimer();
        w.RunFor(1);
        Assert.True(timer.timerActive);
        // Starting sets the old value of 7 back to 0, and a second of running leaves it there: the
        // timer does not count.
        Assert.Equal(0, timer.timer);

        timer.EndTimer();
        Assert.False(timer.timerActive);
    }

    [Fact]
    public void The_path_view_keeps_the_corners_of_each_path_and_draws_them()
    {
        var w = TestWorld.Create();
        var view = PathView(w, new ScriptedAgent { Corners = [new(0, 1, 0), new(5, 1, 0), new(9, 3, 0)] });

        w.Host.Step();

        Assert.Equal([new(0, 1, 0), new(5, 1, 0), new(9, 3, 0)], view.path);
        var draw = new DebugDraw();
        view.DrawPath(draw);
        // Three corners are joined by two black lines. Green lines mark the corner at (5, 1, 0),
        // but none may start near the last one.
        Assert.Equal(2, draw.Lines.Count(l => l.Color == Color.Black));
        Assert.Contains(draw.Lines, l => l.Color == Color.Green && Vector3.Distance(l.From, new Vector3(5, 1, 0)) <= Pq_Test.CornerRadius + 1e-4f);
        Assert.DoesNotContain(draw.Lines, l => l.Color == Color.Green && Vector3.Distance(l.From, new Vector3(9, 3, 0)) < 1);
    }

    /// <summary>
    /// The scripted agent keeps its first request pending. Half a second later the view must stop
    /// waiting for it, mark it done and ask again, leaving the path empty meanwhile. Once the agent
    /// stops pending, the second request delivers its two corners within one frame.
    /// </summary>
    [Fact]
    public void A_path_request_that_never_completes_is_dropped_when_the_next_one_starts_half_a_second_later()
    {
        var w = TestWorld.Create();
        var agent = new ScriptedAgent { Pending = true, Corners = [new(0, 1, 0), new(1, 1, 0)] };
        var view = PathView(w, agent);
        w.Host.Step();
        var first = view.calculate;
        Assert.Equal(1, agent.Requests);

        w.RunFor(0.5f);

        Assert.Equal(2, agent.Requests);
        Assert.NotSame(first, view.calculate);
        Assert.True(first!.IsDone);
        Assert.Empty(view.path);
        agent.Pending = false;
        w.Host.Step();
        Assert.Equal(2, view.path.Count);
    }

    /// <summary>
    /// The agent, runner and finish are set before the first frame, so the view has them when it
    /// makes its first request.
    /// </summary>
    private static Pq_Test PathView(TestWorld w, ScriptedAgent agent)
    {
        var runner = w.Scene.CreateObject("Runner");
        var finish = w.Scene.CreateObject("Finish");
        finish.Transform.Position = new Vector3(9, 3, 0);
        var view = w.Scene.CreateObject("Path View").AddComponent<Pq_Test>();
        view.agent = agent;
        view.player = runner;
        view.finishPosition = finish.Transform;
        return view;
    }

    /// <summary>
    /// Accepts every destination without computing a path. Corners is what the view will receive,
    /// Pending holds the answer back, and Requests counts the calls to SetDestination.
    /// </summary>
    private sealed class ScriptedAgent : INavAgent
    {
        public bool Pending { get; set; }
        public int Requests { get; private set; }
        public List<Vector3> Corners { get; init; } = new();
        public bool Warp(Vector3 position) => true;
        public bool IsOnNavMesh => true;
        public bool SetDestination(Vector3 destination)
        {
            Requests++;
            return true;
        }
        public bool PathPending => Pending;
        public bool HasPath => Corners.Count > 0;
        IReadOnlyList<Vector3> INavAgent.Corners => Corners;
    }
}
