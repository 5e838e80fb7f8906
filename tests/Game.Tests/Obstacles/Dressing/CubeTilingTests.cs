/*
 * Checks that ReCalcCubeTexture rewrites a cube's texture coordinates so that they follow the
 * object's scale. The rig builds a scaled cube with a clamped texture, and stepping the host lets
 * the component do its work. The tests then read the renderer's current mesh, comparing exact
 * coordinates, the mesh's name or its version. Cases without a cube mesh build their own host and
 * watch the log.
 */
using System.Numerics;
using Ledgerun.Engine.Rendering;
using Ledgerun.Engine.Scene;
using Ledgerun.Game.Obstacles.Dressing;
using Ledgerun.Game.Race;
using Ledgerun.Game.Tests.DevTools;
using Ledgerun.Game.Tests.Race;
using Ledgerun.Game.Tests.Race.Coins;
using Ledgerun.Game.Tests.Race.Standings;
using Ledgerun.Game.Tests.Screens.ToolScripts;

namespace Ledgerun.Game.Tests.Obstacles.Dressing;

public class CubeTilingTests
{
    /// <summary>
    /// A cube with its scale and renderer in place before the component is added, so the first step
    /// already sees the final setup.
    /// </summary>
    private sealed class Rig
    {
        public readonly HeadlessHost Host = new();
        public readonly Texture Texture = new(4, 4, "bricks") { WrapMode = TextureWrapMode.Clamp };
        public readonly MeshRenderer Renderer;

        public Rig(Vector3 scale)
        {
            var cube = Host.Scene.CreateObject("Block");
            cube.Transform.LocalScale = scale;
            Renderer = cube.AddComponent<MeshRenderer>().Use(PrimitiveType.Cube, new Material("Bricks") { MainTexture = Texture });
            cube.AddComponent<ReCalcCubeTexture>();
        }

        public Transform Transform => Renderer.Transform;
        /// <summary>
        /// Read through the renderer at each call, because tiling swaps the shared mesh for a copy
        /// and a stored array would go stale.
        /// </summary>
        public Vector2[] Uv => Renderer.SharedMesh!.Uv;
    }

    /// <summary>
    /// With scale (3, 2, 5), a face spanning x and y ends at (3, 2), one spanning x and z at (3,
    /// 5), and one spanning z and y at (5, 2). Rows with a zero pin down which corner the vertex
    /// is.
    /// </summary>
    [Theory]
    [InlineData(1, 3, 0)]
    [InlineData(3, 3, 2)]
    [InlineData(4, 3, 0)]
    [InlineData(8, 3, 5)]
    [InlineData(10, 3, 2)]
    [InlineData(12, 3, 5)]
    [InlineData(14, 0, 0)]
    [InlineData(17, 0, 2)]
    [InlineData(18, 5, 2)]
    [InlineData(23, 5, 0)]
    public void Every_face_of_a_scaled_cube_spans_its_size_in_texture_repeats(int vertex, float u, float v)
    {
        var rig = new Rig(new Vector3(3, 2, 5));
        rig.Host.Step();
        Assert.Equal(new Vector2(u, v), rig.Uv[vertex]);
    }

    [Fact]
    public void A_cube_is_tiled_on_its_own_mesh_copy_and_its_shared_texture_is_made_to_repeat()
    {
        var rig = new Rig(new Vector3(3, 2, 5));
        rig.Host.Step();
        var shared = PrimitiveMeshes.Get(PrimitiveType.Cube);
        Assert.NotSame(shared, rig.Renderer.SharedMesh);
        Assert.Equal(ReCalcCubeTexture.MeshName, rig.Renderer.SharedMesh!.Name);
        // Coordinates of up to 5 written into the built-in mesh would break this range check and
        // show up on every other cube that uses it.
        Assert.All(shared.Uv, uv => Assert.True(uv.X is >= 0 and <= 1 && uv.Y is >= 0 and <= 1));
        Assert.Equal(TextureWrapMode.Repeat, rig.Texture.WrapMode);
    }

    [Fact]
    public void A_cube_authored_at_unit_scale_is_tiled_for_that_scale_at_start()
    {
        var rig = new Rig(Vector3.One);
        rig.Host.Step();
        // At unit scale the coordinates stay 0 or 1 whether or not tiling ran, so the mesh name is
        // what proves that it did.
        Assert.Equal(ReCalcCubeTexture.MeshName, rig.Renderer.SharedMesh!.Name);
        Assert.All(rig.Uv, uv => Assert.True(uv.X is 0 or 1 && uv.Y is 0 or 1, $"uv {uv}"));
    }

    [Theory]
    [InlineData(1f, 2f)]    // from unit size on, a resized cube is still re-tiled
    [InlineData(3f, 6f)]
    public void A_cube_is_tiled_again_when_its_scale_changes(float before, float after)
    {
        var rig = new Rig(new Vector3(before, 1, 1));
        rig.Host.Step();
        rig.Transform.LocalScale = new Vector3(after, 1, 1);
        rig.Host.Step();
        // Vertex 3 is the far corner of a face spanning x and y, so its u equals the x scale:
        // going from 3 to 6 gives (6, 1).
        Assert.Equal(new Vector2(after, 1), rig.Uv[3]);
    }

    [Fact]
    public void A_scale_change_within_the_engine_tolerance_is_no_change()
    {
        var rig = new Rig(new Vector3(2, 1, 1));
        rig.Host.Step();
        // Taken after the first tiling, so an equal version later means the mesh was not written
        // again.
        var version = rig.Renderer.SharedMesh!.Version;
        // This differs from 2 as a float, so a second tiling would also fail the exact comparison
        // with (2, 1).
        rig.Transform.LocalScale = new Vector3(2.000001f, 1, 1);
        rig.Host.Step();
        Assert.Equal(version, rig.Renderer.SharedMesh.Version);
        Assert.Equal(new Vector2(2, 1), rig.Uv[3]);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]   // a sphere is no cube: its coordinates are left alone
    public void A_block_without_a_cube_mesh_is_reported_once_and_left_as_it_is(bool sphere)
    {
        var host = new HeadlessHost();
        var log = Log.Capture();
        var o = host.Scene.CreateObject("NotACube");
        o.Transform.LocalScale = new Vector3(2, 2, 2);
        // The false case gets no renderer at all, which covers a missing mesh as well as a wrong
        // one.
        var renderer = sphere ? o.AddComponent<MeshRenderer>().Use(PrimitiveType.Sphere) : null;
        o.AddComponent<ReCalcCubeTexture>();
        // Several frames, so a warning repeated on each of them would fail the single-entry check.
        host.Step(5);
        Assert.Single(log.Entries, e => e.Level == LogLevel.Warning);
        if (renderer != null) Assert.Same(PrimitiveMeshes.Get(PrimitiveType.Sphere), renderer.SharedMesh);
    }
}
