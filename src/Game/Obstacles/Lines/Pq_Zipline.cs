/*
 * Describes a zipline wire as the line between two marks, with the speed factor for riding it.
 * Pq_ZiplineControl uses the closest point to hang the runner and the finish mark to time the
 * exit.
 */
using System.Numerics;
using Ledgerun.Engine.Maths;
using Ledgerun.Engine.Scene;
using Ledgerun.Game.Race.Tracks;

namespace Ledgerun.Game.Obstacles.Lines;

public class Pq_Zipline : PlatformBase
{
    public SceneObject? startPosition;
    public SceneObject? finishPosition;
    public float speedMultiplier;

    internal bool IsComplete => startPosition != null && finishPosition != null;

    protected override void OnStart()
    {
        PieceLine.HasMarks(this, startPosition, finishPosition);
        // The ride time is divided by this factor and leaving applies its reciprocal, so zero is
        // unusable too.
        if (speedMultiplier <= 0) Log.Warning($"{Name}: Pq_Zipline.speedMultiplier is {speedMultiplier}; author a positive value");
    }

    public Vector3 GetClosestPoint(Vector3 target) =>
        PieceLine.ClosestPoint(startPosition!.Transform.Position, finishPosition!.Transform.Position, target);

    /// <summary>Unit direction of the wire with its depth dropped afterwards, so not renormalised.</summary>
    public Vector3 GetZiplineDirection()
    {
        // A wire running (3, 0, 4) normalises to (0.6, 0, 0.8) and returns (0.6, 0, 0), shorter
        // than a unit.
        var d = Vec.Normalize(finishPosition!.Transform.Position - startPosition!.Transform.Position);
        return d with { Z = 0 };
    }

    public Vector3 GetFinishPosition() => finishPosition!.Transform.Position;

    public float GetZiplineMultiplier() => speedMultiplier;

    public Vector3 GetMoveAxisPosition(Vector3 position) => PieceLine.Flat(position);
}
