/*
 * Describes a ladder as the line between two marks and answers where a runner meets it and which
 * way the climb goes. Pq_LadderControl reads these when it catches a runner.
 */
using System.Numerics;
using Ledgerun.Engine.Maths;
using Ledgerun.Engine.Scene;

namespace Ledgerun.Game.Obstacles.Lines;

/// <summary>A ladder line: the climb goes from the start mark towards the finish mark.</summary>
public class Pq_LadderPlatform : PlatformBase
{
    public SceneObject? startPosition;
    public SceneObject? finishPosition;
    public float ladderMultiplier;

    /// <summary>
    /// Must hold before the closest point or direction is asked for, since both use the marks
    /// unchecked; StartLadder tests it first.
    /// </summary>
    internal bool IsComplete => startPosition != null && finishPosition != null;

    protected override void OnStart()
    {
        PieceLine.HasMarks(this, startPosition, finishPosition);
        if (ladderMultiplier == 0) PieceChecks.WarnZero(this, nameof(ladderMultiplier));
    }

    public Vector3 GetClosestPoint(Vector3 target) =>
        PieceLine.ClosestPoint(startPosition!.Transform.Position, finishPosition!.Transform.Position, target);

    /// <summary>
    /// Unit length, so the distance between the marks does not affect climb speed.
    /// </summary>
    public Vector3 GetLadderDirection() => Vec.Normalize(finishPosition!.Transform.Position - startPosition!.Transform.Position);

    public float GetLadderMultiplier() => ladderMultiplier;

    public Vector3 GetMoveAxisPosition(Vector3 position) => PieceLine.Flat(position);
}
