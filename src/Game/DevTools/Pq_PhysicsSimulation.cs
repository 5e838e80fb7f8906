using System.Globalization;
using System.Numerics;
using Ledgerun.Engine.Maths;
using Ledgerun.Engine.Physics;
using Ledgerun.Engine.Scene;
using Ledgerun.Game.Obstacles;
using Ledgerun.Game.Obstacles.Areas;
using Ledgerun.Game.Obstacles.Ground;
using Ledgerun.Game.Obstacles.Pendulums;
using Ledgerun.Game.Obstacles.Stunts;
using Ledgerun.Game.Race.Tracks;
using Ledgerun.Game.Runner;
using Ledgerun.Game.Screens.Records;

namespace Ledgerun.Game.DevTools;

/// <summary>
/// The jump-path preview used when laying out tracks: flies the test runner through a jump, a climb or a
/// piece's exit with the runner's own motion law, one fixed step at a time in a preview copy of the level,
/// and keeps the positions it passed. Nothing in a race calls it.
/// </summary>
public class Pq_PhysicsSimulation : Component
{
    public enum Direction { right = 0, left = 1 }

    /// <summary>A simulation that never meets its end stops after this many steps.</summary>
    public const int MaxSteps = 1200;

    public static Pq_PhysicsSimulation? instance;

    public Direction startDirection;
    public Pq_CollisionCheck? testPlayer;
    public bool updatePlayerPosition;
    public Vector3 startPosition;
    public PlayerState startState;
    public bool doubleJumpEnable;
    public float doubleJumpRange = 0.5f;
    public List<Vector3> movePoints = new();

    /// <summary>Raised after every simulation with its log label and its simulated time in seconds.</summary>
    public event Action<string, float>? Simulated;

    public static Pq_PhysicsSimulation? Instance
    {
        get
        {
            var scene = Scene.Current;
            if (instance is not { IsAlive: true } || instance.Scene != scene) instance = scene?.FindObjectOfType<Pq_PhysicsSimulation>();
            return instance;
        }
    }

    internal static void ResetStatics() => instance = null;

    private Pq_CollisionCheck Player => testPlayer!;
    private bool OnWall => Player.PlayerOnWall();
    private bool OnGround => Player.GetPlayerState() == PlayerState.OnGround;

    public void JumpSimulation()
    {
        if (!Ready()) return;
        Simulate("Jump Simulation Time : ", () =>
        {
            BeginFreeStanding();
            Player.ResetRigid();
            Player.SetDefultSpeed();
            Player.ResetColliders();
            Player.NormalJump();
        }, t => (t > 0.1f && OnGround) || OnWall);
        doubleJumpEnable = true;
        if (!updatePlayerPosition) Player.SetPlayerPosition(startPosition);
    }

    public void JumpAndClimbSimulation()
    {
        if (!Ready()) return;
        doubleJumpEnable = false;
        Simulate("Jump And Climb Simulation Time : ", () =>
        {
            BeginFreeStanding();
            Player.ResetRigid();
            Player.SetDefultSpeed();
            Player.ResetColliders();
            Player.NormalJump();
        }, t => t > 0.1f && OnGround);
        if (!updatePlayerPosition) Player.SetPlayerPosition(startPosition);
    }

    /// <summary>Continues the kept part of the last path with a second jump from <see cref="doubleJumpRange"/> along it.</summary>
    public void DoubleJump()
    {
        if (!Ready()) return;
        var position = GetDoubleJumpPosition();
        Simulate("Double Jump Simulation Time : ", () =>
        {
            Player.SetPlayerPosition(position);
            Player.SetPlayerState(PlayerState.OnAir);
            UpdateMovePoints(position);
            Player.ResetRigid();
            Player.SetDefultSpeed();
            Player.ResetColliders();
            Player.DoubleJump();
        }, _ => OnGround || OnWall);
        doubleJumpEnable = false;
        if (!updatePlayerPosition) Player.SetPlayerPosition(startPosition);
    }

    /// <summary>Jumps, and jumps off every wall it reaches, until it is back on the ground; it stays where that is.</summary>
    public void ClimbWall()
    {
        if (!Ready()) return;
        Simulate("Wall simulation time : ", () =>
        {
            BeginFreeStanding();
            Player.ResetRigid();
            Player.SetDefultSpeed();
            Player.NormalJump();
            Player.ResetColliders();
        }, t => t > 0.1f && OnGround, () =>
        {
            if (!OnWall) return;
            Player.ChanceDirection();
            Player.NormalJump();
        });
    }

    public List<Vector3> TrampolineSimulation(Vector3 groundPosition, Pq_Trampoline trampoline)
    {
        if (!Ready()) return new List<Vector3>();
        Simulate("Trampoline Simulation Time : ", () =>
        {
            var start = groundPosition + Vector3.UnitY * Player.GetHalfPlayerHeight();
            BeginPiece(trampoline.GetMoveDirection(), start, PlayerState.OnAir);
            Player.ResetRigid();
            Player.SetDefultSpeed();
            if (trampoline.disabledXVelocity)
            {
                Player.DisableMoveForce();
                Player.ResetVelocity();
            }
            Player.ResetColliders();
            Player.TrampolineJump(trampoline.GetJumpDirection());
        }, _ => OnGround);
        return new List<Vector3>(movePoints);
    }

    public List<Vector3> SliderSimulation(Vector3 groundPosition, Pq_SlidePlatform slider)
    {
        if (!Ready()) return new List<Vector3>();
        Simulate("Slider Simulation Time : ", () =>
        {
            var start = groundPosition + Vector3.UnitY * Player.GetHalfPlayerHeight();
            BeginPiece(slider.exitDirection, start, PlayerState.OnGround);
            Player.ResetRigid();
            Player.SetDefultSpeed();
            Player.UpdateSpeedMultiplier(slider.GetSlidePower(groundPosition));
            Player.ResetColliders();
        }, _ => (OnGround && Player.PlayerSpeedMultiplier() == 1 && Player.CheckMoveSpeed()) || OnWall);
        return new List<Vector3>(movePoints);
    }

    public List<Vector3> RopeSimulation(Vector3 jumpPosition, Rope rope) =>
        ExitSimulation("Rope Simulation Time : ", jumpPosition, rope, rope.exitForce);

    public List<Vector3> PoleSimulation(Vector3 jumpPosition, PolePlatform pole) =>
        ExitSimulation("Pole Simulation Time : ", jumpPosition, pole, pole.exitForce);

    public List<Vector3> SwingSimulation(Vector3 jumpPosition, Swing swing)
    {
        if (!Ready()) return new List<Vector3>();
        Simulate("Swing Simulation Time : ", () =>
        {
            BeginPiece(swing.exitDirection, jumpPosition, PlayerState.OnAir);
            Player.ResetRigid();
            Player.ResetVelocity();
            Player.ResetColliders();
            if (swing.disabledXVelocity) Player.DisableMoveForce(swing.exitGravity);
            Player.SwingJump(swing.exitForce);
        }, _ => OnGround || OnWall);
        return new List<Vector3>(movePoints);
    }

    public void SnapGround()
    {
        if (Ready() && Player.TryGroundPosition(out var point)) Player.SetPlayerPosition(point);
    }

    public void ResetPlayer()
    {
        movePoints.Clear();
        doubleJumpEnable = false;
        if (!Ready()) return;
        Player.SetPlayerPosition(startPosition);
        Player.SetPlayerState(startState);
    }

    /// <summary>The point <see cref="doubleJumpRange"/> of the way along the recorded path; the zero vector off its end.</summary>
    public Vector3 GetDoubleJumpPosition()
    {
        if (movePoints.Count < 2 || doubleJumpRange >= 1) return Vector3.Zero;
        var total = 0f;
        for (var i = 0; i + 1 < movePoints.Count; i++) total += Vector3.Distance(movePoints[i], movePoints[i + 1]);
        var d = total * doubleJumpRange;
        for (var i = 0; i + 1 < movePoints.Count; i++)
        {
            var length = Vector3.Distance(movePoints[i], movePoints[i + 1]);
            if (d > length)
            {
                d -= length;
                continue;
            }
            return movePoints[i] + Vec.Normalize(movePoints[i + 1] - movePoints[i]) * d;
        }
        return Vector3.Zero;
    }

    /// <summary>Keeps the recorded path up to the segment that leads to the position.</summary>
    public void UpdateMovePoints(Vector3 position)
    {
        var best = -1;
        var bestDot = -1f;
        for (var i = 0; i + 1 < movePoints.Count; i++)
        {
            var along = Vec.Normalize(movePoints[i + 1] - movePoints[i]);
            var ahead = Vec.Normalize(movePoints[i + 1] - position);
            var dot = Vector3.Dot(along, ahead);
            if (dot <= bestDot) continue;
            best = i;
            bestDot = dot;
        }
        if (best < 0)
        {
            Log.Warning("Double Jump Failed");
            return;
        }
        movePoints.RemoveRange(best + 1, movePoints.Count - best - 1);
    }

    private List<Vector3> ExitSimulation(string label, Vector3 jumpPosition, PlatformBase piece, Vector3 exitForce)
    {
        if (!Ready()) return new List<Vector3>();
        Simulate(label, () =>
        {
            BeginPiece(exitForce, jumpPosition, PlayerState.OnAir);
            Player.ResetRigid();
            if (piece.disabledXVelocity) Player.DisableMoveForce();
            Player.ResetColliders();
            Player.AddForce(exitForce, ForceMode.Impulse);
        }, _ => OnGround || OnWall);
        return new List<Vector3>(movePoints);
    }

    private void BeginFreeStanding()
    {
        Player.SetDirection(startDirection == Direction.right ? Vector3.UnitX : -Vector3.UnitX);
        startPosition = Player.Transform.Position;
        startState = Player.GetPlayerState();
        movePoints.Clear();
    }

    private void BeginPiece(Vector3 direction, Vector3 start, PlayerState state)
    {
        startPosition = Player.Transform.Position;
        Player.SetDirection(direction.X >= 0 ? Vector3.UnitX : -Vector3.UnitX);
        Player.SetPlayerPosition(start);
        Player.SetPlayerState(state);
        movePoints.Clear();
    }

    /// <summary>
    /// The step loop every simulation shares: record, step the preview world, detect, apply the motion law,
    /// test the end; the motion law also runs once before the first step. Automatic stepping of the scene's world is off meanwhile and back on afterwards, always.
    /// </summary>
    private void Simulate(string label, Action setUp, Func<float, bool> ends, Action? afterStep = null)
    {
        var physics = Scene.Physics;
        var player = Player;
        var dt = Time.FixedDeltaTime;
        var t = 0f;
        physics.AutoSimulation = false;
        try
        {
            using var run = PreviewRun.Begin(player.control);
            setUp();
            // A racing runner's physics step runs before each world step; without this first one the flight
            // would miss a step of gravity and rise higher than a real jump.
            player.UpdatePhysics(dt);
            for (var step = 0; step < MaxSteps; step++)
            {
                movePoints.Add(player.Transform.Position);
                run.Step(dt);
                player.UpdatePlayerState();
                player.UpdatePhysics(dt);
                t += dt;
                if (ends(t)) break;
                afterStep?.Invoke();
            }
            Log.Info(label + t.ToString(CultureInfo.InvariantCulture));
        }
        finally
        {
            physics.AutoSimulation = true;
        }
        player.ResetRigid();
        Simulated?.Invoke(label, t);
    }

    private bool Ready()
    {
        if (testPlayer is { IsAlive: true, IsComplete: true }) return true;
        Log.Warning($"{Name}: Pq_PhysicsSimulation has no complete test player (a runner with a Pq_CollisionCheck); nothing is simulated");
        return false;
    }
}
