/*
 * Lets the path preview step a test runner and work out what it is touching. UpdatePlayerState
 * applies push areas through CheckCollisions, then tries a ground ray, a forward box cast and a
 * longer ground ray in turn to choose the controller's playerState and speed multiplier. The short
 * methods below it pass single operations on to the Controller, which holds that state. Velocity
 * and physics queries go through ControllerSimulation, not the rigid field. The component's own
 * memory is usedCollisions, which ResetColliders has to empty before the same areas can push
 * again.
 */
using System.Numerics;
using Ledgerun.Engine.Physics;
using Ledgerun.Engine.Scene;
using Ledgerun.Game.Obstacles.Areas;
using Ledgerun.Game.Obstacles.Dressing;
using Ledgerun.Game.Obstacles.Ground;
using Ledgerun.Game.Race.Tracks;
using Ledgerun.Game.Runner;
using Ledgerun.Game.Screens.Records;

namespace Ledgerun.Game.DevTools;

/// <summary>
/// On the preview's test runner: a reduced state detection that sets no animation flags, the push areas it
/// meets, and the runner operations the simulator calls, each acting on the body the preview flies.
/// </summary>
public class Pq_CollisionCheck : Component
{
    /// <summary>Queries of the push-area overlap leave out this layer.</summary>
    public const int IgnoredLayer = 2;

    private static readonly Vector3 Down = -Vector3.UnitY;

    public Controller control = null!;
    public CapsuleCollider coll = null!;
    public Rigidbody rigid = null!;
    /// <summary>
    /// Used by the ground rays and the wall cast alike; OnCreate does not fill it, so it has to be
    /// set from outside.
    /// </summary>
    public int groundLayerMask;
    /// <summary>
    /// Holds each newly met collider, push area or not, until ResetColliders.
    /// </summary>
    public List<Collider> usedCollisions = new();

    protected override void OnCreate()
    {
        // References assigned before creation are kept; only missing ones are looked up on the
        // object.
        control ??= GetComponent<Controller>()!;
        coll ??= GetComponent<CapsuleCollider>()!;
        rigid ??= GetComponent<Rigidbody>()!;
        if (control == null || coll == null || rigid == null)
            Log.Warning($"{Name}: Pq_CollisionCheck needs a Controller, a CapsuleCollider and a Rigidbody on its object; previews of it do nothing");
    }

    /// <summary>
    /// The methods below use these references unchecked, so test this before calling them.
    /// </summary>
    internal bool IsComplete => control != null && coll != null && rigid != null;

    public void UpdatePlayerState()
    {
        var c = control;
        var p = Transform.Position;
        var h = coll.Height;
        var s = Transform.LocalScale.X;
        var vy = ControllerSimulation.GetVelocity(c).Y;
        var now = Time.Now;
        var physics = ControllerSimulation.Physics(c);

        // The vertical speed was read above, so a push given here does not change which state this
        // call picks.
        CheckCollisions();

        // The ray starts at the centre and reaches 0.1 past the feet: 1.1 units for a height of 2.
        // The speed limit keeps a runner who has just jumped from counting as landed.
        if (physics.Raycast(p, Down, out var hit, h / 2 + 0.1f, groundLayerMask) && vy < 0.1f)
        {
            // Has to run before playerState is overwritten, since PlayerOnWall reads the state
            // left by the previous call.
            if (PlayerOnWall() && (!c.areaForceApplyed || c.wallDirectionUpdate)) c.ReverseMoveDirection();
            c.doubleJumped = false;
            c.ResetLastPlatform();
            c.playerState = PlayerState.OnGround;
            SpeedRule(hit);
            return;
        }

        // With no width or depth, the box sweeps a vertical line along the move direction.
        var probe = new Vector3(0, 0.4f * h, 0);
        if (physics.BoxCast(p, probe, c.moveDirection, out hit, Transform.Rotation, s / 2 + 0.1f, groundLayerMask))
        {
            // A slide ahead is not a wall: state, double jump and multiplier all stay as they
            // were.
            if (hit.Collider.GetComponent<Pq_SlidePlatform>() != null) return;
            c.doubleJumped = true;
            // Needs the old playerState, so it comes before the climbing states are set.
            CheckFirstTouch(now);
            c.ResetLastPlatform();
            if (now - c.lastJumpTime < 0.2f && c.areaForceApplyed && c.wallDirectionUpdate) c.ResetAreaForce();
            c.SetSpeedMultiplier(1);
            if (vy > 0)
            {
                c.playerState = PlayerState.ClimbingUp;
                return;
            }
            if (vy < 0)
            {
                // Only on entering the downward climb, not on each step of it.
                if (c.playerState != PlayerState.ClimbingDown) c.UpdateClimbTime();
                c.playerState = PlayerState.ClimbingDown;
                return;
            }
        }

        // Also reached beside a wall when the vertical speed is exactly zero.
        c.playerState = PlayerState.OnAir;
        // Looks 5 units further than the landing ray, so a slide below already keeps its
        // multiplier while the runner is in the air.
        if (physics.Raycast(p, Down, out hit, h / 2 + 0.1f + 5, groundLayerMask)) SpeedRule(hit);
        else c.SetSpeedMultiplier(1);
    }

    /// <summary>A push area met for the first time in this simulation pushes once.</summary>
    public void CheckCollisions()
    {
        var (p0, p1, radius) = coll.ToWorldSpaceCapsule();
        foreach (var other in ControllerSimulation.Physics(control).OverlapCapsule(p0, p1, radius, ~(1 << IgnoredLayer)))
        {
            if (usedCollisions.Contains(other)) return;
            usedCollisions.Add(other);
            if (other.GetComponent<Pq_BreakForce>() is not { } push) continue;
            Log.Info("break force");
            AddForce(push.GetBreakDirection(), ForceMode.VelocityChange);
            return;
        }
    }

    /// <summary>The ground straight below with the runner standing on it, or the zero vector when there is none.</summary>
    public Vector3 GroundPosition() => TryGroundPosition(out var point) ? point : Vector3.Zero;

    internal bool TryGroundPosition(out Vector3 point)
    {
        point = Vector3.Zero;
        if (!ControllerSimulation.Physics(control).Raycast(Transform.Position, Down, out var hit, float.PositiveInfinity, groundLayerMask)) return false;
        // Lifts the hit to the runner's centre: ground at y 3 and a height of 2 give y 4.
        point = hit.Point + Vector3.UnitY * GetHalfPlayerHeight();
        return true;
    }

    /// <summary>
    /// True within 5% of moveSpeed in either direction: at a moveSpeed of 10, a speed of 9.6 or
    /// -9.6 passes and 9.4 does not.
    /// </summary>
    public bool CheckMoveSpeed() =>
        MathF.Abs(MathF.Abs(ControllerSimulation.GetVelocity(control).X / control.moveSpeed) - 1) <= 0.05f;

    public void ResetColliders() => usedCollisions.Clear();

    public float GetHalfPlayerHeight() => coll.Height / 2;

    public void NormalJump() => control.SimulateJump();

    public void DoubleJump() => control.SimulateSecondJump();

    public void TrampolineJump(Vector3 jumpDirection) => control.TrampolineSimulate(jumpDirection);

    public void SetDefultSpeed() => control.SetDefaultSpeed();

    public void UpdatePhysics(float timeStep) => control.SimulatePhysics(timeStep);

    public void ResetRigid()
    {
        ResetVelocity();
        control.ResetDisabledForces();
        control.UpdateSpeedMultiplier(1);
    }

    public void ResetVelocity() => ControllerSimulation.SetVelocity(control, Vector3.Zero);

    public void SwingJump(Vector3 force) => control.SwingJumpSimulate(force);

    public void DisableMoveForce(float gravity) => control.DisableMoveForceSimulate(gravity);

    public void DisableMoveForce() => control.DisableMoveForceSimulate();

    public void AddForce(Vector3 force, ForceMode mode) => control.AddSimulationForce(force, mode);

    public void UpdateSpeedMultiplier(float multiplier) => control.UpdateSpeedMultiplier(multiplier);

    public PlayerState GetPlayerState() => control.playerState;

    public void SetPlayerState(PlayerState newState) => control.playerState = newState;

    public bool PlayerOnWall() => control.playerState is PlayerState.ClimbingUp or PlayerState.ClimbingDown;

    public void ChanceDirection() => control.ReverseMoveDirection();

    public void SetDirection(Vector3 direction) => control.moveDirection = direction;

    public float PlayerSpeedMultiplier() => control.speedMultiplier;

    public Rigidbody GetRigid() => rigid;

    public void SetPlayerPosition(Vector3 point)
    {
        // While a preview run is flying this controller, the run does the moving; otherwise the
        // transform is set directly.
        if (PreviewRun.Current is { } run && run.Runner == control) run.MoveTo(point);
        else Transform.Position = point;
    }

    /// <summary>The runner's first wall touch from a fall brakes it, on the body the preview flies.</summary>
    private void CheckFirstTouch(float now)
    {
        // Only a runner still marked OnAir, more than 0.2 s after its last jump, is braked; a
        // vertical speed of -10 becomes -4 and the horizontal speed is kept.
        if (control.playerState != PlayerState.OnAir || now - control.lastJumpTime <= 0.2f) return;
        var v = ControllerSimulation.GetVelocity(control);
        ControllerSimulation.SetVelocity(control, v with { Y = v.Y * 0.4f });
    }

    private void SpeedRule(RaycastHit hit)
    {
        // On a slide the multiplier already in force is left alone.
        if (hit.Collider.GetComponent<Pq_SlidePlatform>() == null) control.SetSpeedMultiplier(1);
    }
}
