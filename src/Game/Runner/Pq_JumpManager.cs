/*
 * Carries out a jump for the runner whose Controller sits on the same object. Jump first refuses
 * or adjusts the request by playerState, then resets the velocity, and then hands over to the
 * control of the piece being ridden or to NomalJump. It returns true when the request was acted
 * on.
 */
using System.Numerics;
using Ledgerun.Engine.Physics;
using Ledgerun.Engine.Scene;
using Ledgerun.Game.Obstacles.Lines;
using Ledgerun.Game.Obstacles.Pendulums;
using Ledgerun.Game.Obstacles.Stunts;

namespace Ledgerun.Game.Runner;

/// <summary>Turns a jump request into the action that fits the runner's state.</summary>
public class Pq_JumpManager : Component
{
    public Controller control = null!;
    public Pq_SwingControl? swingControl;
    public Pq_RopeControl? ropeControl;
    public Pq_PoleControl? poleControl;
    public Pq_LadderControl? ladderControl;
    public Pq_ZiplineControl? ziplineControl;
    public Pq_AirBootsControl? airBootsControl;

    protected override void OnCreate()
    {
        control = GetComponent<Controller>()!;
        swingControl = GetComponent<Pq_SwingControl>();
        ropeControl = GetComponent<Pq_RopeControl>();
        poleControl = GetComponent<Pq_PoleControl>();
        ladderControl = GetComponent<Pq_LadderControl>();
        ziplineControl = GetComponent<Pq_ZiplineControl>();
        airBootsControl = GetComponent<Pq_AirBootsControl>();
    }

    public bool Jump()
    {
        var c = control;
        if (!c.isGamePlaying) return false;
        // Leaving a ladder comes before the other tests and keeps the velocity reset below from
        // running.
        if (c.playerState == PlayerState.OnLadder)
        {
            ladderControl!.ExitLadder();
            return true;
        }
        // Under an area force no jump starts in the air, nor elsewhere until IsJumped turns true,
        // up to 1.1 s after the last jump.
        if (c.areaForceApplyed && (c.playerState == PlayerState.OnAir || !c.IsJumped())) return false;
        if (c.playerState == PlayerState.OnAir)
        {
            if (!c.doubleJump || c.doubleJumped) return false;
        }
        else if (c.playerState is PlayerState.ClimbingUp or PlayerState.ClimbingDown)
        {
            // Must come before ResetYVelocity, which takes the new horizontal speed from
            // moveDirection.
            c.ReverseMoveDirection();
        }

        var power = c.jumpPower;
        if (c.playerState == PlayerState.OnAir)
        {
            c.doubleJumped = true;
            power = c.jumpPower * c.doubleJumpPower;
        }
        // The old vertical speed is cleared so that the impulse gives the same height whether the
        // runner was rising or falling.
        c.ResetYVelocity();
        c.CheckStopped();

        switch (c.playerState)
        {
            case PlayerState.OnZipline:
                ziplineControl!.JumpOnZipline();
                // Unlike the pole and the rope, the zipline is left with the ordinary jump impulse
                // on top.
                NomalJump(power);
                break;
            case PlayerState.OnPole:
                poleControl!.JumpOnPole();
                break;
            case PlayerState.OnRope:
                ropeControl!.ExitRope();
                break;
            case PlayerState.OnSwing:
                swingControl!.ExitSwing();
                SwingJump(swingControl.exitForce);
                break;
            case PlayerState.OnAirBoots:
                airBootsControl!.JumpOnAirBoots();
                break;
            default:
                NomalJump(power);
                break;
        }
        return true;
    }

    public void NomalJump(float jumpPower)
    {
        var c = control;
        c.AddForce(new Vector3(0, jumpPower, 0), ForceMode.Impulse);
        c.UpdateLastJumpTime();
        // playerState is still the one from before the jump. A wall jump also comes this way,
        // because wall contact sets doubleJumped.
        if (c.playerState == PlayerState.OnGround || c.doubleJumped)
        {
            c.PlayAnim("Jump Start", 0, 0);
        }
        else
        {
            // Off a zipline with the air jump still unused: the clip picks up half-way, already airborne.
            c.PlayAnim("Jump Start", 0, 0.5f);
            c.SetAnimBool("OnWall", false);
        }
    }

    public void SwingJump(Vector3 force)
    {
        var c = control;
        // The exit force alone decides the flight, so the run speed that Jump restored is dropped
        // first.
        c.ResetVelocity();
        c.AddForce(force, ForceMode.Impulse);
        c.UpdateLastJumpTime();
        c.PlayAnim("Jump Start", 0, 0);
    }

    public void RopeJump(Vector3 force) => SwingJump(force);
}
