using System.Numerics;
using Ledgerun.Engine.Maths;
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

        var below = _below.Ray(physics, p, Down, h * 0.5f + 0.6f, groundLayerMask, out var hit);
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
        if (_ahead.Box(physics, p, wallProbe, c.moveDirection, Transform.Rotation, s * 0.5f + 0.1f, groundLayerMask, out hit))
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
            if (_farBelow.Ray(physics, p, Down, h * 0.5f + 5.1f, groundLayerMask, out hit) && _ground.Of(hit.Collider).Slide != null)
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

    private Probe _below, _ahead, _farBelow;

    /// <summary>
    /// One of the runner's probes with its last answer. A frame without a physics step mostly leaves the world as it
    /// was; while the world's query version and the probe stay the same to the bit, the query would answer the same.
    /// </summary>
    private struct Probe
    {
        private bool _known;
        private long _version;
        private Vector3 _origin, _extents, _direction;
        private Quaternion _turn;
        private float _length;
        private int _mask;
        private bool _found;
        private RaycastHit _hit;

        public bool Ray(PhysicsWorld physics, Vector3 origin, Vector3 direction, float length, int mask, out RaycastHit hit)
        {
            if (!Kept(physics, origin, default, direction, default, length, mask))
            {
                _found = physics.Raycast(origin, direction, out _hit, length, mask);
                _known = true;
            }
            hit = _hit;
            return _found;
        }

        public bool Box(PhysicsWorld physics, Vector3 centre, Vector3 halfExtents, Vector3 direction, Quaternion turn, float length, int mask,
            out RaycastHit hit)
        {
            if (!Kept(physics, centre, halfExtents, direction, turn, length, mask))
            {
                _found = physics.BoxCast(centre, halfExtents, direction, out _hit, turn, length, mask);
                _known = true;
            }
            hit = _hit;
            return _found;
        }

        /// <summary>Whether the last answer holds for this probe; when not, the probe is noted for the answer to be found now.</summary>
        private bool Kept(PhysicsWorld physics, Vector3 origin, Vector3 extents, Vector3 direction, Quaternion turn, float length, int mask)
        {
            var version = physics.QueryVersion;
            if (_known && version == _version && Bitwise.Same(origin, _origin) && Bitwise.Same(extents, _extents)
                && Bitwise.Same(direction, _direction) && Bitwise.Same(turn, _turn) && Bitwise.Same(length, _length) && mask == _mask)
                return true;
            (_known, _version, _origin, _extents, _direction, _turn, _length, _mask) = (false, version, origin, extents, direction, turn, length, mask);
            return false;
        }
    }

    private static bool IsPieceState(PlayerState state) =>
        state is PlayerState.OnZipline or PlayerState.OnPole or PlayerState.OnLadder
            or PlayerState.OnRope or PlayerState.OnSwing or PlayerState.OnAirBoots;
}
