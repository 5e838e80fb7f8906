/*
 * Builds one ground block in a test world and checks the world bounds of its rendered parts. The
 * block runs from x 0 to its length and from y 0 down to minus its thickness, and its transparent
 * parts must lie wholly beyond the front face, at z below minus half the depth.
 */
using Ledgerun.Engine.Rendering;
using Ledgerun.Game.Race.Tracks;
using Ledgerun.Game.Tests.Rigs;

namespace Ledgerun.Game.Tests.Race.Tracks;

public class TrackGroundTests
{
    [Theory]
    [InlineData(12f, 0.2f, 0)]
    [InlineData(12f, 0.6f, 2)]
    [InlineData(30f, 16f, 2)]
    public void The_shade_under_the_edge_and_the_foot_line_stay_on_the_front_of_the_block(float length, float thickness, int veils)
    {
        var w = TestWorld.Create();
        // Created inactive so that length and thickness are set before activation and the step
        // that precede reading the parts.
        var o = w.Scene.CreateObject("Ground", active: false);
        var ground = o.AddComponent<TrackGround>();
        ground.length = length;
        ground.thickness = thickness;
        o.SetActive(true);
        w.Host.Step();
        var parts = o.GetComponentsInChildren<MeshRenderer>().ToList();
        Assert.Equal(veils, parts.Count(p => p.SharedMaterial!.Transparent));
        foreach (var p in parts)
        {
            var b = p.WorldBounds;
            // A veil hanging past the block would darken the backdrop below it.
            Assert.True(b.Min.Y >= -thickness - 1e-4f && b.Max.Y <= 1e-4f && b.Min.X >= -1e-4f && b.Max.X <= length + 1e-4f, $"{p.SceneObject.Name}: {b.Min} to {b.Max}");
            if (p.SharedMaterial!.Transparent) Assert.True(b.Max.Z < -ground.depth / 2, $"{p.SceneObject.Name} is not in front of the side");
        }
    }
}
