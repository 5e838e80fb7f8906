using System.Numerics;
using Ledgerun.Engine.Physics;
using Ledgerun.Engine.Scene;
using Ledgerun.Game.Obstacles.Areas;
using Ledgerun.Game.Obstacles.Dressing;
using Ledgerun.Game.Obstacles.Ground;

namespace Ledgerun.Game.Runner;

/// <summary>
/// Once per frame decides ground, wall or air by probing the ground layers around the runner, starts and
/// ends slides, and keeps the jump bookkeeping and the animator flags in step with those contacts.
/// </summary>
public class Pq_StateManager : Component
{
    public Controller control = null!;
    public CapsuleCollider coll = null!;
    public int groundLayerMask;

    private static readonly Vector3 Down = -Vector3.UnitY;

    protected override void OnCreate()
    {
        control = GetComponent<Controller>()!;
        coll = GetComponent<CapsuleCollider>()!;
    }

    public void UpdatePlayerState()
    {
        var c = control;
        if (IsPieceState(c.playerState)) return;

        var p = Transform.Position;
        var h = coll.Height;
        var s = Transform.LossyScale.X;
        var vy = c.rigid.Velocity.Y;
        var now = Time.Now;
        var physics = Scene.Physics;

        var below = physics.Raycast(p, Down, out var hit, h * 0.5f + 0.6f, groundLayerMask);
        var ground = below ? _ground.Of(hit.Collider) : default;
        if (ground.Slide is { } slideBelow)
        {
            c.moveDirection = slideBelow.exitDirection;
            if (!c.GetAnimBool("isSliding")) EnterSlider(slideBelow, p, now);
        }

        // The ground probe is the same ray, shorter: a query answers the nearest hit nearer than its length, so
        // the longer ray's hit is the probe's exactly when it lies within the probe's length.
        if (below && hit.Distance < h * 0.5f + 0.1f && vy < 0.1f)
        {
            if ((c.playerState is PlayerState.ClimbingUp or PlayerState.ClimbingDown) && (!c.areaForceApplyed || c.wallDirectionUpdate))
                c.ReverseMoveDirection();
            c.SetAnimBool("isFlipPlatform", ground.Flip != null);
            c.playerState = PlayerState.OnGround;
            c.SetAnimBool("OnGround", true);
            c.SetAnimBool("OnWall", false);
            c.doubleJumped = false;
            c.ResetLastPlatform();
            if (ground.Force == null) c.ResetAreaForce();
            if (ground.Slide == null && c.GetAnimBool("isSliding")) ExitSlider();
            return;
        }

        var wallProbe = new Vector3(0, 0.4f * h, 0);
        if (physics.BoxCast(p, wallProbe, c.moveDirection, out hit, Transform.Rotation, s * 0.5f + 0.1f, groundLayerMask))
        {
            var wall = _wall.Of(hit.Collider);
            if (wall.Ramp != null || wall.Slide != null) return;
            c.CheckFirstTouch();
            c.ResetLastPlatform();
            if (c.areaForceApplyed && c.wallDirectionUpdate && now - c.lastJumpTime < 0.2f) c.ResetAreaForce();
            if (c.GetAnimBool("isSliding")) ExitSlider();
            c.doubleJumped = true;
            if (vy > 0)
            {
                c.playerState = PlayerState.ClimbingUp;
                c.SetAnimBool("OnGround", false);
                c.SetAnimBool("OnWall", false);
                return;
            }
            if (vy < 0)
            {
                if (c.playerState != PlayerState.ClimbingDown) c.UpdateClimbTime();
                c.playerState = PlayerState.ClimbingDown;
                c.SetAnimBool("OnGround", false);
                c.SetAnimBool("OnWall", vy < -0.35f);
                return;
            }
        }

        if (c.playerState != PlayerState.OnAir)
        {
            c.playerState = PlayerState.OnAir;
            c.SetAnimBool("OnGround", false);
            c.SetAnimBool("OnWall", false);
            c.SetAnimBool("isFlipPlatform", false);
            var justJumped = now - c.lastJumpTime < 0.2f;
            c.SetAnimBool("isJumped", justJumped);
            if (justJumped && c.GetAnimBool("isSliding")) ExitSlider();
        }
        // Also on the frame the runner became airborne: off a slide over nothing the slide ends at once.
        if (c.GetAnimBool("isSliding"))
        {
            if (physics.Raycast(p, Down, out hit, h * 0.5f + 5.1f, groundLayerMask) && _ground.Of(hit.Collider).Slide != null)
                return;
            ExitSlider();
        }
    }

    /// <summary>The pole's landing test: the ground probe hits and the runner is not rising.</summary>
    public bool CheckGround()
    {
        var vy = control.rigid.Velocity.Y;
        return Scene.Physics.Raycast(Transform.Position, Down, out _, coll.Height * 0.5f + 0.1f, groundLayerMask) && vy < 0.1f;
    }

    private void EnterSlider(Pq_SlidePlatform slide, Vector3 position, float now)
    {
        var c = control;
        if (now - c.lastJumpTime < 0.2f) return;
        var factor = slide.GetSlidePower(position);
        c.SetAnimBool("isSliding", true);
        c.PlayAnim("Slide Start", 0, 0);
        c.UpdateSpeedMultiplier(factor);
    }

    private void ExitSlider()
    {
        control.SetAnimBool("isSliding", false);
        control.SetSpeedMultiplier(1);
    }

    // The pieces on the collider the ground probe and the wall probe last met: a runner stays on one platform or wall for
    // many frames, and its components change only with the hierarchy.
    private Pieces _ground, _wall;

    private struct Pieces
    {
        private Collider? _of;
        private int _structure;
        public Pq_SlidePlatform? Slide;
        public Pq_FlipPlatform? Flip;
        public Pq_ForceArea? Force;
        public Pq_Ramp? Ramp;

        public Pieces Of(Collider collider)
        {
            if (ReferenceEquals(collider, _of) && _structure == Scene.StructureVersion) return this;
            _of = collider;
            _structure = Scene.StructureVersion;
            Slide = collider.GetComponent<Pq_SlidePlatform>();
            Flip = collider.GetComponent<Pq_FlipPlatform>();
            Force = collider.GetComponent<Pq_ForceArea>();
            Ramp = collider.GetComponent<Pq_Ramp>();
            return this;
        }
    }

    private static bool IsPieceState(PlayerState state) =>
        state is PlayerState.OnZipline or PlayerState.OnPole or PlayerState.OnLadder
            or PlayerState.OnRope or PlayerState.OnSwing or PlayerState.OnAirBoots;
}
