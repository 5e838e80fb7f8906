using System.Globalization;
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
/// previews, debug drawing of every path they keep, and the times they give, on screen as in the log.
/// </summary>
public sealed class PathPreviewTools : Component
{
    public const string Help =
        "J jump   K jump and climb   D double jump   C climb walls   P piece paths   T ride times\n" +
        "X clear   G to the ground   Left/Right move   F face the other way   U stay where it ends\n" +
        "Drag: pan   Wheel or Up/Down: zoom   R: follow the runner";

    /// <summary>How many of the latest times the screen keeps.</summary>
    public const int ReadingsShown = 12;

    public static readonly Color RunnerPath = Color.Yellow;
    public static readonly Color PiecePath = new(0.2f, 1f, 1f);

    public Pq_PhysicsSimulation? simulation;
    public float moveStep = 1;

    /// <summary>A line over the times: what the lab is showing, or why it fell back to its own course.</summary>
    public string title = "";

    /// <summary>The latest preview and ride times, oldest first.</summary>
    public readonly List<string> readings = new();

    private Pq_PhysicsSimulation? _heard;
    private string _piece = "";

    protected override void OnUpdate()
    {
        if (simulation is not { IsAlive: true } sim) return;
        Listen(sim);
        Keys(sim);
        Draw(RenderWorld.Of(Scene).Debug);
        var screen = Scene.Input.ScreenSize;
        var overlay = UiSystem.For(Scene).Immediate;
        overlay.Label(new Rect(8, screen.Y - 84, screen.X - 16, 80), Help, new LabelStyle(18, Color.White));
        var lines = title.Length == 0 ? readings : readings.Prepend(title);
        // Left of the frame-rate box, which takes the middle of the top edge.
        overlay.Label(new Rect(8, 8, screen.X * 0.45f - 16, 24 * (ReadingsShown + 1)), string.Join("\n", lines), new LabelStyle(18, Color.White));
    }

    protected override void OnDestroy() => Listen(null);

    private void Listen(Pq_PhysicsSimulation? sim)
    {
        if (_heard == sim) return;
        if (_heard != null) _heard.Simulated -= OnSimulated;
        _heard = sim;
        if (sim != null) sim.Simulated += OnSimulated;
    }

    private void OnSimulated(string label, float seconds) => Read(_piece + label.TrimEnd(' ', ':'), seconds);

    private void Read(string what, float seconds)
    {
        readings.Add(what + ": " + seconds.ToString("0.00", CultureInfo.InvariantCulture) + " s");
        if (readings.Count > ReadingsShown) readings.RemoveAt(0);
    }

    // Names a piece by its object and where it stands, so two of a kind on a track can be told apart.
    private static string Where(Component piece) =>
        piece.Name + " at x " + piece.Transform.Position.X.ToString("0.#", CultureInfo.InvariantCulture) + ", ";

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
        if (simulation is { IsAlive: true } sim) Listen(sim);
        try
        {
            foreach (var t in Scene.FindObjectsOfType<Pq_Trampoline>()) Piece(t, t.CalculatePaths);
            foreach (var s in Scene.FindObjectsOfType<Pq_SlidePlatform>()) Piece(s, s.CalculateJumpPath);
            foreach (var s in Scene.FindObjectsOfType<Pq_SwingRotate>()) Piece(s, s.CalculateJumpPath);
            foreach (var p in Scene.FindObjectsOfType<PolePlatform>()) Piece(p, p.CalculateJumpPath);
            foreach (var r in AuthoredRopes()) Piece(r, r.CalculateJumpPath);
        }
        finally
        {
            _piece = "";
        }
    }

    private void Piece(Component piece, Action preview)
    {
        _piece = Where(piece);
        preview();
    }

    public void CalculateRideTimes()
    {
        foreach (var z in Scene.FindObjectsOfType<Pq_Zipline>())
            if (z.CalculateFullTime() is { } t) Read(Where(z) + "ride", t);
        foreach (var d in Scene.FindObjectsOfType<Pq_DistanceHelper>())
            if (d.CalculateMoveTime() is { } t) Read(Where(d) + "run", t);
    }

    private void ClearPaths(Pq_PhysicsSimulation sim)
    {
        sim.ResetPlayer();
        readings.Clear();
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
