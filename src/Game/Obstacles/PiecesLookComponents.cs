using System.Numerics;
using Ledgerun.Engine.Maths;
using Ledgerun.Engine.Scene;
using Ledgerun.Game.Obstacles.Dressing;
using Ledgerun.Game.Obstacles.Lines;
using Ledgerun.Game.Runner;

namespace Ledgerun.Game.Obstacles;

/// <summary>Turns a piece's arrow to the direction the piece was authored with, once its fields are final.</summary>
public class PieceArrowLook : Component
{
    public Func<Vector3>? direction;

    protected override void OnStart()
    {
        var d = direction?.Invoke() ?? Vector3.UnitX;
        if (d.X == 0 && d.Y == 0) return;
        Transform.Rotation = Rot.Euler(0, 0, MathF.Atan2(d.Y, d.X) * Mathx.Rad2Deg);
    }
}

/// <summary>Slides the zipline's handle along the wire with whoever rides it, and back to the start when nobody does.</summary>
public class ZiplineHandleLook : Component
{
    public Pq_Zipline? zipline;
    public Transform? handle;
    public float drop = 0.35f;

    private readonly List<Controller> _riders = new();

    protected override void OnLateUpdate()
    {
        if (zipline == null || handle == null || zipline.startPosition == null) return;
        var wire = zipline.startPosition.Transform.Position;
        Scene.FindObjectsOfType(_riders);
        foreach (var r in _riders)
        {
            if (r.playerState != PlayerState.OnZipline || r.lastPlatform != zipline) continue;
            wire = zipline.GetClosestPoint(r.Transform.Position);
            break;
        }
        handle.Position = wire + new Vector3(0, -drop, 0);
    }
}
