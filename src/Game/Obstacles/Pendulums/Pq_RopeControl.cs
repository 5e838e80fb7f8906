using System.Numerics;
using Ledgerun.Engine.Maths;
using Ledgerun.Engine.Physics;
using Ledgerun.Engine.Scene;
using Ledgerun.Game.Runner;

namespace Ledgerun.Game.Obstacles.Pendulums;

/// <summary>The runner's side of a rope: grabs the nearest segment and climbs, following whichever segment is nearest.</summary>
public class Pq_RopeControl : Component, Pq_IStopControl
{
    /// <summary>Where the grab puts the runner: this far to the right of the segment.</summary>
    public const float GrabSideOffset = 0.3f;

    public Controller? control;
    public float speedMultiplier;
    public Vector3 exitDirection;
    public Vector3 exitForce;
    public bool moveForceState;
    public Rope? activeRope;
    public Vector3 ropeOffset;

    protected override void OnCreate() => control = GetComponent<Controller>();

    public void StartRope(Rope? segment)
    {
        var player = control!;
        if (segment == null || !player.canInteraction || segment.parentRope == player.lastPlatform) return;
        activeRope = segment;
        segment.AddForce(player.moveDirection);
        speedMultiplier = segment.ropeMultiplier;
        exitDirection = segment.exitDirection;
        exitForce = segment.exitForce;
        moveForceState = segment.disabledXVelocity;
        player.ResetVelocity();
        player.playerState = PlayerState.OnRope;
        player.ResetAreaForce();
        // No air jump is left after the rope.
        player.doubleJumped = true;
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X + (segment.Transform.Position.X - p.X + GrabSideOffset), p.Y, 0);
        player.SetAnimBool("OnRope", true);
        player.lastPlatform = segment.parentRope;
        player.ResetAnimOffset();
        RunRoutine(UpdateRopePosition());
    }

    // A runner grabs rope after rope: the climb is one body made once, its place kept in the fields below.
    private readonly SteppedRoutine _climbSteps;

    // Made with the control, so a first climb mid-race makes nothing.
    public Pq_RopeControl() => _climbSteps = new SteppedRoutine(Climb);
    private bool _climbBegun;
    private float _climbFactor, _climbSpeed, _climbSide;

    /// <summary>The climb, one step a frame.</summary>
    public SteppedRoutine UpdateRopePosition()
    {
        _climbBegun = false;
        return _climbSteps;
    }

    private WaitInstruction? Climb()
    {
        var player = control!;
        if (!_climbBegun)
        {
            _climbBegun = true;
            _climbFactor = speedMultiplier * 0.2f;
            _climbSpeed = _climbFactor * player.moveSpeed;
            _climbSide = player.moveDirection.X > 0 ? -1f : 1f;
        }
        if (activeRope == null || !activeRope.IsAlive) return null;
        var segment = activeRope.Transform.Position;
        var target = new Vector3(segment.X, 0, segment.Z) + ropeOffset * _climbSide;
        var p = Transform.Position;
        var dt = Time.DeltaTime;
        Transform.Position = new Vector3(Mathx.Lerp(p.X, target.X, 20 * dt), p.Y + _climbSpeed * dt, target.Z);
        _climbFactor = Mathx.Lerp(_climbFactor, speedMultiplier, 2 * dt);
        _climbSpeed = _climbFactor * player.moveSpeed;
        activeRope = activeRope.GetClosestRope(player);
        return Wait.EndOfFrame;
    }

    public void ExitRope()
    {
        StopAllRoutines();
        var player = control!;
        player.SetAnimBool("OnRope", false);
        player.SetAnimBool("isJumped", true);
        player.ResetVelocity();
        player.moveDirection = exitDirection;
        player.playerState = PlayerState.OnAir;
        player.UpdatePlayerPosition();
        player.AddForce(exitForce, ForceMode.Impulse);
        if (moveForceState) player.DisableMoveForce();
    }

    public void StopControl() => StopAllRoutines();

    public void UpdateActiveRope(Rope rope) => activeRope = rope;
}
