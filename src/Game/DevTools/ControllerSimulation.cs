/*
 * Drives a runner's motion by setting its velocity and adding forces. SimulatePhysics advances the
 * run by one step, while the jump, trampoline and swing methods apply a single launch between
 * steps. They reach the body through the helpers at the bottom, which choose between the preview's
 * body and the runner's own. The switch that turns steering off is kept on the runner itself, in
 * moveForceDisabled and disabledGravity, so it outlasts the call that sets it.
 */
using System.Numerics;
using Ledgerun.Engine.Physics;
using Ledgerun.Engine.Scene;
using Ledgerun.Game.Race.Tracks;
using Ledgerun.Game.Runner;
using Ledgerun.Game.Screens.Records;

namespace Ledgerun.Game.DevTools;

/// <summary>
/// The runner's simulation hooks: its motion law and jumps as the preview drives them. While a preview runs
/// they act on the preview's stand-in body and query the preview's world; otherwise on the runner's own body.
/// </summary>
public static class ControllerSimulation
{
    private static readonly Vector3 Down = -Vector3.UnitY;

    /// <summary>One step of the motion law, without the race test and without the zipline and ladder branch.</summary>
    public static void SimulatePhysics(this Controller c, float timeStep)
    {
        // With steering off, only the replacement gravity acts and horizontal speed is left alone.
        // The flag clears once the runner is no longer OnAir, but the ordinary law resumes only at
        // the next step.
        if (c.moveForceDisabled)
        {
            AddBodyForce(c, Down * c.disabledGravity, ForceMode.Force);
            if (c.playerState != PlayerState.OnAir) c.moveForceDisabled = false;
            return;
        }
        if (c.playerState is not (PlayerState.OnGround or PlayerState.OnAir or PlayerState.ClimbingUp or PlayerState.ClimbingDown)) return;
        AddBodyForce(c, Down * c.gravity, ForceMode.Force);
        var v = GetVelocity(c);
        var target = c.moveDirection.X * c.moveSpeed * c.speedMultiplier;
        // Closes part of the gap to the target speed: from 0 towards 10 with a step of 0.02, k is
        // 0.066 and the speed becomes 0.66. The clamp keeps a long step from overshooting.
        var k = Math.Clamp(timeStep * 3.3f, 0f, 1f);
        SetVelocity(c, new Vector3(v.X + (target - v.X) * k, v.Y, 0));
    }

    public static void SimulateJump(this Controller c) => Jump(c, c.jumpPower);

    public static void SimulateSecondJump(this Controller c) => Jump(c, c.jumpPower * c.doubleJumpPower);

    /// <summary>
    /// Clears the vertical speed first, so the bounce does not depend on how fast the runner fell;
    /// horizontal speed is kept.
    /// </summary>
    public static void TrampolineSimulate(this Controller c, Vector3 jumpDirection)
    {
        var v = GetVelocity(c);
        SetVelocity(c, v with { Y = 0 });
        AddBodyForce(c, jumpDirection, ForceMode.Impulse);
        c.lastJumpTime = c.Time.Now;
    }

    public static void SwingJumpSimulate(this Controller c, Vector3 force)
    {
        SetVelocity(c, Vector3.Zero);
        AddBodyForce(c, force, ForceMode.Impulse);
        c.UpdateLastJumpTime();
    }

    public static void AddSimulationForce(this Controller c, Vector3 force, ForceMode mode) => AddBodyForce(c, force, mode);

    public static void DisableMoveForceSimulate(this Controller c) => c.DisableMoveForceSimulate(c.gravity);

    /// <summary>
    /// A positive value pulls down, since SimulatePhysics multiplies it by Down.
    /// </summary>
    public static void DisableMoveForceSimulate(this Controller c, float gravity)
    {
        c.moveForceDisabled = true;
        c.disabledGravity = gravity;
    }

    public static void SetDefaultSpeed(this Controller c) =>
        SetVelocity(c, new Vector3(c.moveSpeed * c.moveDirection.X, 0, GetVelocity(c).Z));

    public static void ResetDisabledForces(this Controller c) => c.moveForceDisabled = false;

    /// <summary>
    /// The impulse comes after the stop probe, which may zero the velocity; a jump against a wall
    /// therefore still rises, but straight up.
    /// </summary>
    private static void Jump(Controller c, float power)
    {
        SetVelocity(c, new Vector3(c.moveDirection.X * c.moveSpeed, 0, GetVelocity(c).Z));
        CheckStopped(c);
        AddBodyForce(c, new Vector3(0, power, 0), ForceMode.Impulse);
        c.UpdateLastJumpTime();
    }

    /// <summary>The runner's stop probe, asked of the world the body is in.</summary>
    private static void CheckStopped(Controller c)
    {
        var origin = BodyPosition(c) + new Vector3(0, c.coll.Height / 2, 0);
        // Reaches just past half the runner's width: a scale of 1 gives 0.6.
        var length = 0.5f * c.Transform.LossyScale.X + 0.1f;
        if (Physics(c).Raycast(origin, c.moveDirection, out _, length, c.groundLayerMask) && c.playerState == PlayerState.OnGround)
        {
            Log.Info("stopeed");
            SetVelocity(c, Vector3.Zero);
        }
    }

    /// <summary>
    /// Null unless the current preview is running this very runner, so other runners keep their own
    /// bodies.
    /// </summary>
    private static PhysicsBody? StandIn(Controller c) => PreviewRun.Current is { } run && run.Runner == c ? run.Body : null;

    internal static PhysicsWorld Physics(Controller c) => PreviewRun.Current is { } run && run.Runner == c ? run.World : c.Scene.Physics;

    internal static Vector3 BodyPosition(Controller c) => StandIn(c)?.Position ?? c.rigid.Position;

    internal static Vector3 GetVelocity(Controller c) => StandIn(c)?.Velocity ?? c.rigid.Velocity;

    internal static void SetVelocity(Controller c, Vector3 v)
    {
        if (StandIn(c) is { } body) body.Velocity = v;
        else c.rigid.Velocity = v;
    }

    internal static void AddBodyForce(Controller c, Vector3 force, ForceMode mode)
    {
        if (StandIn(c) is { } body) body.AddForce(force, mode);
        else c.rigid.AddForce(force, mode);
    }
}
