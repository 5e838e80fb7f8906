/*
 * Checks how a save folder opens for a first game, for a second game on the same folder, after the
 * first has closed, and with no folder given. Tests go through SaveFolder.Open, whose callback
 * receives the log file's sink and installs it. Log sinks are shared state, so the order in which
 * tests set them decides which capture receives a line.
 */
using Ledgerun.Engine.Platform;
using Ledgerun.Engine.Scene;
using Ledgerun.Engine.Storage;

namespace Ledgerun.Engine.Tests.Storage;

public sealed class SaveFolderTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// The sinks are installed inside the callback, so a warning reaches the file only if Open runs
    /// the callback before it reads the save.
    /// </summary>
    private SaveFolder Open(CapturingLogSink capture) =>
        SaveFolder.Open(_folder.Path, file => Log.SetSinks(global: false, capture, file));

    private string LogText => File.ReadAllText(_folder.File(SaveFolder.LogFileName));

    [Fact]
    public void The_log_file_is_open_before_the_save_is_read_so_its_warnings_reach_the_file()
    {
        // CurrentStage holds a boolean, which should draw a warning naming the key, while the gold
        // count beside it must still load.
        File.WriteAllText(_folder.File(FileKeyValueStore.FileName), "{\"format\":1,\"values\":{\"CurrentStage\":true,\"PlayerGoldCount\":450}}");
        using (var saves = Open(new CapturingLogSink()))
            Assert.Equal(450, saves.Store.GetInt("PlayerGoldCount"));
        Assert.Contains("WARNING The save", LogText);
        Assert.Contains("\"CurrentStage\"", LogText);
    }

    [Fact]
    public void A_second_game_on_the_folder_is_told_so_and_touches_nothing_of_the_first()
    {
        var first = new CapturingLogSink();
        using var saves = Open(first);
        saves.Store.SetInt("PlayerGoldCount", 500);
        Log.Info("first game's line");
        var files = _folder.FileNames();
        var save = File.ReadAllText(_folder.File(FileKeyValueStore.FileName));

        var second = new CapturingLogSink();
        // Replacing the sinks sends the second game's lines to its own capture, so the first
        // game's log file must stay at one line.
        Log.SetSinks(global: false, second);
        using var other = SaveFolder.Open(_folder.Path, _ => Assert.Fail("the second game must not open the log file"));
        Assert.Equal(500, other.Store.GetInt("PlayerGoldCount"));
        other.Store.SetInt("PlayerGoldCount", 1);
        other.Store.SetString("ClockHighestUtcTicks", "1");

        Assert.Null(other.LogFile);
        Assert.Contains(second.Entries, e => e.Level == LogLevel.Warning && e.Text.StartsWith("Another game is running on the save folder"));
        Assert.Equal(files, _folder.FileNames());
        Assert.Equal(save, File.ReadAllText(_folder.File(FileKeyValueStore.FileName)));
        Assert.Equal("first game's line\n", LogText);
    }

    [Fact]
    public void Once_the_first_game_has_closed_the_next_one_saves_again()
    {
        Open(new CapturingLogSink()).Dispose();
        using var saves = Open(new CapturingLogSink());
        saves.Store.SetInt("PlayerGoldCount", 7);
        // A separate store reads the file while the first is still open, so SetInt must already
        // have reached the disk.
        Assert.Equal(7, new FileKeyValueStore(_folder.File(FileKeyValueStore.FileName)).GetInt("PlayerGoldCount"));
    }

    [Fact]
    public void Without_a_folder_the_game_says_so_and_keeps_its_progress_in_memory_only()
    {
        var log = Log.Capture();
        using var saves = SaveFolder.Open(null, _ => Assert.Fail("no log file without a folder"));
        saves.Store.SetInt("PlayerGoldCount", 7);
        Assert.IsType<MemoryKeyValueStore>(saves.Store);
        Assert.True(log.Contains(LogLevel.Warning, UserDataFolder.NoFolderMessage));
    }
}
