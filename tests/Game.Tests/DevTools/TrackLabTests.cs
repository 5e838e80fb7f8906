/*
 * Builds the track lab in a headless host and works it by keys, wheel and pointer, on its own
 * course, on shipped tracks and on track files. Lab prepares a fresh host for a given track, and
 * Press holds a key down for one frame. The previews leave their results in the simulation's
 * movePoints, in the jumpPath or paths of the pieces and in the readings of the tools, which the
 * tests compare with the log. A track that cannot be built must leave the lab usable on its own
 * course.
 */
using Ledgerun.Engine.Rendering;
using Ledgerun.Engine.Scene;
using Ledgerun.Engine.Storage;
using Ledgerun.Game.Composition;
using Ledgerun.Game.DevTools;
using Ledgerun.Game.Obstacles.Areas;
using Ledgerun.Game.Obstacles.Ground;
using Ledgerun.Game.Obstacles.Pendulums;
using Ledgerun.Game.Obstacles.Stunts;
using Ledgerun.Game.Obstacles.Lines;
using Ledgerun.Game.Race;
using Ledgerun.Game.Race.Tracks;
using Ledgerun.Game.Runner;

namespace Ledgerun.Game.Tests.DevTools;

public class TrackLabTests
{
    [Fact]
    public void In_the_lab_the_keys_preview_the_runner_and_every_piece_and_the_paths_are_drawn()
    {
        // Clears static game state before anything is built, so that nothing set by an earlier
        // test reaches this one; the store lives in memory only.
        GameStatics.ResetAll(new MemoryKeyValueStore());
        // Capturing starts before the build, so messages logged while the lab is put together are
        // checked too.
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
        // The rope is reached through its spawner, which holds it in a field that may be null.
        Assert.NotEmpty(scene.FindObjectOfType<Pq_RopeSpawn>()!.rope!.jumpPath);
        Assert.All(new[] { "Jump", "Trampoline", "Slider", "Swing", "Pole", "Rope" },
            kind => Assert.Contains(log.Entries, e => e.Text.StartsWith(kind + " Simulation Time : ", StringComparison.Ordinal)));
        Assert.Contains(RenderWorld.Of(scene).Debug.Lines, l => l.Color == PathPreviewTools.PiecePath);
        // Stricter than the checks on shipped tracks: on the lab's own course even a warning fails
        // the test.
        Assert.DoesNotContain(log.Entries, e => e.Level != LogLevel.Info);

        // X has to clear both kinds of path, those kept by the pieces and the runner's own.
        scene.Input.PressKey(Key.X);
        host.Step();
        Assert.Empty(trampoline.paths);
        Assert.Empty(tools.simulation.movePoints);
    }

    /// <summary>
    /// Takes what TrackLab.Build accepts as a track: a number such as "8" or the path of a file.
    /// The three steps let the new scene run before a test presses its first key.
    /// </summary>
    private static (HeadlessHost Host, PathPreviewTools Tools, CapturingLogSink Log) Lab(string track)
    {
        GameStatics.ResetAll(new MemoryKeyValueStore());
        var log = Log.Capture();
        var host = new HeadlessHost();
        var tools = TrackLab.Build(host.Scene, track, TrackLibrary.DefaultContentDir);
        host.Step(3);
        return (host, tools, log);
    }

    /// <summary>
    /// The key is let go only after the step, so it is down during exactly one frame and does not
    /// act again in later ones.
    /// </summary>
    private static void Press(HeadlessHost host, Key key)
    {
        host.Scene.Input.PressKey(key);
        host.Step();
        host.Scene.Input.ReleaseKey(key);
    }

    [Fact]
    public void A_shipped_track_by_number_is_built_and_its_pieces_preview_with_their_times_on_screen()
    {
        var (host, tools, log) = Lab("8");
        var scene = host.Scene;
        var level = scene.FindObjectOfType<Level>()!;
        var runner = tools.simulation!.testPlayer!.control;
        Assert.Equal(level.GetStartPosition(), runner.Transform.Position);
        Assert.StartsWith("Track 8 ", tools.title);
        // "Floor" belongs to the lab's own course, so its absence shows that the track was built
        // in its place.
        Assert.Null(scene.Roots.FirstOrDefault(o => o.Name == "Floor"));

        Press(host, Key.G);
        Press(host, Key.J);
        Assert.NotEmpty(tools.simulation.movePoints);
        Press(host, Key.P);
        Press(host, Key.T);

        var slides = scene.FindObjectsOfType<Pq_SlidePlatform>();
        var trampolines = scene.FindObjectsOfType<Pq_Trampoline>();
        Assert.NotEmpty(slides);
        // This passes on an empty list too, and the count below then expects 0 readings. Only
        // slides are required to be on the track.
        Assert.All(trampolines, t => Assert.Equal(3, t.paths.Count));
        Assert.Contains(tools.readings, r => r.StartsWith("Jump Simulation Time: ", StringComparison.Ordinal) && r.EndsWith(" s", StringComparison.Ordinal));
        // Each trampoline previews three paths and gives a reading for each, so two trampolines
        // would make 6. A slide gives one.
        Assert.Equal(3 * trampolines.Count, tools.readings.Count(r => r.Contains(", Trampoline Simulation Time: ")));
        Assert.Equal(slides.Count, tools.readings.Count(r => r.Contains(", Slider Simulation Time: ")));
        var zipline = scene.FindObjectOfType<Pq_Zipline>()!;
        Assert.Contains(tools.readings, r => r.StartsWith(zipline.Name + " at x ", StringComparison.Ordinal) && r.Contains(", ride: "));
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
    }

    /// <summary>
    /// Reads the folder when the rows are made, so a new track file is tested without a change
    /// here. A name such as "01" is parsed to a number and written back as "1", the form in which
    /// the lab takes it. The rows are sorted as text, so "10" comes before "2".
    /// </summary>
    public static TheoryData<string> ShippedTracks => new(Directory.GetFiles(Path.Combine(TrackLibrary.DefaultContentDir, TrackLibrary.FolderName), "*.json")
        .Select(f => int.Parse(Path.GetFileNameWithoutExtension(f), System.Globalization.CultureInfo.InvariantCulture).ToString(System.Globalization.CultureInfo.InvariantCulture)).Order());

    [Theory]
    [MemberData(nameof(ShippedTracks))]
    public void Every_shipped_track_builds_in_the_lab_and_every_preview_runs_on_it_without_an_error(string track)
    {
        var (host, tools, log) = Lab(track);

        // All keys are pressed on the same host, so each preview also has to cope with what the
        // ones before it left in the scene.
        foreach (var key in new[] { Key.G, Key.J, Key.K, Key.D, Key.C, Key.P, Key.T }) Press(host, key);

        Assert.NotNull(host.Scene.FindObjectOfType<Level>());
        Assert.NotEmpty(tools.readings);
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void A_designers_track_file_is_read_as_the_game_reads_it_and_its_pole_swing_and_rope_preview_on_it()
    {
        var shipped = File.ReadAllText(Path.Combine(TrackLibrary.DefaultContentDir, "tracks", "01.json"));
        // Puts three pieces at the head of the shipped list of objects. The inserted text ends in
        // a comma because the shipped objects follow it. The searched text must match the file to
        // the space, otherwise Replace changes nothing and the pieces are missing.
        var mine = shipped.Replace("\"objects\": [", """
            "objects": [
                {"name": "labPole", "piece": "Pole", "position": [20, 0, 0]},
                {"name": "labSwing", "piece": "Swing", "position": [45, 9, 0]},
                {"name": "labRope", "piece": "Rope", "position": [60, 10, 0]},
            """);
        // The process id keeps test runs going on at the same time from writing to the same file.
        var file = Path.Combine(Path.GetTempPath(), $"lab-track-{Environment.ProcessId}.json");
        File.WriteAllText(file, mine);
        try
        {
            var (host, tools, log) = Lab(file);
            Assert.Contains(file, tools.title);
            Press(host, Key.P);

            var scene = host.Scene;
            Assert.NotEmpty(scene.FindObjectOfType<PolePlatform>()!.jumpPath);
            Assert.NotEmpty(scene.FindObjectOfType<Pq_SwingRotate>()!.jumpPath);
            Assert.NotEmpty(scene.FindObjectOfType<Pq_RopeSpawn>()!.rope!.jumpPath);
            foreach (var kind in new[] { "Pole", "Swing", "Rope" })
                Assert.Contains(tools.readings, r => r.Contains($", {kind} Simulation Time: "));
            Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
        }
        finally
        {
            File.Delete(file);
        }
    }

    /// <summary>
    /// A number without a file, a path that does not exist, and a file with bad contents. The path
    /// of the last is known only once the test runs, so the test swaps BROKEN for it.
    /// </summary>
    public static TheoryData<string, string> BadTracks => new()
    {
        { "99", "there is no shipped track 99" },
        { "/no/such/track.json", "/no/such/track.json cannot be read" },
        { "BROKEN", "has errors (see the log)" },
    };

    [Theory]
    [MemberData(nameof(BadTracks))]
    public void A_track_that_cannot_be_built_is_reported_and_the_lab_shows_its_own_course(string track, string reason)
    {
        var broken = Path.Combine(Path.GetTempPath(), $"lab-broken-{Environment.ProcessId}.json");
        // The list of objects is opened and never closed, so the file can be read but is not valid
        // JSON.
        File.WriteAllText(broken, "{ \"name\": \"half a track\", \"objects\": [ }");
        try
        {
            var (host, tools, log) = Lab(track == "BROKEN" ? broken : track);

            // The floor without a Level is the sign of the lab's own course.
            Assert.NotNull(host.Scene.Roots.FirstOrDefault(o => o.Name == "Floor"));
            Assert.Null(host.Scene.FindObjectOfType<Level>());
            Assert.Contains(reason, tools.title);
            // The reason has to appear twice: in the title for whoever looks at the lab, and in
            // the log as an error.
            Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains(reason));
        }
        finally
        {
            File.Delete(broken);
        }
    }

    [Fact]
    public void The_lab_view_zooms_with_the_wheel_and_the_arrow_keys_pans_with_a_drag_and_comes_back_with_R()
    {
        var (host, tools, _) = Lab("1");
        var input = host.Scene.Input;
        var view = host.Scene.FindObjectOfType<LabCamera>()!;
        var runner = tools.simulation!.testPlayer!.control.Transform.Position;
        var before = view.Transform.Position;

        input.Scroll(2);
        host.Step();
        // The camera stands on the low side in z, so a greater z is nearer to the track.
        Assert.True(view.Transform.Position.Z > before.Z, "the wheel brings the view closer");
        // Taken after the wheel, so the Down key is measured against the nearer view and has to
        // move it out again.
        var close = view.distance;
        Press(host, Key.Down);
        Assert.True(view.distance > close);

        // The drag needs a step at each end: one in which the pointer goes down at 600 and one in
        // which it is seen at 500, 100 pixels further left.
        input.SetPointer(new System.Numerics.Vector2(600, 300));
        input.PressPointer();
        host.Step();
        input.SetPointer(new System.Numerics.Vector2(500, 300));
        host.Step();
        input.ReleasePointer();
        host.Step();
        // Dragging to the left brings what lies to the right into view.
        Assert.True(view.Transform.Position.X > runner.X + 1, $"the view stayed at {view.Transform.Position.X}");

        Press(host, Key.R);
        // The view comes back to the runner's x, compared to three decimals.
        Assert.Equal(runner.X, view.Transform.Position.X, 3);
    }
}
