using System.Numerics;
using Ledgerun.Engine.Scene;

namespace Ledgerun.Game.DevTools;

/// <summary>Two marks on a track; logs how long a runner needs between them along the ground.</summary>
public class Pq_DistanceHelper : Component
{
    public Transform? startPosition;
    public Transform? finishPosition;
    public float speedMultiplier = 1;

    /// <summary>Logs the time and answers it; null when a mark is missing.</summary>
    public float? CalculateMoveTime()
    {
        if (startPosition == null || finishPosition == null)
        {
            Log.Warning($"{Name}: Pq_DistanceHelper needs both its start and finish marks");
            return null;
        }
        var d = finishPosition.Position - startPosition.Position;
        return PiecePathPreviews.LogTime(this, new Vector2(d.X, d.Z).Length(), speedMultiplier);
    }
}
