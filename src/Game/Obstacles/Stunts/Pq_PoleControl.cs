using System.Numerics;
using Ledgerun.Engine.Physics;
using Ledgerun.Engine.Scene;
using Ledgerun.Game.Runner;

namespace Ledgerun.Game.Obstacles.Stunts;

/// <summary>The runner's side of a pole: the grab, the slide down to the ground and the jump off.</summary>
public class Pq_PoleControl : Component, Pq_IStopControl
{
    public Controller? control;
    public Pq_StateManager? stateManager;
    public Vector3 exitDirection;
    public Vector3 exitForce;
    public float downSpeed;
    public bool moveForceState;

    // Kept past its end: the next slide starts in the same entry, with the same body.
    private Routine? _slide;
    private readonly SteppedRoutine _slideSteps;

    // Made with the control, so a first slide mid-race makes nothing.
    public Pq_PoleControl() => _slideSteps = new SteppedRoutine(MoveOnPole);
    private bool _slideBegun;
    private bool _grounded;

    protected override void OnCreate()
    {
        control = GetComponent<Controller>();
        stateManager = GetComponent<Pq_StateManager>();
    }

    public void StartPole(PolePlatform pole)
    {
        var player = control!;
        if (!player.canInteraction || player.lastPlatform == pole) return;
        exitDirection = pole.exitDirection;
        exitForce = pole.exitForce;
        downSpeed = pole.downGravity;
        moveForceState = pole.disabledXVelocity;

        player.SetAnimInt("PoleType", (int)pole.poleType);
        player.SetAnimBool("OnPole", true);
        player.playerState = PlayerState.OnPole;
        player.ResetVelocity();
        player.moveDirection = -Vector3.UnitY;
        player.lastPlatform = pole;
        player.ResetAreaForce();
        Snap(pole);
        _slideBegun = false;
        _slide = RestartRoutine(_slide, _slideSteps);
    }

    public void Snap(PolePlatform pole) => Transform.Position += new Vector3(pole.Transform.Position.X - Transform.Position.X, 0, 0);

    /// <summary>
    /// The slide, one step a frame. The ground test of one frame decides at the end of that frame whether the
    /// slide ends; the pull is added once per rendered frame, not per physics step.
    /// </summary>
    public WaitInstruction? MoveOnPole()
    {
        var player = control!;
        if (!_slideBegun)
        {
            _slideBegun = true;
            _grounded = stateManager!.CheckGround();
        }
        if (!_grounded)
        {
            player.AddForce(new Vector3(0, -downSpeed, 0), ForceMode.Force);
            _grounded = stateManager!.CheckGround();
            return Wait.EndOfFrame;
        }
        player.SetAnimBool("OnPole", false);
        player.ResetVelocity();
        player.moveDirection = exitDirection;
        player.playerState = PlayerState.OnGround;
        FlattenDepth();
        return null;
    }

    /// <summary>A jump leaves the pole with the pole's own impulse; the ordinary jump is not made.</summary>
    public void JumpOnPole()
    {
        var player = control!;
        StopControl();
        player.SetAnimBool("isJumped", true);
        player.SetAnimBool("OnPole", false);
        player.ResetVelocity();
        player.moveDirection = exitDirection;
        player.playerState = PlayerState.OnAir;
        FlattenDepth();
        player.AddForce(exitForce, ForceMode.Impulse);
        if (moveForceState) player.DisableMoveForce();
    }

    public void StopControl()
    {
        StopRoutine(_slide);
    }

    private void FlattenDepth()
    {
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X, p.Y, 0);
    }
}
