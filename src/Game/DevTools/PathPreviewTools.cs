using System.Numerics;
using System.Runtime.InteropServices;
using Ledgerun.Engine.Rendering;
using Ledgerun.Engine.Scene;
using Ledgerun.Engine.UI;
using Ledgerun.Game.Obstacles.Areas;
using Ledgerun.Game.Obstacles.Ground;
using Ledgerun.Game.Obstacles.Lines;
using Ledgerun.Game.Obstacles.Pendulums;
using Ledgerun.Game.Obstacles.Stunts;
using Ledgerun.Game.Screens.Records;

namespace Ledgerun.Game.DevTools;

/// <summary>
/// The designer's side of the preview in the running game: keys that run the simulations and the pieces' path
/// previews, and debug drawing of every path they keep.
/// </summary>
public sealed class PathPreviewTools : Component
{
    public const string Help =
        "J jump   K jump and climb   D double jump   C climb walls   P piece paths   T ride times\n" +
        "X clear   G to the ground   Left/Right move   F face the other way   U stay where it ends";

    public static readonly Color RunnerPath = Color.Yellow;
    public static readonly Color PiecePath = new(0.2f, 1f, 1f);

    public Pq_PhysicsSimulation? simulation;
    public float moveStep = 1;

    protected override void OnUpdate()
    {
        if (simulation is not { IsAlive: true } sim) return;
        Keys(sim);
        Draw(RenderWorld.Of(Scene).Debug);
        var screen = Scene.Input.ScreenSize;
        UiSystem.For(Scene).Immediate.Label(new Rect(8, screen.Y - 64, screen.X - 16, 60), Help, new LabelStyle(18, Color.White));
    }

    private void Keys(Pq_PhysicsSimulation sim)
    {
        var input = Scene.Input;
        if (input.KeyPressed(Key.J)) sim.JumpSimulation();
        if (input.KeyPressed(Key.K)) sim.JumpAndClimbSimulation();
        if (input.KeyPressed(Key.D)) sim.DoubleJump();
        if (input.KeyPressed(Key.C)) sim.ClimbWall();
        if (input.KeyPressed(Key.P)) CalculatePiecePaths();
        if (input.KeyPressed(Key.T)) CalculateRideTimes();
        if (input.KeyPressed(Key.X)) ClearPaths(sim);
        if (input.KeyPressed(Key.G)) sim.SnapGround();
        if (input.KeyPressed(Key.F))
            sim.startDirection = sim.startDirection == Pq_PhysicsSimulation.Direction.right ? Pq_PhysicsSimulation.Direction.left : Pq_PhysicsSimulation.Direction.right;
        if (input.KeyPressed(Key.U)) sim.updatePlayerPosition = !sim.updatePlayerPosition;
        var step = (input.KeyPressed(Key.Right) ? moveStep : 0) - (input.KeyPressed(Key.Left) ? moveStep : 0);
        if (step != 0 && sim.testPlayer is { IsAlive: true } player)
        {
            player.Transform.Position += new Vector3(step, 1, 0);
            sim.SnapGround();
        }
    }

    /// <summary>Every piece of the scene that has a path preview works out its paths.</summary>
    public void CalculatePiecePaths()
    {
        foreach (var t in Scene.FindObjectsOfType<Pq_Trampoline>()) t.CalculatePaths();
        foreach (var s in Scene.FindObjectsOfType<Pq_SlidePlatform>()) s.CalculateJumpPath();
        foreach (var s in Scene.FindObjectsOfType<Pq_SwingRotate>()) s.CalculateJumpPath();
        foreach (var p in Scene.FindObjectsOfType<PolePlatform>()) p.CalculateJumpPath();
        foreach (var r in AuthoredRopes()) r.CalculateJumpPath();
    }

    public void CalculateRideTimes()
    {
        foreach (var z in Scene.FindObjectsOfType<Pq_Zipline>()) z.CalculateFullTime();
        foreach (var d in Scene.FindObjectsOfType<Pq_DistanceHelper>()) d.CalculateMoveTime();
    }

    private void ClearPaths(Pq_PhysicsSimulation sim)
    {
        sim.ResetPlayer();
        foreach (var t in Scene.FindObjectsOfType<Pq_Trampoline>()) t.ResetPath();
        foreach (var s in Scene.FindObjectsOfType<Pq_SlidePlatform>()) s.ResetPath();
        foreach (var s in Scene.FindObjectsOfType<Pq_SwingRotate>()) s.ResetPath();
        foreach (var p in Scene.FindObjectsOfType<PolePlatform>()) p.ResetPath();
        foreach (var r in AuthoredRopes()) r.ResetPath();
    }

    /// <summary>The ropes' authored pieces; their segments carry copies of the same settings.</summary>
    private IEnumerable<Rope> AuthoredRopes() =>
        Scene.FindObjectsOfType<Pq_RopeSpawn>(includeInactive: true).Select(s => s.rope).OfType<Rope>();

    public void Draw(DebugDraw draw)
    {
        var sim = simulation!;
        draw.Polyline(CollectionsMarshal.AsSpan(sim.movePoints), RunnerPath);
        foreach (var t in Scene.FindObjectsOfType<Pq_Trampoline>())
            foreach (var path in t.paths) draw.Polyline(CollectionsMarshal.AsSpan(path), PiecePath);
        foreach (var s in Scene.FindObjectsOfType<Pq_SlidePlatform>()) draw.Polyline(CollectionsMarshal.AsSpan(s.jumpPath), PiecePath);
        foreach (var s in Scene.FindObjectsOfType<Pq_SwingRotate>()) draw.Polyline(CollectionsMarshal.AsSpan(s.jumpPath), PiecePath);
        foreach (var p in Scene.FindObjectsOfType<PolePlatform>()) draw.Polyline(CollectionsMarshal.AsSpan(p.jumpPath), PiecePath);
        foreach (var r in AuthoredRopes()) draw.Polyline(CollectionsMarshal.AsSpan(r.jumpPath), PiecePath);
    }
}
