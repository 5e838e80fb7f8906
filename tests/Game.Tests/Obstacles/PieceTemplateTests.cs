using Ledgerun.Engine.Physics;
using Ledgerun.Engine.Rendering;
using Ledgerun.Engine.Scene;
using Ledgerun.Game.Obstacles;
using Ledgerun.Game.Obstacles.Areas;
using Ledgerun.Game.Obstacles.Dressing;
using Ledgerun.Game.Race;
using Ledgerun.Game.Race.Coins;
using Ledgerun.Game.Runner;
using Ledgerun.Game.Tests.Rigs;

namespace Ledgerun.Game.Tests.Obstacles;

public class PieceTemplateTests
{
    // Dressing props carry no piece rules; their own tests cover them.
    public static TheoryData<string> Names => new(PieceTemplates.Names.Except(PiecesDressing.PropNames));

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_named_piece_builds_with_solids_on_the_ground_layer_and_volumes_out_of_the_probes(string name)
    {
        var w = TestWorld.Create();
        var piece = w.Scene.Instantiate(PieceTemplates.Get(name)!);
        w.Host.Step();
        Assert.DoesNotContain(w.Log.Entries, e => e.Level != LogLevel.Info);
        var colliders = piece.GetComponentsInChildren<Collider>();
        Assert.NotEmpty(colliders);
        foreach (var c in colliders)
        {
            // Root-motion markers are plain tagged volumes; an end marker is seen by queries only.
            if (c.SceneObject.CompareTag(Pq_RootMotionManager.MarkerTag))
            {
                Assert.True(c.IsTrigger);
                Assert.Contains(c.SceneObject.Layer, new[] { GameLayers.Trigger, GameLayers.QueryOnly });
                continue;
            }
            Assert.Equal(c.IsTrigger ? GameLayers.Trigger : GameLayers.Ground, c.SceneObject.Layer);
            // Contacts are looked up on the collider's own object, so each volume carries what it stands for.
            Assert.Contains(c.SceneObject.Components, IsPieceComponent);
        }
        Assert.NotEmpty(piece.GetComponentsInChildren<MeshRenderer>());
    }

    // Piece behaviours live under the obstacles' folders; the coin sits with the coin manager.
    private static bool IsPieceComponent(Component k) =>
        k is pq_coin || (k.GetType().Namespace ?? "").StartsWith(typeof(PlatformBase).Namespace!, StringComparison.Ordinal);

    [Fact]
    public void The_finish_gate_faces_the_side_camera_behind_the_runners_and_marks_the_line_on_the_floor()
    {
        var w = TestWorld.Create();
        var finish = w.Scene.Instantiate(PieceTemplates.Get("FinishLine")!);
        w.Host.Step();
        var parts = finish.GetComponentsInChildren<MeshRenderer>().ToList();
        var banner = parts.Single(p => p.SceneObject.Name == "Banner").WorldBounds;
        // A gate across the track is seen edge on from the side: this one spans the track's length instead.
        Assert.True(banner.Size.X >= 4 && banner.Min.Y >= 3, $"banner {banner.Size.X:0.0} m across, from {banner.Min.Y:0.0} m up");
        // Runners race at z within 1 of the middle; nothing of the gate stands between them and the camera above the floor.
        Assert.All(parts.Where(p => p.WorldBounds.Max.Y > 0.1f), p => Assert.True(p.WorldBounds.Min.Z > 1, p.SceneObject.Name));
        var line = parts.Single(p => p.SceneObject.Name == "Line").WorldBounds;
        Assert.True(line.Size.Z >= 4 && line.Size.X >= 1, "the floor line crosses the whole track");
    }

    [Fact]
    public void An_unknown_piece_name_is_reported_with_the_known_ones()
    {
        var w = TestWorld.Create();
        Assert.Null(PieceTemplates.Get("Trampolin"));
        var warning = Assert.Single(w.Log.Entries, e => e.Level == LogLevel.Warning);
        Assert.StartsWith("unknown track piece 'Trampolin'; known pieces: ", warning.Text);
        Assert.Contains("Trampoline", warning.Text);
    }

    [Theory]
    [InlineData(1f, 1f, 0f)]
    [InlineData(-1f, -1f, 0f)]
    [InlineData(0f, 0f, 1f)]
    public void A_piece_arrow_points_the_way_the_piece_was_authored(float x, float forwardX, float forwardY)
    {
        var w = TestWorld.Create();
        var piece = w.Scene.Instantiate(PieceTemplates.Get("DirectionSwitch")!);
        piece.GetComponent<Pq_DirectionCheck>()!.MoveDirection = new System.Numerics.Vector3(x, x == 0 ? 1 : 0, 0);
        w.Host.Step();
        var arrow = piece.Transform.Find("Arrow")!;
        Assert.Equal(forwardX, arrow.Right.X, 3);
        Assert.Equal(forwardY, arrow.Right.Y, 3);
    }
}
