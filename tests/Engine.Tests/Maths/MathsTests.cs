/*
 * Checks the vector, rotation, transform, smoothing and random helpers against values worked out
 * by hand. The pure functions are called directly, while the transform tests each build their own
 * HeadlessHost and create objects in its scene, so no state passes between tests. Angles are in
 * degrees, and most computed floats are compared to a few decimals, since the sine and cosine of a
 * right angle do not come out exact.
 */
using System.Numerics;
using Ledgerun.Engine.Maths;
using Ledgerun.Engine.Scene;

namespace Ledgerun.Engine.Tests.Maths;

public class MathsTests
{
    [Fact]
    public void Normalizing_zero_gives_zero_and_angle_with_zero_is_zero()
    {
        Assert.Equal(Vector3.Zero, Vec.Normalize(Vector3.Zero));
        Assert.Equal(0f, Vec.Angle(Vector3.Zero, Vector3.UnitX));
        Assert.Equal(90f, Vec.Angle(Vector3.UnitX, Vector3.UnitY), 3);
        // The second vector is a hair longer than 1, so a cosine taken from the raw dot product
        // would lie below -1 and its arccosine would be NaN.
        Assert.Equal(180f, Vec.Angle(Vector3.UnitX, -Vector3.UnitX * 1.0000001f), 3);
    }

    [Theory]
    [InlineData(0, 0, 0, 0, 0, 1)]
    [InlineData(0, 90, 0, 1, 0, 0)]
    [InlineData(90, 0, 0, 0, -1, 0)]
    [InlineData(0, -90, 0, -1, 0, 0)]
    [InlineData(0, 180, 0, 0, 0, -1)]
    public void Euler_angles_turn_forward_the_usual_way(float x, float y, float z, float fx, float fy, float fz)
    {
        // Forward is +Z. A positive x turn tips it down (90 gives -Y) and a positive y turn swings
        // it towards +X.
        var f = Vector3.Transform(Vector3.UnitZ, Rot.Euler(x, y, z));
        Assert.Equal(fx, f.X, 4);
        Assert.Equal(fy, f.Y, 4);
        Assert.Equal(fz, f.Z, 4);
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(350, 90.5f, 5)]
    [InlineData(0, 270, 0)]
    [InlineData(45, 0, 200)]
    public void Euler_angles_read_back_in_0_to_360(float x, float y, float z)
    {
        // The x angles stay away from 90 and 270, where y and z turn about the same line and many
        // pairs give one rotation. 350 has to come back as 350, not -10.
        var e = Rot.ToEuler(Rot.Euler(x, y, z));
        Assert.Equal(x, e.X, 2);
        Assert.Equal(y, e.Y, 2);
        Assert.Equal(z, e.Z, 2);
    }

    [Fact]
    public void Z_then_x_then_y_order()
    {
        // Roll first: right (1,0,0) turned 90° about z points up; yaw 90 then keeps it up.
        var r = Vector3.Transform(Vector3.UnitX, Rot.Euler(0, 90, 90));
        // Were the yaw applied first, right would go to -Z and the roll about z would leave it
        // there, giving (0, 0, -1).
        Assert.Equal(0, r.X, 4);
        Assert.Equal(1, r.Y, 4);
        Assert.Equal(0, r.Z, 4);
    }

    [Fact]
    public void Forward_setter_keeps_rotation_for_zero_and_is_finite_for_vertical()
    {
        var host = new HeadlessHost();
        var t = host.Scene.CreateObject("o").Transform;
        t.EulerAngles = new Vector3(0, 90, 0);
        t.Forward = Vector3.Zero;
        Assert.Equal(90, t.EulerAngles.Y, 3);
        // Straight up is parallel to the usual up axis, so their cross product is zero and
        // normalising it carelessly would give NaN angles.
        t.Forward = Vector3.UnitY;
        Assert.True(Vec.IsFinite(t.EulerAngles));
        Assert.Equal(1, t.Forward.Y, 4);
        t.Forward = -Vector3.UnitX;
        Assert.Equal(270, t.EulerAngles.Y, 3);
    }

    [Fact]
    public void Right_setter_is_identity_for_plus_x_and_turns_for_minus_x()
    {
        var host = new HeadlessHost();
        var t = host.Scene.CreateObject("o").Transform;
        t.Right = Vector3.UnitX;
        Assert.Equal(Quaternion.Identity, t.Rotation);
        // Opposite vectors leave the turning axis open, so only the resulting direction is
        // checked, not the quaternion.
        t.Right = -Vector3.UnitX;
        Assert.Equal(-1, t.Right.X, 4);
    }

    [Fact]
    public void Children_follow_parents_and_lossy_scale_multiplies()
    {
        var host = new HeadlessHost();
        var p = host.Scene.CreateObject("p").Transform;
        var c = host.Scene.CreateObject("c", p).Transform;
        c.LocalPosition = new Vector3(1, 0, 0);
        p.Position = new Vector3(10, 0, 0);
        p.EulerAngles = new Vector3(0, 90, 0);
        p.LocalScale = new Vector3(2, 2, 2);
        // The local (1, 0, 0) is scaled to (2, 0, 0), turned by yaw 90 to (0, 0, -2), then moved
        // by the parent to (10, 0, -2).
        Assert.Equal(10, c.Position.X, 4);
        Assert.Equal(-2, c.Position.Z, 4);
        Assert.Equal(new Vector3(2, 2, 2), c.LossyScale);
        c.Position = new Vector3(10, 4, 0);
        // The setter undoes the parent: the world offset is (0, 4, 0), yaw leaves its y alone, and
        // dividing by the scale of 2 gives 2.
        Assert.Equal(2, c.LocalPosition.Y, 4);
    }

    [Theory]
    [InlineData(0f, 10f, 0.3f, 0.02f)]
    [InlineData(5f, -5f, 0.1f, 0.25f)]
    [InlineData(0f, 1f, 0f, 0.02f)]
    public void Smooth_damp_approaches_without_overshoot(float from, float to, float smoothTime, float dt)
    {
        // v carries the velocity from one call to the next, so it must outlive the loop body. The
        // rows include a time step longer than the smoothing time and a smoothing time of zero.
        float v = 0, x = from;
        for (var i = 0; i < 400; i++)
        {
            x = Mathx.SmoothDamp(x, to, ref v, smoothTime, dt);
            Assert.True(float.IsFinite(x));
            Assert.True(from < to ? x <= to + 1e-4f : x >= to - 1e-4f);
        }
        Assert.Equal(to, x, 2);
    }

    [Fact]
    public void Random_int_excludes_the_top_and_float_includes_both_ends()
    {
        var r = new SeededRandom(3);
        var ints = Enumerable.Range(0, 2000).Select(_ => r.Range(0, 2)).ToHashSet();
        Assert.Equal([0, 1], ints.Order());
        // An empty range gives its lower end instead of failing.
        Assert.Equal(5, r.Range(5, 5));
        for (var i = 0; i < 2000; i++)
        {
            var f = r.Range(0.2f, 0.5f);
            Assert.InRange(f, 0.2f, 0.5f);
        }
        var a = new SeededRandom(9);
        var b = new SeededRandom(9);
        Assert.Equal(Enumerable.Range(0, 20).Select(_ => a.Range(0, 1000)), Enumerable.Range(0, 20).Select(_ => b.Range(0, 1000)));
    }

    /// <summary>
    /// The last pair differs by about 1.2e-4 and still counts as equal, while 1e-7 against zero
    /// does not: the tolerance grows with the size of the numbers.
    /// </summary>
    [Theory]
    [InlineData(1f, 1.0000001f, true)]
    [InlineData(0f, 1e-7f, false)]
    [InlineData(1000f, 1000.0001f, true)]
    public void Approximately_is_relative(float a, float b, bool same) => Assert.Equal(same, Mathx.Approximately(a, b));
}
