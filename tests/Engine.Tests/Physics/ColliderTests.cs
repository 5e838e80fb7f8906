/*
 * Checks collider shapes by dropping a ray straight down from y = 10 and comparing the height of
 * the hit with one worked out by hand. The cases cover a capsule's axis and scale, a scaled centre
 * offset, and a size that is not finite. Each test builds its own scene and queries the world
 * without stepping it first.
 */
using System.Numerics;
using Ledgerun.Engine.Physics;
using Ledgerun.Engine.Scene;

namespace Ledgerun.Engine.Tests.Physics;

public class ColliderTests
{
    [Theory]
    [InlineData(Axis.Y, 1f, 1f, 0f, 2f)]
    [InlineData(Axis.Y, 1f, 2f, 0f, 4f)]          // the height takes the axis's scale
    [InlineData(Axis.Y, 2f, 1f, 0.9f, 1.4359f)]   // the radius the larger scale across: 1, so x = 0.9 is on the cap
    [InlineData(Axis.X, 1f, 1f, 1.4f, 0.5f)]
    [InlineData(Axis.X, 1f, 1f, 2.2f, float.NaN)]  // past the cap at 2.0
    [InlineData(Axis.Z, 1f, 1f, 0f, 0.5f)]
    public void A_capsule_has_its_full_height_along_its_axis_and_takes_the_world_scale(Axis axis, float scaleX, float scaleY, float rayX, float expectedTop)
    {
        var s = new PhysicsScene();
        var o = s.Scene.CreateObject("capsule");
        o.Transform.LocalScale = new Vector3(scaleX, scaleY, 1);
        var capsule = o.AddComponent<CapsuleCollider>();
        capsule.Height = 4;
        capsule.Direction = axis;
        var found = s.World.Raycast(new Vector3(rayX, 10, 0), -Vector3.UnitY, out var hit, 20);
        // An expected top of NaN marks a ray that must miss; the height is compared only on a hit.
        Assert.Equal(!float.IsNaN(expectedTop), found);
        if (found) Assert.Equal(expectedTop, hit.Point.Y, 3);
    }

    [Fact]
    public void A_centre_is_scaled_with_the_object()
    {
        var s = new PhysicsScene();
        var box = s.Box("box", Vector3.Zero, Vector3.One);
        box.Center = new Vector3(0, 1, 0);
        box.Transform.LocalScale = new Vector3(2);
        Assert.True(s.World.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var hit, 20));
        // The centre moves to 1 · 2 = 2 and the half height becomes 1, so the top is at 3; an
        // unscaled centre would give 2.
        Assert.Equal(3f, hit.Point.Y, 4);
    }

    [Fact]
    public void A_non_finite_size_is_refused_with_an_error()
    {
        var log = Log.Capture();
        var s = new PhysicsScene();
        var box = s.Box("box", Vector3.Zero, new Vector3(2));
        box.Size = new Vector3(float.NaN, 1, 1);
        Assert.Equal(new Vector3(2), box.Size);
        Assert.Equal(1, log.Count(LogLevel.Error));
        Assert.True(s.World.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var hit, 20));
        Assert.Equal(1f, hit.Point.Y, 4);
    }
}
