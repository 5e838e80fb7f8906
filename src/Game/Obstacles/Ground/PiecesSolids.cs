using System.Numerics;
using Ledgerun.Engine.Rendering;
using Ledgerun.Engine.Scene;
using static Ledgerun.Game.Obstacles.PiecesLook;

namespace Ledgerun.Game.Obstacles.Ground;

/// <summary>
/// Templates of the solid pieces, on the ground layer so the runner's probes stand on them and see them.
/// Each top surface runs through the root's origin, so a piece laid at floor height sits flush with the floor.
/// </summary>
internal static class PiecesSolids
{
    /// <summary>
    /// A slope rising from the root to the right for a positive tilt. Its direction is taken from the
    /// tilt when the ramp is created, so a track sets the root's rotation before the ramp goes live.
    /// </summary>
    public static void Ramp(SceneObject root, float length, float tilt)
    {
        var look = PiecesPalette.Get;
        root.Transform.LocalEulerAngles = new Vector3(0, 0, tilt);
        var center = new Vector3(length / 2, -0.25f, 0);
        Solid(root, new Vector3(length, 0.5f, 4), center);
        root.AddComponent<Pq_Ramp>();
        Part(root, "Top", PrimitiveType.Cube, look.Ramp, center, new Vector3(length, 0.5f, 4));
    }

    /// <summary>A chute sloping down from the root to the right; runners on it slide faster.</summary>
    public static void Slide(SceneObject root, float length, float tilt)
    {
        var look = PiecesPalette.Get;
        root.Transform.LocalEulerAngles = new Vector3(0, 0, -tilt);
        var center = new Vector3(length / 2, -0.25f, 0);
        Solid(root, new Vector3(length, 0.5f, 4), center);
        var slide = root.AddComponent<Pq_SlidePlatform>();
        slide.slideSpeedPower = 1.5f;
        slide.exitDirection = Vector3.UnitX;
        slide.distancePower = 1;
        slide.distanceStartTransform = Child(root, "DistanceStart", Vector3.Zero).Transform;
        slide.distanceFinishTransform = Child(root, "DistanceFinish", new Vector3(length, 0, 0)).Transform;

        Part(root, "Chute", PrimitiveType.Cube, look.Slide, center, new Vector3(length, 0.5f, 4));
        Part(root, "RailBack", PrimitiveType.Cube, look.SlideRail, new Vector3(length / 2, 0.2f, 1.9f), new Vector3(length, 0.4f, 0.2f));
        Part(root, "RailFront", PrimitiveType.Cube, look.SlideRail, new Vector3(length / 2, 0.08f, -1.9f), new Vector3(length, 0.16f, 0.2f));
    }

    public static void FlipPlatform(SceneObject root, float length)
    {
        var look = PiecesPalette.Get;
        var center = new Vector3(0, -0.25f, 0);
        Solid(root, new Vector3(length, 0.5f, 4), center);
        root.AddComponent<Pq_FlipPlatform>().speedMultiplier = 1.25f;
        Part(root, "Top", PrimitiveType.Cube, look.Flip, center, new Vector3(length, 0.5f, 4));
    }
}
