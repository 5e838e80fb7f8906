/*
 * Pins down camera geometry: projecting world points to pixels, casting rays back, the handedness
 * of the view matrix, and dropping boxes outside the view. The tests build a fresh HeadlessHost
 * holding one camera, so no state passes between them. Screen points are in pixels from the top
 * left with Y growing downwards, and their Z is the distance ahead of the camera.
 */
using System.Numerics;
using Ledgerun.Engine.Maths;
using Ledgerun.Engine.Rendering;
using Ledgerun.Engine.Scene;

namespace Ledgerun.Engine.Tests.Rendering;

public class CameraTests
{
    private static readonly Vector2 Screen = new(1280, 720);

    private static Camera MakeCamera(bool ortho = false, float yaw = 0)
    {
        var host = new HeadlessHost();
        var cam = host.Scene.CreateObject("cam").AddComponent<Camera>();
        cam.Orthographic = ortho;
        cam.Transform.Rotation = Rot.Euler(0, yaw, 0);
        return cam;
    }

    // Camera at the origin looking along +Z (or turned): where points in front of it land on the screen.
    [Theory]
    [InlineData(false, 0, 0, 0, 10, 0, 0)]
    [InlineData(false, 0, 3, 0, 10, 1, 0)]
    [InlineData(false, 0, -3, 0, 10, -1, 0)]
    [InlineData(false, 0, 0, 3, 10, 0, 1)]
    [InlineData(false, 0, 0, -3, 10, 0, -1)]
    [InlineData(true, 0, 2, -2, 10, 1, -1)]
    [InlineData(false, 90, 10, 0, 3, -1, 0)]
    [InlineData(false, 180, 3, 0, -10, -1, 0)]
    public void Right_shows_right_and_up_shows_up(bool ortho, float yaw, float x, float y, float z, int sideX, int sideY)
    {
        var cam = MakeCamera(ortho, yaw);
        var p = cam.WorldToScreenPoint(new Vector3(x, y, z), Screen);
        // The centre row expects exactly half of 1280 by 720, so it is compared by value and
        // returns early.
        if (sideX == 0 && sideY == 0)
        {
            Assert.Equal(640, p.X, 2);
            Assert.Equal(360, p.Y, 2);
            return;
        }
        Assert.Equal(sideX, Math.Sign(MathF.Round(p.X - 640, 2)));
        // Y grows downwards on screen, so 360 - p.Y is positive for a point above the centre.
        // Rounding first turns float noise into 0, which Math.Sign then reports as 0.
        Assert.Equal(sideY, Math.Sign(MathF.Round(360 - p.Y, 2)));
        Assert.True(p.Z > 0);
    }

    [Fact]
    public void Field_of_view_maps_the_edge_angle_to_the_screen_edge()
    {
        var cam = MakeCamera();
        cam.FieldOfView = 90;
        // Half of 90 degrees is 45, whose tangent is 1, so a point 5 up and 5 ahead lies on the
        // top edge, Y = 0. This shows that the field of view is vertical.
        var top = cam.WorldToScreenPoint(new Vector3(0, 5, 5), Screen);
        Assert.Equal(0, top.Y, 2);
        Assert.Equal(5, top.Z, 4);
        var behind = cam.WorldToScreenPoint(new Vector3(0, 0, -5), Screen);
        Assert.True(behind.Z < 0);
    }

    [Theory]
    [InlineData(false, 100, 600)]
    [InlineData(false, 1279, 1)]
    [InlineData(true, 320, 200)]
    public void A_ray_through_a_pixel_projects_back_to_that_pixel(bool ortho, float sx, float sy)
    {
        var cam = MakeCamera(ortho, yaw: 30);
        cam.Transform.Position = new Vector3(1, 2, -8);
        var ray = cam.ScreenPointToRay(new Vector2(sx, sy), Screen);
        // Any distance along the ray must give the same pixel. The turned and moved camera makes
        // both directions depend on its full transform, so an error in either shows.
        var p = cam.WorldToScreenPoint(ray.GetPoint(7), Screen);
        Assert.Equal(sx, p.X, 1);
        Assert.Equal(sy, p.Y, 1);
    }

    [Fact]
    public void View_matrix_mirrors_because_the_world_is_left_handed()
    {
        var cam = MakeCamera(yaw: 37);
        // Rotation and translation alone give a determinant of +1, so a negative one proves that
        // an axis is flipped.
        Assert.True(cam.ViewMatrix.GetDeterminant() < 0);
    }
}

public class ViewFrustumTests
{
    // Camera at the origin looking along +Z, 60 degrees high, 16:9; a unit box at each spot.
    [Theory]
    [InlineData(false, 0, 0, 10, true)]
    [InlineData(false, 0, 0, -10, false)]
    [InlineData(false, 0, 0, 0.2f, true)]
    [InlineData(false, 10.5f, 0, 10, true)]
    [InlineData(false, 12, 0, 10, false)]
    [InlineData(false, -12, 0, 10, false)]
    [InlineData(false, 0, 6.2f, 10, true)]
    [InlineData(false, 0, 7.5f, 10, false)]
    [InlineData(false, 0, 0, 1001.5f, false)]
    [InlineData(true, 9.5f, 0, 10, true)]
    [InlineData(true, 10.5f, 0, 10, false)]
    public void Boxes_outside_the_view_are_dropped_and_those_touching_it_kept(bool ortho, float x, float y, float z, bool seen)
    {
        var host = new HeadlessHost();
        var cam = host.Scene.CreateObject("cam").AddComponent<Camera>();
        cam.Orthographic = ortho;
        // At depth 10 the half width is 10 × tan 30° × 16/9, about 10.26. A perspective box
        // centred at x = 10.5 starts at 10.0 and is kept; one at 12 starts at 11.5 and is dropped.
        var frustum = new ViewFrustum(cam, 16 / 9f);
        var box = new Bounds(new System.Numerics.Vector3(x, y, z), new System.Numerics.Vector3(0.5f));
        Assert.Equal(seen, frustum.Sees(box, cam.ViewMatrix));
    }
}
