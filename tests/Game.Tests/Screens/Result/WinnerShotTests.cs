/*
 * Measures in screen pixels whether the celebrating winner can be seen on the result screen of a
 * normal race and of a bonus race, at several window sizes. Each test sets the window size, plays
 * to the result screen, lets 64 more frames pass and hands the winner and the screen to
 * AssertClear. That method projects the world bounds of the model's meshes through the main camera
 * and compares the resulting boxes with the window, the screen's panels and the other meshes in
 * the scene. The small helpers below it do the projection and the rectangle arithmetic.
 */
using System.Numerics;
using Ledgerun.Engine.Rendering;
using Ledgerun.Engine.Scene;
using Ledgerun.Engine.UI;
using Ledgerun.Game.Composition;
using Ledgerun.Game.Race.Tracks;
using Ledgerun.Game.Runner;
using Ledgerun.Game.Screens;
using Ledgerun.Game.Tests.Rigs;
using Rect = Ledgerun.Engine.UI.Rect;

namespace Ledgerun.Game.Tests.Screens.Result;

/// <summary>On both result screens the celebrating winner stands in the open: no panel over it, nothing of the track in front of it.</summary>
public class WinnerShotTests
{
    /// <summary>
    /// Two sizes share the 16:9 shape; 1024x768 is narrower (4:3) and 2560x1080 much wider, so both
    /// the sideways and the upright fit are tried.
    /// </summary>
    public static TheoryData<int, int> Windows => new() { { 1280, 720 }, { 1920, 1080 }, { 1024, 768 }, { 2560, 1080 } };

    [Theory]
    [MemberData(nameof(Windows))]
    public void After_a_won_race_the_winner_stands_clear_of_the_result_panels_and_the_finish(int width, int height)
    {
        var t = TestGame.Start(tracks: GameSceneContent.Load(TrackLibrary.DefaultContentDir).Tracks);
        t.Scene.Input.ScreenSize = new Vector2(width, height);
        t.StartRaceAndRunToGo();
        t.Lap(t.Player);
        t.Step();
        // Run into the finish line from a few steps before it, as a winner does.
        var line = t.Finish.Transform.Position;
        // One lap is already done, so crossing the line from here ends the race. The start point
        // lies 4 units before the line along X and 1.2 above it.
        t.Player.Transform.Position = new Vector3(line.X - 4, line.Y + 1.2f, 0);
        var result = UiManagerNew.Instance!.finishUi!;
        t.RunUntil(() => result.IsShown, 64 * 10, "the result screen");
        t.Step(64);

        AssertClear(t.Scene, t.Player, result.Transform, width, height);
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void After_a_bonus_race_the_winner_stands_clear_of_the_result_panels(int width, int height)
    {
        var t = BonusGame.Start();
        t.Scene.Input.ScreenSize = new Vector2(width, height);
        var result = BonusGame.FinishBonusRace(t, 12);
        t.Step(64);

        AssertClear(t.Scene, t.Game.players[0], result.Transform, width, height);
    }

    /// <summary>
    /// Three checks in turn: the whole body is large enough and inside the window, no visible panel
    /// of the screen overlaps it, and no mesh nearer to the camera overlaps its trunk.
    /// </summary>
    private static void AssertClear(Scene scene, Controller winner, Transform screen, int width, int height)
    {
        var size = new Vector2(width, height);
        var camera = RenderWorld.Of(scene).MainCamera!;
        var model = winner.activeCharacter!;
        var parts = model.GetComponentsInChildren<MeshRenderer>().Where(r => r.SceneObject.ActiveInHierarchy).ToList();
        // The body box is the union of the boxes of the active parts. Aggregate throws on an empty
        // list, so a model without visible meshes fails the test here.
        var body = parts.Select(p => OnScreen(camera, p.WorldBounds, size)).Aggregate(Union);
        // A fifth of the window height is the lower limit, for example 144 pixels at 720.
        Assert.True(body.Height > height * 0.2f, $"the winner is {body.Height} px high in {width}x{height}");
        Assert.True(body.XMin >= 0 && body.XMax <= width && body.YMin >= 0 && body.YMax <= height, $"the winner {body} leaves the {width}x{height} window");

        // The canvas must be adapted to the new window and laid out again before panel rectangles
        // are read, or they would belong to the earlier size.
        UiManagerNew.Instance!.GetComponent<CanvasExpand>()!.Apply();
        UiSystem.For(scene).Layout();
        var canvas = UiManagerNew.Instance.GetComponent<Canvas>()!;
        foreach (var child in screen.Children)
        {
            // Only direct children of the screen are compared. The one named Dim is left out, as
            // are children that are switched off.
            if (child.SceneObject.Name == "Dim" || !child.SceneObject.ActiveInHierarchy) continue;
            var r = canvas.ScreenRectOf(Ui.RectOf(child.SceneObject));
            Assert.False(Overlap(r, body), $"{child.SceneObject.Name} {r} covers the winner {body} in {width}x{height}");
        }

        // Whatever stands nearer the camera than the winner and above its feet must not be drawn over its
        // body (the arms of a dance may reach past a post).
        string[] trunk = ["Shirt", "Pelvis", "Face", "Thigh", "Calf"];
        var core = parts.Where(p => trunk.Contains(p.Name)).Select(p => OnScreen(camera, p.WorldBounds, size)).Aggregate(Union);
        var feet = winner.Transform.Position.Y - 1;
        // The winner's own nearest corner is the limit: a mesh counts as standing in front only
        // when its nearest corner has a smaller depth.
        var nearest = parts.Min(p => Depth(camera, p.WorldBounds));
        foreach (var r in RenderWorld.Of(scene).Renderers.OfType<MeshRenderer>())
        {
            // The parts list holds active meshes only, so the child test is needed to leave out
            // the model's other meshes as well. Meshes attached to the camera are skipped too.
            if (parts.Contains(r) || r.Transform.IsChildOf(model.Transform) || r.Transform.IsChildOf(camera.Transform)) continue;
            var bounds = r.WorldBounds;
            // Anything whose top is no more than 0.05 above the feet, such as flat ground, cannot
            // cover the body.
            if (bounds.Max.Y <= feet + 0.05f || Depth(camera, bounds) >= nearest) continue;
            // Only the stretch beside the winner counts: a tall post's top would widen its box for nothing.
            bounds = Bounds.FromMinMax(bounds.Min with { Y = MathF.Max(bounds.Min.Y, feet) }, bounds.Max with { Y = MathF.Min(bounds.Max.Y, feet + 2.2f) });
            var box = OnScreen(camera, bounds, size);
            Assert.False(Overlap(box, core), $"{r.SceneObject.Name} {box} stands in front of the winner {core}");
        }
    }

    /// <summary>
    /// Only Z is used, so the screen size passed in does not matter and a unit size will do.
    /// </summary>
    private static float Depth(Camera camera, Bounds b) => Corners(b).Min(c => camera.WorldToScreenPoint(c, Vector2.One).Z);

    /// <summary>
    /// Takes the upright rectangle around the eight projected corners. It can be larger than the
    /// visible shape but not smaller, which makes the overlap checks strict.
    /// </summary>
    private static Rect OnScreen(Camera camera, Bounds b, Vector2 size)
    {
        var points = Corners(b).Select(c => camera.WorldToScreenPoint(c, size)).ToList();
        float x0 = points.Min(p => p.X), x1 = points.Max(p => p.X), y0 = points.Min(p => p.Y), y1 = points.Max(p => p.Y);
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    private static IEnumerable<Vector3> Corners(Bounds b)
    {
        // The three bits of i pick the minimum or maximum on X, Y and Z: i = 5 gives Max.X, Min.Y,
        // Max.Z.
        for (var i = 0; i < 8; i++)
            yield return new Vector3((i & 1) == 0 ? b.Min.X : b.Max.X, (i & 2) == 0 ? b.Min.Y : b.Max.Y, (i & 4) == 0 ? b.Min.Z : b.Max.Z);
    }

    private static Rect Union(Rect a, Rect b)
    {
        float x0 = MathF.Min(a.XMin, b.XMin), y0 = MathF.Min(a.YMin, b.YMin);
        return new Rect(x0, y0, MathF.Max(a.XMax, b.XMax) - x0, MathF.Max(a.YMax, b.YMax) - y0);
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.XMin < b.XMax && b.XMin < a.XMax && a.YMin < b.YMax && b.YMin < a.YMax;
}
