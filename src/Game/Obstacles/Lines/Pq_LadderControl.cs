using Ledgerun.Engine.Maths;
using Ledgerun.Engine.Scene;
using Ledgerun.Game.Runner;

namespace Ledgerun.Game.Obstacles.Lines;

/// <summary>Hangs the runner beside a ladder line and climbs it. Not stopped by the runner's reset.</summary>
public class Pq_LadderControl : Component
{
    public Controller? control;
    public float multiplier;
    public float offSet = 0.9f;

    // A runner level with a vertical ladder line lands a rounding error above or below its point on the line.
    private const float LevelTolerance = 1e-4f;

    protected override void OnCreate() => control = GetComponent<Controller>();

    public void StartLadder(Pq_LadderPlatform ladder)
    {
        var player = control!;
        if (!player.canInteraction || player.lastPlatform == ladder || !ladder.IsComplete) return;
        var position = Transform.Position;
        var closest = ladder.GetClosestPoint(position);
        var away = position - closest;
        if (away.Y > LevelTolerance || !PieceLine.FarEnough(away, offSet)) return;

        multiplier = ladder.ladderMultiplier;
        player.ResetVelocity();
        player.UpdateSpeedMultiplier(multiplier);
        player.playerState = PlayerState.OnLadder;
        player.moveDirection = ladder.GetLadderDirection();
        player.UpdateRotation();
        player.SetAnimBool("OnLadder", true);
        player.lastPlatform = ladder;
        player.ResetAreaForce();
        Transform.Position = PieceLine.Flat(closest + Vec.Normalize(away) * offSet);
    }

    /// <summary>Drops off the ladder keeping the climb velocity; gravity and steering take over.</summary>
    public void ExitLadder()
    {
        var player = control!;
        player.playerState = PlayerState.OnAir;
        player.SetAnimBool("OnLadder", false);
        player.UpdateSpeedMultiplier(1 / multiplier);
    }
}
