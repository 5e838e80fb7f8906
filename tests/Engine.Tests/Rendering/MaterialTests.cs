/*
 * Covers the state that drawing reads from materials and debug shapes. Materials can be shared
 * between renderers or copied for one of them, hold values by property name, and count their
 * changes in Version. Debug shapes pile up in lists that EndFrame thins out by the time passed.
 */
using Ledgerun.Engine.Rendering;
using Ledgerun.Engine.Scene;

namespace Ledgerun.Engine.Tests.Rendering;

public class MaterialTests
{
    [Fact]
    public void Changing_a_shared_material_restyles_every_renderer_but_an_own_copy_is_private()
    {
        var host = new HeadlessHost();
        var ground = new Material("ground") { Color = Color.Grey };
        var a = host.Scene.CreateObject("a").AddComponent<MeshRenderer>().Use(PrimitiveType.Cube, ground);
        var b = host.Scene.CreateObject("b").AddComponent<MeshRenderer>().Use(PrimitiveType.Cube, ground);

        ground.Color = Color.Red;
        Assert.Equal(Color.Red, a.SharedMaterial!.Color);
        Assert.Equal(Color.Red, b.SharedMaterial!.Color);

        // Reading Material, unlike SharedMaterial, gives the renderer its own copy and leaves that
        // copy in SharedMaterial. The copy keeps the red it was made with and misses the later
        // blue.
        a.Material.MainTextureOffset = new(0.25f, 0);
        Assert.NotSame(ground, a.SharedMaterial);
        Assert.Equal(new System.Numerics.Vector2(0, 0), ground.MainTextureOffset);
        ground.Color = Color.Blue;
        Assert.Equal(Color.Red, a.Material.Color);
        Assert.Equal(Color.Blue, b.SharedMaterial.Color);
    }

    [Fact]
    public void Main_texture_offset_is_reachable_by_its_property_name()
    {
        var m = new Material();
        m.SetTextureOffset(Material.MainTextureName, new(0.5f, 0.125f));
        Assert.Equal(new System.Numerics.Vector2(0.5f, 0.125f), m.MainTextureOffset);
        // The literal name pins the constant's value, so renaming the property fails here.
        Assert.Equal(m.MainTextureOffset, m.GetTextureOffset("_MainTex"));
    }

    // Four backdrop colours from the top down; the gradient fills the band between its two heights.
    [Theory]
    [InlineData(1.0f, 1, 0, 0)]
    [InlineData(0.8f, 0, 1, 0)]
    [InlineData(0.5f, 0, 0.5f, 0.5f)]
    [InlineData(0.2f, 0, 0, 1)]
    [InlineData(0.0f, 1, 1, 1)]
    public void Backdrop_colour_goes_over_top_gradient_and_below_bottom(float v, float r, float g, float b)
    {
        var m = new Material("sky", ShaderKind.Backdrop);
        m.SetBackdropColors(Color.Red, Color.Green, Color.Blue, Color.White);
        m.SetFloat(Material.GradientTopName, 0.8f);
        m.SetFloat(Material.GradientBottomName, 0.2f);
        // v runs from 0 at the bottom to 1 at the top. 0.5 is halfway between 0.2 and 0.8, so it
        // mixes half green and half blue; the two heights themselves already show the pure
        // gradient colours.
        var c = m.BackdropColorAt(v);
        Assert.Equal(r, c.R, 3);
        Assert.Equal(g, c.G, 3);
        Assert.Equal(b, c.B, 3);
    }

    [Fact]
    public void Every_change_moves_the_version_so_the_backend_sees_it()
    {
        var m = new Material();
        var v = m.Version;
        m.Color = Color.Red;
        m.SetColor(Material.OverTopColor, Color.Black);
        m.MainTexture = Textures.Solid(Color.White);
        Assert.Equal(v + 3, m.Version);
        // Writing the value already held must leave the version alone.
        m.Color = Color.Red;
        Assert.Equal(v + 3, m.Version);
    }
}

public class DebugDrawTests
{
    [Fact]
    public void Shapes_last_one_drawn_frame_unless_given_a_duration()
    {
        var d = new DebugDraw();
        d.Line(default, System.Numerics.Vector3.One, Color.Red);
        d.Line(default, System.Numerics.Vector3.One, Color.Red, duration: 0.5f);
        d.WireBox(default, System.Numerics.Vector3.One, Color.Green);
        // Two lines plus the twelve edges of the box.
        Assert.Equal(14, d.Lines.Count);
        d.EndFrame(1 / 64f);
        // The timed line has 0.5 - 1/64 seconds left here, so the next EndFrame of 0.5 uses it up.
        Assert.Single(d.Lines);
        d.EndFrame(0.5f);
        Assert.Empty(d.Lines);
        d.Enabled = false;
        d.Label(default, "x", Color.White);
        Assert.Empty(d.Labels);
    }
}
