/*
 * Puts one or more obstacle pieces on a single object, sends a runner's contact with it through
 * the router, and checks which pieces acted. The table tests share one path: a PieceRig is built,
 * pieces and runner state are arranged, the contact is sent, and the runner is compared with what
 * the row expects. Enter rows read the outcome through Effects, which needs a snapshot from before
 * the contact; stay rows read the player state and the force flag. The remaining tests pin down
 * the numbers of single pieces, such as multipliers, impulses and lap counts.
 */
using System.Numerics;
using Ledgerun.Engine.Scene;
using Ledgerun.Game.Obstacles.Areas;
using Ledgerun.Game.Obstacles.Ground;
using Ledgerun.Game.Obstacles.Lines;
using Ledgerun.Game.Obstacles.Pendulums;
using Ledgerun.Game.Obstacles.Stunts;
using Ledgerun.Game.Race;
using Ledgerun.Game.Race.Coins;
using Ledgerun.Game.Runner;
using Ledgerun.Game.Screens.Records;
using Ledgerun.Game.Tests.Rigs;
using Ledgerun.Game.Tests.Runner;
using Ledgerun.Game.Tests.Screens.Records;

namespace Ledgerun.Game.Tests.Obstacles;

public class RouterRuleTests
{
    private static readonly Vector3 Right = Vector3.UnitX;
    private static readonly Vector3 Left = -Vector3.UnitX;
    private static readonly Vector3 TeleportPoint = new(30, 4, 0);

    /// <summary>Which pieces acted on the runner, judged by each present piece's own effect.</summary>
    private sealed class Effects(PieceRig rig)
    {
        /// <summary>
        /// These four fields are filled when the object is constructed, so it must be created after
        /// the runner is arranged and before the contact. Created later, it would take the changed
        /// values as its baseline and report nothing for root motion, trampoline or state.
        /// </summary>
        private readonly Controller _r = rig.Runner;
        private readonly bool _rootMotion = RootMotionFlag(rig.Runner);
        private readonly float _lastJump = rig.Runner.lastJumpTime;
        private readonly PlayerState _state = rig.Runner.playerState;

        /// <summary>
        /// The null-forgiving operators make this throw if the runner has no current animation or
        /// that object lacks the root-motion component, so a broken rig fails at once instead of
        /// looking like "no effect".
        /// </summary>
        private static bool RootMotionFlag(Controller r) =>
            r.currentAnim!.SceneObject.GetComponent<Pq_RootMotionManager>()!.applyRootMotion;

        public string Seen(PieceRig rig)
        {
            // Names are added in the fixed order of the checks below, not in the order the pieces
            // acted, so an expected string with two effects must follow this order.
            var seen = new List<string>();
            var p = rig.Piece;
            if (RootMotionFlag(_r) != _rootMotion) seen.Add("root motion");
            if (_r.currentLapCount > 0) seen.Add("lap");
            // Either sign is enough: the runner's count went up, or the coin's object was switched
            // off.
            if (p.GetComponent<pq_coin>() is { } coin && (_r.currentCoinCout > 0 || !coin.SceneObject.ActiveSelf)) seen.Add("coin");
            // This compares the direction with the switch's own and does not look for a change. A
            // runner already moving Left past a Left switch is therefore reported as "switch"
            // although nothing turned it, which is why one row expects "switch + trampoline".
            if (p.GetComponent<Pq_DirectionCheck>() is { } check && _r.moveDirection == check.MoveDirection) seen.Add("switch");
            if (p.GetComponent<Pq_Trampoline>() != null && _r.lastJumpTime != _lastJump) seen.Add("trampoline");
            if (_r.areaForceApplyed) seen.Add("force");
            if (p.GetComponent<Pq_Teleport>() != null && _r.Transform.Position == TeleportPoint) seen.Add("teleport");
            // Exactly 2 works because the runner starts at a multiplier of 1 and the piece built
            // for these rows multiplies by 2.
            if (p.GetComponent<Pq_SpeedArea>() != null && _r.speedMultiplier == 2) seen.Add("speed");
            // The state that was left is named, not the new one: a runner dropped from a rope into
            // the air shows as "left OnRope".
            if (_state != _r.playerState) seen.Add("left " + _state);
            return string.Join(" + ", seen);
        }
    }

    /// <summary>
    /// Turns short names into an action that adds the matching pieces to the rig's one object. The
    /// values set here are the ones Effects looks for, so a changed speed or teleport target has to
    /// be changed there too.
    /// </summary>
    private static Action<PieceRig> Pieces(params string[] kinds) => rig =>
    {
        foreach (var kind in kinds)
        {
            switch (kind)
            {
                // The marker is a tag on the object and not a component, so it can be combined
                // with any of the pieces below.
                case "marker": rig.Piece.Tag = "RootMotion"; break;
                case "finish": rig.Add<Pq_LevelFinish>(f => f.finishDirection = Right); break;
                case "coin": rig.Add<pq_coin>(); break;
                case "switch": rig.Add<Pq_DirectionCheck>(d => d.MoveDirection = Left); break;
                case "trampoline": rig.Add<Pq_Trampoline>(t => { t.jumpPower = 18; t.jumpDirection = Vector3.UnitY; }); break;
                case "force": rig.Add<Pq_ForceArea>(f => { f.speedMultiplier = 1.5f; f.jumpMultiplier = 1.25f; }); break;
                // A push only queues an impulse, and Effects does not look at velocity. A row
                // where the push ends the contact therefore expects an empty string.
                case "push": rig.Add<Pq_BreakForce>(b => { b.breakDirection = new Vector3(-1, 0.5f, 0); b.breakPower = 8; }); break;
                case "pole": rig.Add<PolePlatform>(); break;
                case "rope": rig.Add<Rope>(); break;
                case "rope exit": rig.Add<Pq_RopeExit>(); break;
                case "ladder exit": rig.Add<Pq_LadderExit>(); break;
                case "teleport": rig.Add<Pq_Teleport>(t => t.teleportPosition = rig.Mark(TeleportPoint).Transform); break;
                case "speed": rig.Add<Pq_SpeedArea>(s => s.speedMultiplier = 2); break;
                case "updraft": rig.Add<Pq_AirBootsPlatform>(); break;
                // A misspelt name in a table fails loudly here instead of silently testing an
                // object with fewer pieces.
                default: throw new ArgumentException(kind);
            }
        }
    };

    private static Action<Controller> Moving(Vector3 direction) => r => r.moveDirection = direction;

    private static Action<Controller> In(PlayerState state) => r =>
    {
        r.playerState = state;
        r.GetComponent<Pq_LadderControl>()!.multiplier = 0.7f;
    };

    /// <summary>
    /// Counts back from the scene clock. The rows use 1/16 s (0.0625) and 1/8 s (0.125), which lie
    /// on either side of the 0.1 s limit and are exact in binary floating point.
    /// </summary>
    private static Action<Controller> JumpedAgo(float seconds) => r => r.lastJumpTime = r.Scene.Time.Now - seconds;

    /// <summary>
    /// Each row holds a reason, the pieces, whether the runner is a computer one, the runner's
    /// set-up and the expected effects. The last piece usually serves as a witness: if the earlier
    /// rule passes on, the witness acts and shows up; if it is missing, the contact was ended
    /// before it. An empty result thus means that a rule stopped the contact without a visible
    /// effect, as with a refused pole. The finish rows set the border of "along": an x of 0.001
    /// counts a lap, while zero or Left does not.
    /// </summary>
    public static TheoryData<string, string[], bool, Action<Controller>, string> EnterCases => new()
    {
        { "not racing: only the root-motion marker acts", ["marker", "finish", "coin", "teleport", "speed"], false, r => r.isGamePlaying = false, "root motion" },
        { "a start marker takes the runner out of the race, so nothing further acts", ["marker", "speed"], false, Moving(Right), "root motion" },
        { "along the finish direction a lap counts and the coin stays", ["finish", "coin"], false, Moving(Right), "lap" },
        { "barely along the finish direction still counts", ["finish", "teleport"], false, Moving(new Vector3(0.001f, 1, 0)), "lap" },
        { "against the finish direction the player takes the coin", ["finish", "coin"], false, Moving(Left), "coin" },
        { "against the finish direction a computer runner leaves the coin", ["finish", "coin"], true, Moving(Left), "" },
        { "no move direction never counts a lap", ["finish", "teleport"], false, Moving(Vector3.Zero), "teleport" },
        { "a switch turns a runner moving the other way", ["switch", "trampoline"], false, Moving(Right), "switch" },
        { "a switch already obeyed passes on", ["switch", "trampoline"], false, Moving(Left), "switch + trampoline" },
        { "a switch never turns a zipline rider", ["switch", "trampoline"], false, r => { Moving(Right)(r); In(PlayerState.OnZipline)(r); }, "trampoline" },
        { "a trampoline within 0.1 s of a jump passes on", ["trampoline", "force"], false, JumpedAgo(1 / 16f), "force" },
        { "a trampoline after 0.1 s bounces", ["trampoline", "force"], false, JumpedAgo(1 / 8f), "trampoline" },
        { "a force area stops before a push", ["force", "push", "teleport"], false, Moving(Right), "force" },
        { "a push stops before a teleport", ["push", "teleport"], false, Moving(Right), "" },
        { "a pole while on a pole passes on", ["pole", "teleport"], false, In(PlayerState.OnPole), "teleport" },
        { "a refused pole still stops", ["pole", "teleport"], false, Moving(Right), "" },
        { "a rope while on a rope passes on", ["rope", "teleport"], false, In(PlayerState.OnRope), "teleport" },
        { "a rope exit off the rope passes on", ["rope exit", "teleport"], false, In(PlayerState.OnAir), "teleport" },
        { "a rope exit lets go of the rope", ["rope exit", "teleport"], false, In(PlayerState.OnRope), "left OnRope" },
        { "a ladder exit off the ladder passes on", ["ladder exit", "teleport"], false, In(PlayerState.OnAir), "teleport" },
        { "a ladder exit lets go of the ladder", ["ladder exit", "teleport"], false, In(PlayerState.OnLadder), "left OnLadder" },
        { "a teleport stops before a speed area", ["teleport", "speed"], false, Moving(Right), "teleport" },
        { "a speed area stops before an updraft", ["speed", "updraft"], false, Moving(Right), "speed" },
    };

    [Theory]
    [MemberData(nameof(EnterCases))]
    public void Trigger_enter_rules_act_in_order_and_the_first_that_acts_ends_the_contact(
        string why, string[] pieces, bool computer, Action<Controller> arrange, string expected)
    {
        var rig = new PieceRig(computer);
        Pieces(pieces)(rig);
        arrange(rig.Runner);
        // Taken after the arrangement, so a state given by the row, such as OnRope, is the
        // baseline and only leaving it is reported.
        var effects = new Effects(rig);
        rig.Enter();
        Assert.True(expected == effects.Seen(rig), $"{why}: expected [{expected}], saw [{effects.Seen(rig)}]");
    }

    /// <summary>
    /// A fresh rig's runner moves Right, which is the finish direction, so the first entry counts.
    /// The teleport then turns it Left, and the second entry adds nothing.
    /// </summary>
    [Fact]
    public void A_lap_is_counted_once_per_entry_and_the_teleporting_finish_moves_the_runner()
    {
        var rig = new PieceRig();
        rig.Add<Pq_LevelFinish>(f =>
        {
            f.finishDirection = Right;
            f.isTeleportFinish = true;
            f.teleportPosition = rig.Mark(TeleportPoint).Transform;
            f.teleportDirection = Left;
        });
        rig.Enter();
        Assert.Equal(1, rig.Runner.currentLapCount);
        Assert.Equal(TeleportPoint, rig.Runner.Transform.Position);
        Assert.Equal(Left, rig.Runner.moveDirection);
        rig.Enter();
        Assert.Equal(1, rig.Runner.currentLapCount);   // now moving against the line
    }

    /// <summary>
    /// The first two rows set the flag and start the runner moving Left. A lean of 0 must turn it
    /// to +1, so an upright trampoline counts as pointing right, while a lean of -0.1 gives -1.
    /// Only the sign of the lean matters for the direction, not its size.
    /// </summary>
    [Theory]
    [InlineData(true, 0f, 1f, 0f, 1f)]
    [InlineData(true, -0.1f, 1f, 0f, -1f)]
    [InlineData(false, 0f, 1f, -7f, 1f)]   // without the flag the direction and x speed are kept
    public void A_trampoline_with_the_flag_sends_the_runner_by_its_lean_with_steering_off(
        bool disabledXVelocity, float leanX, float leanY, float vxAfter, float moveX)
    {
        var rig = new PieceRig();
        var r = rig.Runner;
        r.moveDirection = disabledXVelocity ? Left : new Vector3(moveX, 0, 0);
        r.rigid.Velocity = new Vector3(-7, -3, 0);
        rig.Add<Pq_Trampoline>(t =>
        {
            t.disabledXVelocity = disabledXVelocity;
            t.jumpDirection = new Vector3(leanX, leanY, 0);
            t.jumpPower = 20;
        });
        rig.Enter();
        Assert.Equal(new Vector3(moveX, 0, 0), r.moveDirection);
        // The fall speed of -3 is cleared in every row, but x is cleared only with the flag. The
        // jump power of 20 is not in the velocity yet, because no physics step has run.
        Assert.Equal(new Vector3(vxAfter, 0, 0), r.rigid.Velocity);
        Assert.Equal(disabledXVelocity, r.moveForceDisabled);
        Assert.Equal(disabledXVelocity ? PlayerState.OnAir : PlayerState.OnGround, r.playerState);
        Assert.Equal(rig.Now, r.lastJumpTime);
        if (disabledXVelocity) Assert.Equal(r.gravity, r.disabledGravity);
    }

    /// <summary>
    /// The direction is used at its given length, not normalised: (-1, 0.5) times 8 is (-8, 4), and
    /// added to (7, 0) that gives (-1, 4).
    /// </summary>
    [Fact]
    public void A_push_is_an_instant_velocity_change_on_the_next_step()
    {
        var rig = new PieceRig();
        var r = rig.Runner;
        r.rigid.Velocity = new Vector3(7, 0, 0);
        rig.Add<Pq_BreakForce>(b => { b.breakDirection = new Vector3(-1, 0.5f, 0); b.breakPower = 8; });
        rig.Enter();
        // Still the old speed, since the push is queued and takes effect only when physics steps.
        Assert.Equal(new Vector3(7, 0, 0), r.rigid.Velocity);
        // One bare world step: the motion law stays out, so only the push changes the velocity.
        rig.World.Scene.Physics.Simulate(0.02f);
        var v = r.rigid.Velocity;
        Assert.Equal(-1, v.X, 3);
        Assert.Equal(4, v.Y, 3);
    }

    /// <summary>
    /// Each row holds a reason, the pieces to build, the state the runner is in when the stay
    /// arrives, and the expected state with " force" appended if an area force is active. The force
    /// area is often the witness: a refused ladder or swing leaves "OnGround" without it, so the
    /// refusal ended the contact, while a runner already on the ladder passes that rule and gets
    /// the force.
    /// </summary>
    public static TheoryData<string, Action<PieceRig>, PlayerState, string> StayCases => new()
    {
        { "a zipline is grabbed first", rig => { rig.Zipline(new(-10, 2.5f, 0), new(10, 2.5f, 0), on: rig.Piece); rig.Ladder(new(-1.2f, 0, 0), new(-1.2f, 10, 0), on: rig.Piece); }, PlayerState.OnGround, "OnZipline" },
        { "a zipline rider takes the ladder on the same object", rig => { rig.Zipline(new(-10, 2.5f, 0), new(10, 2.5f, 0), on: rig.Piece); rig.Ladder(new(-1.2f, 0, 0), new(-1.2f, 10, 0), on: rig.Piece); }, PlayerState.OnZipline, "OnLadder" },
        { "a climber stays in a force area", rig => { rig.Ladder(new(-1.2f, 0, 0), new(-1.2f, 10, 0), on: rig.Piece); rig.Add<Pq_ForceArea>(f => { f.speedMultiplier = 1.5f; f.jumpMultiplier = 1.25f; }); }, PlayerState.OnLadder, "OnLadder force" },
        { "a refused ladder still stops", rig => { rig.Ladder(new(-0.2f, 0, 0), new(-0.2f, 10, 0), on: rig.Piece); rig.Add<Pq_ForceArea>(f => { f.speedMultiplier = 1.5f; f.jumpMultiplier = 1.25f; }); }, PlayerState.OnGround, "OnGround" },
        { "a refused swing still stops", rig => { rig.Add<Swing>(); rig.Add<Pq_ForceArea>(f => { f.speedMultiplier = 1.5f; f.jumpMultiplier = 1.25f; }); }, PlayerState.OnGround, "OnGround" },
        { "a force area stops before a rope exit", rig => { rig.Add<Pq_ForceArea>(f => { f.speedMultiplier = 1.5f; f.jumpMultiplier = 1.25f; }); rig.Add<Pq_RopeExit>(); }, PlayerState.OnRope, "OnRope force" },
        { "a rope exit while staying lets go", rig => rig.Add<Pq_RopeExit>(), PlayerState.OnRope, "OnAir" },
        { "not racing, nothing is grabbed", rig => { rig.Runner.isGamePlaying = false; rig.Zipline(new(-10, 2.5f, 0), new(10, 2.5f, 0), on: rig.Piece); }, PlayerState.OnGround, "OnGround" },
    };

    [Theory]
    [MemberData(nameof(StayCases))]
    public void Trigger_stay_rules_act_in_order(string why, Action<PieceRig> arrange, PlayerState state, string expected)
    {
        var rig = new PieceRig();
        arrange(rig);
        // Set after the pieces are built and just before the stay, so the rule sees exactly this
        // state.
        rig.Runner.playerState = state;
        rig.Stay();
        var seen = rig.Runner.playerState + (rig.Runner.areaForceApplyed ? " force" : "");
        Assert.True(expected == seen, $"{why}: expected [{expected}], saw [{seen}]");
    }

    // The router keeps the pieces of the objects a runner stays in; what is on them, and which object it is, count at every stay.
    [Theory]
    [InlineData("a rope exit added since the last stay", "add", "OnAir")]
    [InlineData("the rope exit taken away since the last stay", "remove", "OnRope")]
    [InlineData("another object, without a rope exit", "other", "OnRope")]
    public void A_stay_sees_the_pieces_on_that_object_as_they_are_now(string why, string change, string expected)
    {
        var rig = new PieceRig();
        // The first stay must have nothing to let go of, whichever case runs. With "add" there is
        // no exit yet, so the runner can already be on the rope; otherwise the exit is present and
        // the runner is kept on the ground.
        var exit = change == "add" ? null : rig.Add<Pq_RopeExit>();
        rig.Runner.playerState = change == "add" ? PlayerState.OnRope : PlayerState.OnGround;
        rig.Stay();
        Assert.Equal(change == "add" ? PlayerState.OnRope : PlayerState.OnGround, rig.Runner.playerState);

        // Back on the rope, so that the second stay shows whether an exit is seen: OnAir if it is,
        // OnRope if not.
        rig.Runner.playerState = PlayerState.OnRope;
        var stayedIn = rig.Piece;
        switch (change)
        {
            case "add": rig.Add<Pq_RopeExit>(); break;
            case "remove": rig.Scene.Destroy(exit); break;
            case "other": stayedIn = rig.Scene.CreateObject("Other piece"); break;
        }
        // Calls the router directly because in the "other" case the object is not the rig's own
        // piece.
        rig.Router.TriggerStay(stayedIn);

        Assert.True(expected == rig.Runner.playerState.ToString(), $"{why}: expected {expected}, saw {rig.Runner.playerState}");
    }

    /// <summary>
    /// The enter applies the factors once: 1.5 for speed, and 15 for jump power, which is 12 times
    /// 1.25. If each of the five stays applied them again, speed would reach 1.5 to the sixth
    /// power, about 11.4.
    /// </summary>
    [Fact]
    public void Standing_in_a_force_area_while_one_is_active_changes_nothing()
    {
        var rig = new PieceRig();
        rig.Add<Pq_ForceArea>(f => { f.speedMultiplier = 1.5f; f.jumpMultiplier = 1.25f; });
        rig.Enter();
        var speed = rig.Runner.speedMultiplier;
        var jump = rig.Runner.jumpPower;
        for (var i = 0; i < 5; i++) rig.Stay();
        Assert.Equal(1.5f, speed);
        Assert.Equal(15f, jump);
        Assert.Equal(speed, rig.Runner.speedMultiplier);
        Assert.Equal(jump, rig.Runner.jumpPower);
    }

    /// <summary>
    /// The exit divides by the platform's factor whatever the multiplier is by then. After "slide
    /// end" has set it to 1, the exit gives 1 / 1.25 = 0.8. Once racing has stopped, contacts
    /// change nothing, so an exit leaves 1.25 and an enter leaves 1.
    /// </summary>
    [Theory]
    [InlineData(new[] { "enter" }, 1.25f)]
    [InlineData(new[] { "enter", "exit" }, 1f)]
    [InlineData(new[] { "enter", "slide end", "exit" }, 0.8f)]   // the slide end discards the factor; the exit still divides
    [InlineData(new[] { "enter", "stop racing", "exit" }, 1.25f)]
    [InlineData(new[] { "stop racing", "enter" }, 1f)]
    public void A_flip_platform_multiplies_on_contact_and_divides_when_it_ends(string[] steps, float expected)
    {
        var rig = new PieceRig();
        rig.Piece.Layer = GameLayers.Ground;
        rig.Add<Pq_FlipPlatform>(f => f.speedMultiplier = 1.25f);
        foreach (var step in steps)
        {
            switch (step)
            {
                case "enter": rig.Router.CollisionEnter(rig.Piece); break;
                case "exit": rig.Router.CollisionExit(rig.Piece); break;
                case "slide end": rig.Runner.SetSpeedMultiplier(1); break;
                // Serves "stop racing", but any step name not listed above would also land here.
                default: rig.Runner.isGamePlaying = false; break;
            }
        }
        Assert.Equal(expected, rig.Runner.speedMultiplier, 5);
    }

    /// <summary>
    /// Entering the same area twice gives 1 x 2 x 2 = 4, and a collision exit leaves that alone
    /// because the object carries no flip platform.
    /// </summary>
    [Fact]
    public void Two_speed_areas_multiply_and_are_never_divided_back()
    {
        var rig = new PieceRig();
        rig.Add<Pq_SpeedArea>(s => s.speedMultiplier = 2);
        rig.Enter();
        rig.Enter();
        rig.Router.CollisionExit(rig.Piece);
        Assert.Equal(4, rig.Runner.speedMultiplier);
    }

    /// <summary>
    /// A z angle of 330 is -30 degrees, so the surface falls towards +x and "up" is -x. Two lines
    /// for two contacts also require that the first contact does not leave the runner OnRamp, since
    /// in that state nothing is logged and the direction stays Right.
    /// </summary>
    [Theory]
    [InlineData(PlayerState.OnGround, 2)]
    [InlineData(PlayerState.OnAir, 2)]
    [InlineData(PlayerState.OnRamp, 0)]
    public void Every_ramp_contact_begin_turns_the_runner_up_the_ramp_and_says_so(PlayerState state, int lines)
    {
        var rig = new PieceRig();
        rig.Piece.Transform.LocalEulerAngles = new Vector3(0, 0, 330);
        rig.Add<Pq_Ramp>();
        rig.Runner.playerState = state;
        // Drops whatever was logged during set-up, so that the count covers only the two contacts.
        rig.World.Log.Clear();
        rig.Router.CollisionEnter(rig.Piece);
        rig.Router.CollisionEnter(rig.Piece);
        Assert.Equal(lines, rig.World.Log.Entries.Count(e => e.Level == LogLevel.Info && e.Text == "ramp OnCollisionEnter"));
        if (lines > 0) Assert.Equal(-1, rig.Runner.moveDirection.X);
        else Assert.Equal(Right, rig.Runner.moveDirection);
    }

    /// <summary>
    /// Position, direction, speed and state are captured as one tuple and compared by value after
    /// all four kinds of contact on a bare object.
    /// </summary>
    [Fact]
    public void Contacts_with_objects_that_carry_no_piece_do_nothing()
    {
        var rig = new PieceRig();
        var before = (rig.Runner.Transform.Position, rig.Runner.moveDirection, rig.Runner.speedMultiplier, rig.Runner.playerState);
        rig.Enter();
        rig.Stay();
        rig.Router.CollisionEnter(rig.Piece);
        rig.Router.CollisionExit(rig.Piece);
        Assert.Equal(before, (rig.Runner.Transform.Position, rig.Runner.moveDirection, rig.Runner.speedMultiplier, rig.Runner.playerState));
    }
}
