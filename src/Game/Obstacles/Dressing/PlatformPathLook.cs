using System.Numerics;
using Ledgerun.Engine.Rendering;
using Ledgerun.Engine.Scene;
using static Ledgerun.Game.Obstacles.PiecesLook;

namespace Ledgerun.Game.Obstacles.Dressing;

/// <summary>Draws a faint rail behind a moving platform from its start to its end, once the track has set them.</summary>
public class PlatformPathLook : Component
{
    public Pq_MovingPlatform? platform;
    public Material? material;

    protected override void OnStart()
    {
        if (platform == null || material == null) return;
        var a = platform.movement.startPosition + new Vector3(0, -PiecesDressing.PlatformThickness / 2, Behind);
        var b = platform.movement.endPosition + new Vector3(0, -PiecesDressing.PlatformThickness / 2, Behind);
        if (Vector3.Distance(a, b) > 0.01f) Bar(SceneObject, "Rail", material, a, b, 0.12f);
        Part(SceneObject, "StartStop", PrimitiveType.Sphere, material, a, new Vector3(0.3f));
        Part(SceneObject, "EndStop", PrimitiveType.Sphere, material, b, new Vector3(0.3f));
    }
}
