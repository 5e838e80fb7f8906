/*
 * Holds the state shared by one runner's components and moves the runner by it. Each frame
 * OnUpdate takes the player's tap, has the state manager choose playerState, runs the computer's
 * brain and then feeds the resulting velocity to the animator. Each physics step OnPhysicsStep
 * turns playerState into gravity and run speed. Both wait for isGamePlaying. DisableMoveForce
 * suspends the run law after a launch, and WaitGround restores it once the runner is no longer in
 * the air.
 */
using System.Numerics;
using Ledgerun.Engine.Animation;
using Ledgerun.Engine.Maths;
using Ledgerun.Engine.Physics;
using Ledgerun.Engine.Rendering;
using Ledgerun.Engine.Scene;
using Ledgerun.Game.DevTools;
using Ledgerun.Game.Obstacles;
using Ledgerun.Game.Race.Brain;
using Ledgerun.Game.Runner.Characters;

namespace Ledgerun.Game.Runner;

/// <summary>
/// One runner, the same component for the player's runner and every computer runner: its data,
/// motion law and the small operations the detector, the pieces and the race call.
/// </summary>
public partial class Controller : Component
{
    public List<Pq_CharacterBase> characters = new();
    public Pq_CharacterBase? activeCharacter;
    public PlayerState playerState;
    public float gravity;
    /// <summary>
    /// Starting pull of a wall slide. GetGravity adds twice this value for each second since
    /// climbTime, so half a second into the slide the pull has doubled.
    /// </summary>
    public float climbGravity;
    public float moveSpeed;
    public float jumpPower;
    public float fallmultiplier;
    /// <summary>
    /// A factor on jumpPower, not a force of its own: jumpPower 10 with 0.8 here gives an air jump
    /// of 8.
    /// </summary>
    public float doubleJumpPower;
    public bool doubleJump;
    public bool jumpStun;
    public float jumpStunSecond;
    public string playerName = "";
    public int activeCharacterTypeId;
    public float zOffset;
    public ParticleEffect? dieFx;
    public float disabledGravity;
    public float climbTime;
    /// <summary>
    /// Can lie one second in the future, because UpdateLastJumpTime stamps ahead while
    /// areaForceApplyed is set.
    /// </summary>
    public float lastJumpTime;
    public float areaSpeedMultiplier;
    public float areaJumpMultiplier;
    public bool areaForceApplyed;
    public bool wallDirectionUpdate;
    public bool canInteraction;
    public float speedMultiplier = 1;
    public int currentLapCount;
    public int currentCoinCout;
    public int activeCharacterId;
    public List<Pq_IStopControl> controls = new();
    public bool moveForceDisabled;
    /// <summary>Seconds a computer still waits on the start line after the signal (its reaction).</summary>
    public float startHold;
    /// <summary>
    /// Set by the air jump and also by the state manager on wall contact, so a jump off a wall
    /// leaves no air jump; cleared on the ground.
    /// </summary>
    public bool doubleJumped;
    public bool isGamePlaying;
    public bool isPlayerActive;
    public Material? playerMaterial;
    public CapsuleCollider coll = null!;
    /// <summary>
    /// The running states use only X of this; zipline and ladder follow the whole vector.
    /// </summary>
    public Vector3 moveDirection = Vector3.UnitX;
    public Rigidbody rigid = null!;
    public Animator? currentAnim;
    public Pq_StateManager stateManager = null!;
    public Pq_JumpManager jumpManager = null!;
    public PlatformBase? lastPlatform;
    public TextLabel3D? nameField;
    public Routine? moveForceCoroutine;
    public float moveDisabledTime;
    public bool isAIPlayer;
    public Pq_AIPlayerNew? aiPlayer;
    public int groundLayerMask;
    public int playerID;
    public static Action<Controller>? LapFinishedEvent;
    public Color playerColor = new(0, 0, 0, 0);
    public int playerRank = 1;
    public List<Vector3> path = new();

    /// <summary>
    /// The event is static and shared by all runners, so its subscribers stay until they are
    /// dropped here.
    /// </summary>
    internal static void ResetStatics() => LapFinishedEvent = null;

    protected override void OnCreate()
    {
        playerState = PlayerState.OnGround;
        rigid = GetComponent<Rigidbody>()!;
        coll = GetComponent<CapsuleCollider>()!;
        stateManager = GetComponent<Pq_StateManager>()!;
        jumpManager = GetComponent<Pq_JumpManager>()!;
        aiPlayer = GetComponent<Pq_AIPlayerNew>();
        controls = GetComponents<Pq_IStopControl>();
        // A zero base speed would turn the run-speed parameter and the zipline ride time into infinities.
        if (moveSpeed == 0) Log.Warning($"{Name}: Controller.moveSpeed is 0; author a non-zero speed");
    }

    // A press on the tuning panel works its controls; it is no tap on the game.
    private bool TappedTheGame() =>
        Scene.Input.PointerPressed && !(Pq_SettingsManager.instance is { IsAlive: true } panel && panel.TakesPress(Scene.Input.PointerPosition));

    protected override void OnUpdate()
    {
        if (!isGamePlaying) return;
        // The jump is judged by the playerState left from before this frame's probes, which run on
        // the next line.
        if (!isAIPlayer && TappedTheGame()) Jump();
        stateManager.UpdatePlayerState();
        // The brain comes after the probes so that it decides on this frame's state.
        if (isAIPlayer) aiPlayer?.MyUpdate();

        var v = rigid.Velocity;
        // Speed relative to the base: 12 over a moveSpeed of 8 gives 1.5. A standing runner gets
        // 1, not 0.
        SetAnimFloat("SpeedMultiplier", v.X == 0 ? 1 : MathF.Abs(v.X / moveSpeed));
        if (activeCharacter != null)
        {
            activeCharacter.SetStepState(playerState == PlayerState.OnGround && v.X != 0);
            activeCharacter.SetSlideState(false);
            activeCharacter.SetSlideState(GetAnimBool("isSliding"));
            if (IsFreeMovingState(playerState)) Face(activeCharacter.Transform, moveDirection);
        }
        SetAnimFloat("YVelocity", v.Y);
        activeCharacter?.SetIconsDirection(Vector3.UnitX);
    }

    protected override void OnPhysicsStep()
    {
        if (!isGamePlaying) return;
        // The trigger fires once, on the step that uses up the hold: 0.05 s at 0.02 s steps goes
        // 0.03, 0.01, -0.01 and fires on the third.
        if (startHold > 0)
        {
            startHold -= Time.DeltaTime;
            if (startHold <= 0) SetAnimTrigger("Start");
        }
        // Only the given gravity acts here, so the horizontal speed of a launch is not pulled back
        // to run speed.
        if (moveForceDisabled)
        {
            rigid.AddForce(new Vector3(0, -disabledGravity, 0), ForceMode.Force);
            return;
        }
        switch (playerState)
        {
            case PlayerState.OnGround:
            case PlayerState.OnAir:
            case PlayerState.ClimbingUp:
            case PlayerState.ClimbingDown:
                rigid.AddForce(new Vector3(0, -GetGravity(), 0), ForceMode.Force);
                var v = rigid.Velocity;
                var target = startHold > 0 ? 0 : moveDirection.X * moveSpeed * speedMultiplier;
                // The share of the speed gap closed in this step: at 0.02 s it is 0.066, so from 0
                // towards 10 the runner gains 0.66. The clamp keeps a long step from overshooting
                // the target.
                var t = Math.Clamp(Time.DeltaTime * 3.3f, 0f, 1f);
                // Y is left to gravity and jumps; Z is zeroed to hold the runner in its plane.
                rigid.Velocity = new Vector3(v.X + (target - v.X) * t, v.Y, 0);
                break;
            // On a line the velocity is set outright, without gravity or easing. States with no
            // case here get neither force nor velocity from this method.
            case PlayerState.OnZipline:
            case PlayerState.OnLadder:
                rigid.Velocity = moveDirection * moveSpeed * speedMultiplier;
                break;
        }
    }

    /// <summary>The growing wall-slide gravity while sliding down a wall; the plain gravity otherwise.</summary>
    public float GetGravity() =>
        playerState == PlayerState.ClimbingDown ? climbGravity * (1 + 2 * (Time.Now - climbTime)) : gravity;

    // The turn that faces the model along the run, kept while the direction stays the same to the bit.
    private Vector3 _facedAlong;
    private Quaternion? _facing;
    /// <summary>
    /// Needed because _facedAlong starts as zero, which would otherwise match a zero direction
    /// before any turn was worked out.
    /// </summary>
    private bool _faceKnown;

    /// <summary>What setting the model's forward does, with the turn worked out again only for a new direction.</summary>
    private void Face(Transform model, Vector3 direction)
    {
        if (!_faceKnown || !Bitwise.Same(direction, _facedAlong))
        {
            _facing = Rot.LookRotation(direction, Vector3.UnitY);
            _facedAlong = direction;
            _faceKnown = true;
        }
        if (_facing is { } turn) model.Rotation = turn;
    }

    /// <summary>
    /// The same four states that OnPhysicsStep moves by the run law.
    /// </summary>
    private static bool IsFreeMovingState(PlayerState state) =>
        state is PlayerState.OnGround or PlayerState.OnAir or PlayerState.ClimbingUp or PlayerState.ClimbingDown;

    private bool GetGravityConditions() => IsFreeMovingState(playerState);

    private bool GetForwardConditions() => IsFreeMovingState(playerState);

    public bool Jump() => jumpManager.Jump();

    public bool CanJump() => playerState switch
    {
        PlayerState.OnZipline => false,
        PlayerState.OnAir => doubleJump && !doubleJumped,
        _ => true,
    };

    /// <summary>
    /// True once more than 0.1 s has passed since the last jump. With the stamp set one second
    /// ahead it stays false for 1.1 s.
    /// </summary>
    public bool IsJumped() => Time.Now - lastJumpTime > 0.1f;

    public void UpdateLastJumpTime() => lastJumpTime = areaForceApplyed ? Time.Now + 1 : Time.Now;

    /// <summary>
    /// Besides clearing Y, this sets X to full base speed at once, without speedMultiplier, so a
    /// jump off a wall leaves it at run speed.
    /// </summary>
    public void ResetYVelocity() => rigid.Velocity = new Vector3(moveDirection.X * moveSpeed, 0, rigid.Velocity.Z);

    /// <summary>A runner pressed against a wall on the ground jumps straight up.</summary>
    public void CheckStopped()
    {
        var origin = rigid.Position + new Vector3(0, coll.Height / 2, 0);
        // Half a unit at the runner's scale plus a 0.1 margin: 0.6 at scale 1.
        var length = 0.5f * Transform.LossyScale.X + 0.1f;
        if (Scene.Physics.Raycast(origin, moveDirection, out _, length, groundLayerMask) && playerState == PlayerState.OnGround)
        {
            Log.Info("stopeed");
            // Jump has just restored the run speed through ResetYVelocity; it is cleared before
            // the impulse is added.
            rigid.Velocity = Vector3.Zero;
        }
    }

    public void TrampolineJump(Vector3 jumpDirection)
    {
        if (!isGamePlaying) return;
        PlayAnim("Jump Start", 0, 0);
        var v = rigid.Velocity;
        // The fall speed is dropped so that it does not eat into the launch; the horizontal speed
        // is kept.
        rigid.Velocity = new Vector3(v.X, 0, v.Z);
        rigid.AddForce(jumpDirection, ForceMode.Impulse);
        lastJumpTime = Time.Now;
    }

    public void AddForce(Vector3 forceDirection, ForceMode mode)
    {
        if (!isGamePlaying) return;
        rigid.AddForce(forceDirection, mode);
    }

    /// <summary>
    /// The state manager calls this on wall contact before it changes playerState. Outside the
    /// first 0.2 s after a jump, the vertical speed is cut to 40 percent: -10 becomes -4.
    /// </summary>
    public void CheckFirstTouch()
    {
        if (playerState != PlayerState.OnAir || Time.Now - lastJumpTime <= 0.2f) return;
        var v = rigid.Velocity;
        rigid.Velocity = new Vector3(v.X, v.Y * 0.4f, v.Z);
    }

    public void ResetVelocity() => rigid.Velocity = Vector3.Zero;

    public void ResetXVelocity()
    {
        var v = rigid.Velocity;
        rigid.Velocity = new Vector3(0, v.Y, v.Z);
    }

    /// <summary>
    /// A factor on X: -1 mirrors the speed and 0 stops it. moveDirection is untouched, so the run
    /// law still steers towards the old direction.
    /// </summary>
    public void SetVelocityDirection(int direction)
    {
        var v = rigid.Velocity;
        rigid.Velocity = new Vector3(v.X * direction, v.Y, v.Z);
    }

    /// <summary>
    /// The argument is a factor on moveSpeed: 0.5 with a moveSpeed of 8 gives 4. Vertical speed is
    /// dropped.
    /// </summary>
    public void SetAfterMotionSpeed(float speed) =>
        rigid.Velocity = new Vector3(moveSpeed * moveDirection.X * speed, 0, rigid.Velocity.Z);

    public void SetStartDirection(Vector3 direction)
    {
        // Turned directly, since Face is reached only while isGamePlaying is set.
        if (activeCharacter != null) activeCharacter.Transform.Forward = direction;
        moveDirection = direction;
    }

    public void ReverseMoveDirection() => moveDirection = -moveDirection;

    public Vector3 GetMoveDirection() => moveDirection;

    public void SetMoveDirection(Vector3 newDirection) => moveDirection = newDirection;

    /// <summary>Where the follow view looks ahead: away from a wall being climbed, lower on a pole.</summary>
    public Vector3 GetCamDirection() => playerState switch
    {
        PlayerState.ClimbingUp or PlayerState.ClimbingDown => -moveDirection,
        PlayerState.OnPole => moveDirection * 1.5f,
        _ => moveDirection,
    };

    /// <summary>
    /// Called as a downward wall slide begins, so that its gravity grows from the start again.
    /// </summary>
    public void UpdateClimbTime() => climbTime = Time.Now;

    public void DisableMoveForce() => DisableMoveForce(gravity);

    public void DisableMoveForce(float gravity)
    {
        moveForceDisabled = true;
        disabledGravity = gravity;
        moveDisabledTime = Time.Now;
        // Restarting the one wait means a second launch begins its own wait instead of being cut
        // short by the first.
        moveForceCoroutine = RestartRoutine(moveForceCoroutine, _waitGround);
    }

    // Made once: a runner leaves a ride this way again and again.
    private readonly SteppedRoutine _waitGround;

    /// <summary>The wait for landing, one test a frame.</summary>
    private WaitInstruction? WaitGround()
    {
        // The first 0.1 s always waits, since playerState may not read OnAir yet. After that any
        // other state ends it, a wall or a new piece as well as the ground.
        if (playerState == PlayerState.OnAir || Time.Now - moveDisabledTime <= 0.1f) return Wait.NextFrame;
        moveForceDisabled = false;
        return null;
    }
}
