/*
 * Receives the runner's trigger and collision callbacks, looks up which piece components the
 * touched object carries, and calls the runner's Controller or the matching piece control.
 * Entering a trigger handles one-off effects and some attachments; staying in one handles
 * ziplines, ladders and swings, which are tried again at each step until the player state shows
 * the runner attached. Solid contacts deal with flip platforms and ramps. Piece rules run only
 * while the game is being played. Lookups for stays go through a small cache, because they repeat
 * at each step.
 */
using System.Numerics;
using Ledgerun.Engine.Maths;
using Ledgerun.Engine.Physics;
using Ledgerun.Engine.Scene;
using Ledgerun.Game.Obstacles.Areas;
using Ledgerun.Game.Obstacles.Ground;
using Ledgerun.Game.Obstacles.Lines;
using Ledgerun.Game.Obstacles.Pendulums;
using Ledgerun.Game.Obstacles.Stunts;
using Ledgerun.Game.Race.Coins;
using Ledgerun.Game.Runner;

namespace Ledgerun.Game.Obstacles;

/// <summary>
/// Turns the runner's contacts with track pieces into behaviour. Each rule either acts and ends the
/// handling of the contact, or passes it on to the next rule; the order is part of the design, because
/// several pieces may share one object.
/// </summary>
public class Pq_CollisionManager : Component
{
    public const string RootMotionTag = "RootMotion";

    /// <summary>
    /// The controls are looked up once, in OnCreate, and stay null if the runner lacks them. The
    /// rules use them with the ! operator, which checks nothing at run time, so a runner needs the
    /// control of each piece it can attach to.
    /// </summary>
    public Controller? control;
    public Pq_ZiplineControl? ziplineControl;
    public Pq_PoleControl? poleControl;
    public Pq_LadderControl? ladderControl;
    public Pq_RopeControl? ropeControl;
    public Pq_SwingControl? swingControl;
    public Pq_AirBootsControl? airBootsControl;

    /// <summary>
    /// These hold the result of the latest lookup, null included, not what the runner touches now:
    /// a rule that ends the handling leaves the later fields as an earlier contact set them.
    /// </summary>
    public Pq_LevelFinish? levelFinish;
    public Pq_Teleport? teleporter;
    public Pq_DirectionCheck? directionCheck;
    public Pq_ForceArea? forceArea;
    public Pq_BreakForce? breakForce;
    public PolePlatform? poleObject;
    public Rope? rope;
    public Pq_RopeExit? ropeExit;
    public Pq_LadderExit? ladderExit;
    public pq_coin? coin;
    public Pq_Trampoline? trampoline;
    public Pq_Zipline? zipline;
    public Pq_LadderPlatform? ladder;
    public Swing? swing;
    public Pq_FlipPlatform? flipPlatform;
    public Pq_SpeedArea? speedArea;
    public Pq_AirBootsPlatform? airBootsPlatform;

    protected override void OnCreate()
    {
        control = GetComponent<Controller>();
        ziplineControl = GetComponent<Pq_ZiplineControl>();
        poleControl = GetComponent<Pq_PoleControl>();
        ladderControl = GetComponent<Pq_LadderControl>();
        ropeControl = GetComponent<Pq_RopeControl>();
        swingControl = GetComponent<Pq_SwingControl>();
        airBootsControl = GetComponent<Pq_AirBootsControl>();
    }

    /// <summary>
    /// Only the touched object is passed on; the rules see its tag and components, but no contact
    /// point or normal.
    /// </summary>
    protected override void OnTriggerEnter(Collider other) => TriggerEnter(other.SceneObject);

    protected override void OnTriggerStay(Collider other) => TriggerStay(other.SceneObject);

    protected override void OnCollisionEnter(Collision collision) => CollisionEnter(collision.SceneObject);

    protected override void OnCollisionExit(Collision collision) => CollisionExit(collision.SceneObject);

    internal void TriggerEnter(SceneObject other)
    {
        var player = control!;
        // Runs before the isGamePlaying check, so it also works outside play, and it does not end
        // the handling: the same object can still match a rule below.
        if (other.CompareTag(RootMotionTag)) MotionCollision(player);
        if (!player.isGamePlaying) return;

        levelFinish = other.GetComponent<Pq_LevelFinish>();
        // Only the sign of the dot product counts. With a finish direction of (1, 0, 0), running
        // right gives 1 and finishes the lap; running left gives -1 and standing square to it
        // gives 0, and both pass the contact on.
        if (levelFinish != null && Vector3.Dot(Vec.Normalize(player.moveDirection), levelFinish.finishDirection) > 0)
        {
            player.OnLapFinished(levelFinish);
            return;
        }

        coin = other.GetComponent<pq_coin>();
        // An AI runner collects nothing and leaves the coin in place; its contact goes on to the
        // next rules.
        if (coin != null && !player.isAIPlayer)
        {
            player.UpdateCointCount();
            coin.PoolCoin();
            return;
        }

        directionCheck = other.GetComponent<Pq_DirectionCheck>();
        // A runner already heading the right way passes the contact on, so another piece on the
        // same object can still act.
        if (directionCheck != null && !Vec.Same(player.moveDirection, directionCheck.MoveDirection)
            && player.playerState != PlayerState.OnZipline)
        {
            player.moveDirection = directionCheck.MoveDirection;
            return;
        }

        trampoline = other.GetComponent<Pq_Trampoline>();
        if (trampoline != null && player.IsJumped())
        {
            // The old velocity is cleared before TrampolineJump is called below; in the reverse
            // order the reset would wipe out the jump.
            if (trampoline.disabledXVelocity)
            {
                player.moveDirection = trampoline.GetMoveDirection();
                player.playerState = PlayerState.OnAir;
                player.ResetVelocity();
                player.DisableMoveForce();
            }
            player.TrampolineJump(trampoline.GetJumpDirection());
            return;
        }

        forceArea = other.GetComponent<Pq_ForceArea>();
        if (forceArea != null)
        {
            // TriggerStay makes the same call while the contact lasts, so the force acts on entry
            // and again during the stay.
            forceArea.ApplyAreaForce(player);
            return;
        }

        breakForce = other.GetComponent<Pq_BreakForce>();
        if (breakForce != null)
        {
            // Happens once per entry, since TriggerStay has no rule for this piece.
            player.AddForce(breakForce.GetBreakDirection(), ForceMode.VelocityChange);
            return;
        }

        poleObject = other.GetComponent<PolePlatform>();
        if (poleObject != null && player.playerState != PlayerState.OnPole)
        {
            poleControl!.StartPole(poleObject);
            return;
        }

        rope = other.GetComponent<Rope>();
        if (rope != null && player.playerState != PlayerState.OnRope)
        {
            // The runner is attached to what GetClosestRope picks for it, which need not be the
            // object it touched.
            ropeControl!.StartRope(rope.GetClosestRope(player));
            return;
        }

        ropeExit = other.GetComponent<Pq_RopeExit>();
        if (ropeExit != null && player.playerState == PlayerState.OnRope)
        {
            ropeControl!.ExitRope();
            return;
        }

        ladderExit = other.GetComponent<Pq_LadderExit>();
        // Checked on entry only: a runner that enters this volume before it is on a ladder has to
        // enter again to be let off.
        if (ladderExit != null && player.playerState == PlayerState.OnLadder)
        {
            ladderControl!.ExitLadder();
            return;
        }

        teleporter = other.GetComponent<Pq_Teleport>();
        if (teleporter != null)
        {
            teleporter.TeleportPlayer(player);
            return;
        }

        speedArea = other.GetComponent<Pq_SpeedArea>();
        if (speedArea != null)
        {
            // Never divided back by the area: it lasts until the multiplier is next set.
            player.UpdateSpeedMultiplier(speedArea.speedMultiplier);
            return;
        }

        airBootsPlatform = other.GetComponent<Pq_AirBootsPlatform>();
        if (airBootsPlatform != null && player.playerState != PlayerState.OnAirBoots)
            airBootsControl!.StartAirBoots(airBootsPlatform);
    }

    internal void TriggerStay(SceneObject other)
    {
        var player = control!;
        if (!player.isGamePlaying) return;
        var pieces = StayPiecesOf(other);

        zipline = pieces.Zipline;
        // The contact ends here even if the control does not attach the runner, so later pieces on
        // the same object wait. Once the state is OnZipline, the rule steps aside and they get
        // their turn.
        if (zipline != null && player.playerState != PlayerState.OnZipline)
        {
            ziplineControl!.StartZipline(zipline);
            return;
        }

        ladder = pieces.Ladder;
        if (ladder != null && player.playerState != PlayerState.OnLadder)
        {
            ladderControl!.StartLadder(ladder);
            return;
        }

        swing = pieces.Swing;
        if (swing != null && player.playerState != PlayerState.OnSwing)
        {
            // The swing is set moving even when the control then refuses the runner.
            swing.StartSwing();
            swingControl!.StartSwing(swing);
            return;
        }

        forceArea = pieces.ForceArea;
        if (forceArea != null)
        {
            forceArea.ApplyAreaForce(player);
            return;
        }

        ropeExit = pieces.RopeExit;
        // Covers a runner that was already inside the exit volume when it caught the rope, for
        // which the rule in TriggerEnter had nothing to do.
        if (ropeExit != null && player.playerState == PlayerState.OnRope) ropeControl!.ExitRope();
    }

    // The pieces on the trigger objects the runner stays in: it stays in a few at once for many steps, and their
    // components change only with the hierarchy.
    private const int KeptStays = 4;
    private readonly StayPieces[] _stays = new StayPieces[KeptStays];
    /// <summary>
    /// Slot to overwrite next, going 0, 1, 2, 3 and back to 0. The entry written longest ago is
    /// replaced, however recently it was read.
    /// </summary>
    private int _nextStay;

    /// <summary>
    /// Of and Structure together are the key. A null component is a kept answer too: the object was
    /// searched and has no such piece.
    /// </summary>
    private struct StayPieces
    {
        public SceneObject? Of;
        public int Structure;
        public Pq_Zipline? Zipline;
        public Pq_LadderPlatform? Ladder;
        public Swing? Swing;
        public Pq_ForceArea? ForceArea;
        public Pq_RopeExit? RopeExit;
    }

    /// <summary>
    /// Returns a reference into the array to avoid copying the struct. Read it before asking for
    /// another object, since a later miss may overwrite the slot.
    /// </summary>
    private ref readonly StayPieces StayPiecesOf(SceneObject other)
    {
        var structure = Scene.StructureVersion;
        for (var i = 0; i < KeptStays; i++)
            if (ReferenceEquals(_stays[i].Of, other) && _stays[i].Structure == structure) return ref _stays[i];
        ref var kept = ref _stays[_nextStay];
        _nextStay = (_nextStay + 1) % KeptStays;
        kept = new StayPieces
        {
            Of = other,
            Structure = structure,
            Zipline = other.GetComponent<Pq_Zipline>(),
            Ladder = other.GetComponent<Pq_LadderPlatform>(),
            Swing = other.GetComponent<Swing>(),
            ForceArea = other.GetComponent<Pq_ForceArea>(),
            RopeExit = other.GetComponent<Pq_RopeExit>(),
        };
        return ref kept;
    }

    internal void CollisionEnter(SceneObject other)
    {
        var player = control!;
        if (!player.isGamePlaying) return;

        flipPlatform = other.GetComponent<Pq_FlipPlatform>();
        if (flipPlatform != null)
        {
            player.UpdateSpeedMultiplier(flipPlatform.speedMultiplier);
            return;
        }

        var ramp = other.GetComponent<Pq_Ramp>();
        // Only the direction is set here, not the state, so a new contact sets it again until the
        // state becomes OnRamp elsewhere.
        if (ramp != null && player.playerState != PlayerState.OnRamp)
        {
            Log.Info("ramp OnCollisionEnter");
            player.moveDirection = ramp.GetRampDirection();
        }
    }

    internal void CollisionExit(SceneObject other)
    {
        var player = control!;
        if (!player.isGamePlaying) return;
        flipPlatform = other.GetComponent<Pq_FlipPlatform>();
        // Passes the reciprocal of the value given on entry, so 2 on entry becomes 0.5 here. The
        // multiplier must not be 0: float division would give infinity, not an exception.
        if (flipPlatform != null) player.UpdateSpeedMultiplier(1 / flipPlatform.speedMultiplier);
    }

    private static void MotionCollision(Controller player)
    {
        // The manager is looked for on the object of the current animation, not on the runner; if
        // any link in the chain is null, nothing happens.
        var model = player.currentAnim?.SceneObject;
        model?.GetComponent<Pq_RootMotionManager>()?.MotionCollision();
    }
}
