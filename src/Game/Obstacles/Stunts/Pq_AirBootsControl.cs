using System.Numerics;
using Ledgerun.Engine.Physics;
using Ledgerun.Engine.Scene;
using Ledgerun.Game.Runner;

namespace Ledgerun.Game.Obstacles.Stunts;

/// <summary>
/// The runner's side of an updraft column: lifts the runner against a gravity of its own to the hover
/// height, draws it to the column's centre line on the way up, turns its model to face the way out, and
/// throws it out with the column's impulse on a jump. The hover keeps drawing it in, so it stays in the column.
/// </summary>
public class Pq_AirBootsControl : Component, Pq_IStopControl
{
    public const float HoverAboveTop = 1.2f;
    public const float CentreBand = 0.5f;
    public const float TurnSpeed = 180;

    public Controller? control;
    public Pq_AirBootsPlatform? airBoots;
    public float gravity = 35;
    public float airForcePower;
    public float forceAcceleration;
    public float maxAirForce;
    public float exitPosition;
    public float currentGravity;

    public Vector3 exitForce { get; set; }
    public Vector3 exitDirection { get; set; }
    public bool moveForceState { get; set; }

    // Kept past their end: the next ride starts in the same entries, with the same bodies.
    private Routine? _lift;
    private Routine? _turn;
    private readonly SteppedRoutine _liftSteps;
    private readonly SteppedRoutine _turnSteps;

    // Made with the control, so a first lift mid-race makes nothing.
    public Pq_AirBootsControl()
    {
        _liftSteps = new SteppedRoutine(ApplyAirForce);
        _turnSteps = new SteppedRoutine(UpdateRotatiton);
    }
    private enum Stage { Begin, Rising, Hovering }
    private Stage _liftStage;
    private float _liftPower;
    private Vector3 _liftVector;
    private bool _turnBegun;
    private Vector3 _turnFrom;
    private float _turnTimer;
    private float _turnAngle;
    private float _columnX;

    protected override void OnCreate() => control = GetComponent<Controller>();

    public void StartAirBoots(Pq_AirBootsPlatform column)
    {
        var player = control!;
        if (!player.canInteraction || player.lastPlatform == column) return;
        player.lastPlatform = column;
        player.playerState = PlayerState.OnAirBoots;
        airForcePower = column.airForce;
        forceAcceleration = column.forceAcceleration;
        maxAirForce = column.maxAirForce;
        var t = column.Transform;
        exitPosition = t.Position.Y + 0.5f * t.LocalScale.Y + HoverAboveTop;
        exitForce = column.exitDirection;
        exitDirection = column.exitDirection.X > 0 ? Vector3.UnitX : -Vector3.UnitX;
        airBoots = column;
        _columnX = t.Position.X;
        moveForceState = column.disabledXVelocity;
        player.SetAnimBool("OnAirBoots", true);

        StopControl();
        _liftStage = Stage.Begin;
        _lift = RestartRoutine(_lift, _liftSteps);
        _turnBegun = false;
        _turn = RestartRoutine(_turn, _turnSteps);
    }

    /// <summary>
    /// The lift, one step a frame. Rising: gravity plus a growing lift, steered to the centre line. Hovering: above
    /// the hover height a rising runner is braked three times as hard as a falling one is pulled down; below it the
    /// lift decays while the runner does not fall and rebuilds while it falls, so it bobs about that height.
    /// </summary>
    public WaitInstruction? ApplyAirForce()
    {
        var player = control!;
        if (_liftStage == Stage.Begin)
        {
            _liftPower = airForcePower;
            _liftVector = Vector3.UnitY * _liftPower;
            currentGravity = gravity;
            _liftStage = Stage.Rising;
        }
        if (_liftStage == Stage.Rising)
        {
            if (Transform.Position.Y <= exitPosition)
            {
                player.AddForce(-Vector3.UnitY * currentGravity, ForceMode.Acceleration);
                player.AddForce(_liftVector, ForceMode.Acceleration);
                // A column removed mid-ride (the track replaced before the reset) is centred on where it stood.
                if (airBoots != null && airBoots.IsAlive) _columnX = airBoots.Transform.Position.X;
                Centre(player);
                _liftPower = Math.Clamp(_liftPower + forceAcceleration * Time.DeltaTime, 0, maxAirForce);
                _liftVector = Vector3.UnitY * _liftPower;
                return Wait.EndOfFrame;
            }
            // The hover starts from the column's lift, but pushes with the last rising one until it next changes it.
            _liftPower = airForcePower;
            _liftStage = Stage.Hovering;
        }
        if (player.playerState != PlayerState.OnAirBoots) return null;
        // The hover has no steering of its own: without this a runner still drifting sideways leaves the column.
        Centre(player);
        var vy = player.rigid.Velocity.Y;
        if (Transform.Position.Y > exitPosition)
        {
            currentGravity = vy > 0 ? gravity * 3 : gravity;
            player.AddForce(-Vector3.UnitY * currentGravity, ForceMode.Acceleration);
        }
        else
        {
            player.AddForce(_liftVector, ForceMode.Acceleration);
            _liftPower = Math.Clamp(_liftPower + forceAcceleration * Time.DeltaTime, 0, maxAirForce) * (vy < 0 ? 1 : 0.8f);
            _liftVector = Vector3.UnitY * _liftPower;
        }
        return Wait.EndOfFrame;
    }

    /// <summary>
    /// Near the centre line the sideways speed is dropped; further out a runner heading away from it is turned
    /// back. Turning every runner by the side it is on would flip one that already heads inwards from the right
    /// outwards again, frame after frame.
    /// </summary>
    private void Centre(Controller player)
    {
        var x = Transform.Position.X;
        if (MathF.Abs(x - _columnX) < CentreBand)
        {
            player.ResetXVelocity();
            return;
        }
        var inwards = _columnX > x ? 1 : -1;
        if (MathF.Sign(player.rigid.Velocity.X) == -inwards) player.SetVelocityDirection(-1);
    }

    /// <summary>The turn, one step a frame: the model at 180 degrees a second for one second, then snapped to the way out.</summary>
    public WaitInstruction? UpdateRotatiton()
    {
        var player = control!;
        if (!_turnBegun)
        {
            _turnBegun = true;
            _turnFrom = player.moveDirection;
            if (_turnFrom == exitDirection) return null;
            _turnTimer = 1f;
            _turnAngle = 0f;
        }
        if (_turnTimer > 0)
        {
            var start = _turnFrom;
            var a = _turnAngle * MathF.PI / 180;
            var (sin, cos) = MathF.SinCos(a);
            player.UpdateRotation(new Vector3(start.X * cos + start.Z * sin, start.Y, -start.X * sin + start.Z * cos));
            _turnAngle += TurnSpeed * Time.DeltaTime;
            _turnTimer -= Time.DeltaTime;
            return Wait.EndOfFrame;
        }
        player.UpdateRotation(exitDirection);
        return null;
    }

    /// <summary>The way out: no jump time is recorded and no jump animation is played; the column stays the last piece.</summary>
    public void JumpOnAirBoots()
    {
        var player = control!;
        StopControl();
        player.SetAnimBool("OnGround", false);
        player.SetAnimBool("OnAirBoots", false);
        player.SetAnimBool("isJumped", true);
        player.ResetVelocity();
        player.playerState = PlayerState.OnAir;
        player.moveDirection = exitDirection;
        player.AddForce(exitForce, ForceMode.Impulse);
        if (moveForceState) player.DisableMoveForce();
    }

    public void StopControl()
    {
        StopRoutine(_lift);
        StopRoutine(_turn);
    }

    public Vector3 ClampY(Vector3 v) => new(v.X, 0, 0);

    public float GetDistancePower() =>
        (exitPosition - Transform.Position.Y) / (airBoots != null ? airBoots.Transform.LocalScale.Y : 1) * 0.6f + 0.4f;

    public float Remap(float value, float from1, float to1, float from2, float to2) =>
        (value - from1) / (to1 - from1) * (to2 - from2) + from2;
}
