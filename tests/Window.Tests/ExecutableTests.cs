/*
 * Starts the built game as a child process and judges it by its exit code and printed lines. Most
 * cases remove the display variables and cover headless runs, the track lab and refused flags; the
 * last one opens a real window on a virtual display. Exit also moves the remaining output into the
 * transcript, so each test calls it before reading the transcript.
 */
namespace Ledgerun.Window.Tests;

/// <summary>The executable's flags that need no display.</summary>
public class ExecutableTests
{
    private static readonly string Game = Tools.BuiltDll("src/Ledgerun", "Ledgerun.dll");
    /// <summary>
    /// A null value makes Child remove the variable, so a display on the developer's machine is not
    /// inherited.
    /// </summary>
    private static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

    [Fact]
    public void Without_a_display_the_game_says_how_to_run_under_xvfb_and_fails()
    {
        using var game = new Child("dotnet", $"\"{Game}\"", NoDisplay);
        // Exit gives null when the time runs out, so a game that hangs fails this comparison too.
        Assert.Equal(3, game.Exit(TimeSpan.FromSeconds(60)));
        Assert.Contains("xvfb-run", game.Transcript);
    }

    [Theory]
    [InlineData("7", "")]
    [InlineData("/no/such/track.json", "Track lab: /no/such/track.json cannot be read")]
    public void The_lab_takes_a_track_and_a_track_it_cannot_read_is_reported_without_stopping(string track, string error)
    {
        using var game = new Child("dotnet", $"\"{Game}\" --scene lab --track {track} --headless --seconds 1", NoDisplay);
        // WaitFor gives null if the line does not come in time; the check on its text below then
        // fails.
        var line = game.WaitFor("Ledgerun ran headless", TimeSpan.FromSeconds(60));
        Assert.Equal(0, game.Exit(TimeSpan.FromSeconds(60)));
        Assert.Contains("lab scene", line);
        // An empty error marks a track that must load without complaint.
        if (error.Length == 0) Assert.DoesNotContain("ERROR", game.Transcript);
        else Assert.Contains(error, game.Transcript);
    }

    [Fact]
    public void Headless_runs_the_scene_without_any_display()
    {
        using var game = new Child("dotnet", $"\"{Game}\" --headless --seconds 2", NoDisplay);
        var line = game.WaitFor("Ledgerun ran headless", TimeSpan.FromSeconds(60));
        Assert.Equal(0, game.Exit(TimeSpan.FromSeconds(60)));
        // Two seconds make 128 frames, so a headless run advances 64 frames per second asked for.
        Assert.Contains("128 frames", line);
    }

    [Theory]
    [InlineData("--frames", "frames needs a value")]
    [InlineData("--size 10x10", "--size takes")]
    [InlineData("--after 2", "--after only goes with --screenshot")]
    [InlineData("--bogus", "unknown option '--bogus'")]
    [InlineData("--track 3", "--track only goes with --scene lab")]
    public void Bad_flags_are_refused_with_the_reason(string args, string reason)
    {
        using var game = new Child("dotnet", $"\"{Game}\" {args}", NoDisplay);
        Assert.Equal(2, game.Exit(TimeSpan.FromSeconds(60)));
        Assert.Contains(reason, game.Transcript);
    }

    [WindowFact]
    public void In_a_window_the_game_logs_each_start_up_step_and_the_first_frame_and_keeps_its_jit_profile_with_the_saves()
    {
        // Declared outside the try so that the display outlives the game, which is disposed when
        // the try block ends, before the finally deletes its data folder.
        using var display = new VirtualDisplay();
        var data = Directory.CreateTempSubdirectory("ledgerun-start-up").FullName;
        try
        {
            using var game = new Child("dotnet", $"\"{Game}\" --frames 3", new Dictionary<string, string?> { ["DISPLAY"] = display.Name, ["LEDGERUN_DATA_DIR"] = data });
            var log = game.ReadToEnd(TimeSpan.FromSeconds(120));
            // ReadToEnd has already waited but does not report a timeout; this check does, as a
            // null exit code.
            Assert.Equal(0, game.Exit(TimeSpan.FromSeconds(10)));
            Assert.Matches(@"start-up: runtime [0-9.]+ window [0-9.]+ content [0-9.]+ scene [0-9.]+ first update [0-9.]+ first frame [0-9.]+ s", log);
            Assert.Matches(@"first frame drawn [0-9.]+ s after the process started", log);
            Assert.True(File.Exists(Path.Combine(data, "startup.jitprofile")), "no JIT profile in the save folder");
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
