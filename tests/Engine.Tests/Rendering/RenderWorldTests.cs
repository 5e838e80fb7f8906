/*
 * Checks RenderWorld, which keeps the renderers, cameras, lights and labels of one scene for
 * drawing. Components join and leave as they are enabled, disabled, hidden through a parent or
 * destroyed, and the same world object reflects this without being fetched again. The tests
 * therefore take the world first and change the scene afterwards.
 */
using Ledgerun.Engine.Rendering;
using Ledgerun.Engine.Scene;

namespace Ledgerun.Engine.Tests.Rendering;

public class RenderWorldTests
{
    [Fact]
    public void Renderers_are_listed_only_while_enabled_and_active()
    {
        var host = new HeadlessHost();
        var world = RenderWorld.Of(host.Scene);
        var parent = host.Scene.CreateObject("parent");
        var r = host.Scene.CreateObject("box", parent.Transform).AddComponent<MeshRenderer>();
        var other = host.Scene.CreateObject("other").AddComponent<MeshRenderer>();
        Assert.Equal(2, world.Renderers.Count);

        r.Enabled = false;
        Assert.Equal([other], world.Renderers);
        r.Enabled = true;
        // Switching the parent off must unlist the child, although the child's own Enabled stays
        // true.
        parent.SetActive(false);
        Assert.Equal([other], world.Renderers);
        parent.SetActive(true);
        Assert.Contains(r, world.Renderers);

        host.Scene.Destroy(other.SceneObject);
        // The destroyed object gets a step to leave the scene before the list is read.
        host.Step();
        Assert.Equal([r], world.Renderers);
    }

    [Fact]
    public void Removing_from_the_middle_keeps_every_other_renderer()
    {
        var host = new HeadlessHost();
        var world = RenderWorld.Of(host.Scene);
        var all = Enumerable.Range(0, 6).Select(i => host.Scene.CreateObject($"r{i}").AddComponent<MeshRenderer>()).ToList();
        all[1].Enabled = false;
        all[4].Enabled = false;
        // Coming back after other removals may put this renderer in a new place, and the next
        // removal must still take out the right one.
        all[1].Enabled = true;
        all[0].Enabled = false;
        // The indices are sorted because the list's order is not part of the rule, just who is in
        // it.
        Assert.Equal(new[] { 1, 2, 3, 5 }, world.Renderers.Select(r => all.IndexOf((MeshRenderer)r)).Order());
    }

    [Fact]
    public void Main_camera_is_the_tagged_one_and_switches_off_with_it()
    {
        var host = new HeadlessHost();
        var world = RenderWorld.Of(host.Scene);
        var first = host.Scene.CreateObject("ui cam").AddComponent<Camera>();
        var main = host.Scene.CreateObject("main");
        main.Tag = Camera.MainCameraTag;
        var cam = main.AddComponent<Camera>();
        // The tag wins although the other camera was added first; that one serves only as a
        // fallback.
        Assert.Same(cam, world.MainCamera);
        cam.Enabled = false;
        Assert.Same(first, world.MainCamera);
        first.Enabled = false;
        Assert.Null(world.MainCamera);
    }

    [Fact]
    public void Each_scene_has_its_own_render_world()
    {
        var a = new HeadlessHost();
        var b = new HeadlessHost();
        a.Scene.CreateObject("light").AddComponent<Light>();
        Assert.NotNull(RenderWorld.Of(a.Scene).Sun);
        Assert.Null(RenderWorld.Of(b.Scene).Sun);
    }

    [Theory]
    [InlineData(new[] { 1f, 3f, 2f }, new[] { 1, 2, 0 })]
    [InlineData(new[] { 2f, 2f, 1f, 2f }, new[] { 0, 1, 3, 2 })]
    [InlineData(new[] { -4f, 4f }, new[] { 1, 0 })]
    [InlineData(new float[0], new int[0])]
    public void Labels_come_farthest_from_the_eye_first_and_ties_keep_their_order(float[] depths, int[] expected)
    {
        var host = new HeadlessHost();
        var world = RenderWorld.Of(host.Scene);
        var labels = depths.Select((z, i) =>
        {
            var label = host.Scene.CreateObject($"label{i}").AddComponent<TextLabel3D>();
            label.Transform.Position = new System.Numerics.Vector3(i, 0, z);
            // The offset cancels the sideways position, so the label is drawn at (0, 1, z),
            // exactly z + 10 from the eye. Depths 2, 2, 1, 2 give distances 12, 12, 11, 12 and the
            // order 0, 1, 3, 2. Sorting by position without the offset would break these ties.
            label.Offset = new System.Numerics.Vector3(-i, 1, 0);
            return label;
        }).ToList();
        var hidden = host.Scene.CreateObject("hidden").AddComponent<TextLabel3D>();
        hidden.Enabled = false;
        // The list starts with a leftover entry, so the call must clear it as well as leave out
        // the disabled label.
        var ordered = new List<TextLabel3D> { hidden };

        world.LabelsBackToFront(new System.Numerics.Vector3(0, 1, -10), ordered);

        Assert.Equal(expected.Select(i => labels[i]), ordered);
    }
}
