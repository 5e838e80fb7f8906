using Ledgerun.Engine.Rendering;
using Ledgerun.Engine.Scene;
using Ledgerun.Engine.Storage;
using Ledgerun.Game.Composition;
using Ledgerun.Game.DevTools;
using Ledgerun.Game.Obstacles.Areas;
using Ledgerun.Game.Obstacles.Ground;
using Ledgerun.Game.Obstacles.Pendulums;
using Ledgerun.Game.Obstacles.Stunts;
using Ledgerun.Game.Race;

namespace Ledgerun.Game.Tests.DevTools;

public class TrackLabTests
{
    [Fact]
    public void In_the_lab_the_keys_preview_the_runner_and_every_piece_and_the_paths_are_drawn()
    {
        GameStatics.ResetAll(new MemoryKeyValueStore());
        var log = Log.Capture();
        var host = new HeadlessHost();
        var tools = TrackLab.Build(host.Scene);
        host.Step(3);
        var scene = host.Scene;

        scene.Input.PressKey(Key.G);
        host.Step();
        scene.Input.PressKey(Key.J);
        host.Step();
        var jump = tools.simulation!.movePoints.Count;
        scene.Input.PressKey(Key.P);
        host.Step();

        Assert.InRange(jump, 20, 200);
        var trampoline = scene.FindObjectOfType<Pq_Trampoline>()!;
        Assert.Equal(3, trampoline.paths.Count);
        var slide = scene.FindObjectOfType<Pq_SlidePlatform>()!;
        Assert.True(slide.simulationEnabled);
        Assert.NotEmpty(slide.jumpPath);
        Assert.NotEmpty(scene.FindObjectOfType<Pq_SwingRotate>()!.jumpPath);
        Assert.NotEmpty(scene.FindObjectOfType<PolePlatform>()!.jumpPath);
        Assert.NotEmpty(scene.FindObjectOfType<Pq_RopeSpawn>()!.rope!.jumpPath);
        Assert.All(new[] { "Jump", "Trampoline", "Slider", "Swing", "Pole", "Rope" },
            kind => Assert.Contains(log.Entries, e => e.Text.StartsWith(kind + " Simulation Time : ", StringComparison.Ordinal)));
        Assert.Contains(RenderWorld.Of(scene).Debug.Lines, l => l.Color == PathPreviewTools.PiecePath);
        Assert.DoesNotContain(log.Entries, e => e.Level != LogLevel.Info);

        scene.Input.PressKey(Key.X);
        host.Step();
        Assert.Empty(trampoline.paths);
        Assert.Empty(tools.simulation.movePoints);
    }
}
