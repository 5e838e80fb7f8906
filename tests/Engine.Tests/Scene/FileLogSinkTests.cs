/*
 * Checks the file log sink against real files in a temporary folder: rotation between runs, and
 * recovery from failed writes. Run opens a sink on the log path, writes and disposes it, so one
 * call stands for one run of the program, and Lines then reads back what reached the disk. The
 * failure test hands the sink its own opener, which wraps the first files it opens in a
 * FailingWriter.
 */
using Ledgerun.Engine.Scene;
using Ledgerun.Engine.Tests.Storage;

namespace Ledgerun.Engine.Tests.Scene;

public sealed class FileLogSinkTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private string LogPath => _folder.File("ledgerun.log");

    private string[] Lines(string name) => File.ReadAllLines(_folder.File(name));

    private void Run(params string[] lines)
    {
        using var sink = new FileLogSink(LogPath);
        foreach (var line in lines) sink.Write(LogLevel.Info, line);
    }

    [Fact]
    public void Each_start_keeps_the_previous_run_s_log_beside_the_new_one()
    {
        Run("first run");
        Assert.Equal(["ledgerun.log"], _folder.FileNames());
        Run("second run");
        Assert.Equal(["second run"], Lines("ledgerun.log"));
        Assert.Equal(["first run"], Lines("ledgerun.1.log"));
        Run("third run");
        Assert.Equal(["third run"], Lines("ledgerun.log"));
        Assert.Equal(["second run"], Lines("ledgerun.1.log"));
    }

    [Fact]
    public void A_failed_write_loses_its_line_and_the_log_goes_on_with_the_next()
    {
        var failures = 0;
        TextWriter Open(string path)
        {
            var file = new StreamWriter(path, append: true) { AutoFlush = true };
            // failures counts opens, not failed writes: opens one and two give a failing writer,
            // the third the plain file. The third line gets through only if the sink reopens after
            // a failure.
            return failures++ < 2 ? new FailingWriter(file) : file;
        }
        var sink = new FileLogSink(LogPath, Open);
        sink.Write(LogLevel.Info, "lost to a full disk");
        sink.Write(LogLevel.Warning, "lost again on the reopened file");
        sink.Write(LogLevel.Error, "written once the disk has room");
        sink.Write(LogLevel.Info, "and on");
        sink.Dispose();
        sink.Write(LogLevel.Info, "after closing: dropped");

        Assert.Equal([
            "WARNING 2 log line(s) before this one could not be written",
            "ERROR written once the disk has room",
            "and on",
        ], Lines("ledgerun.log"));
    }

    /// <summary>A file on a full disk: every line fails, as does closing it.</summary>
    private sealed class FailingWriter(TextWriter inner) : TextWriter
    {
        public override System.Text.Encoding Encoding => inner.Encoding;
        public override void WriteLine(string? value) => throw new IOException("No space left on device");
        protected override void Dispose(bool disposing)
        {
            // The real file is closed before the throw, so the next open of the same path does not
            // meet a handle still held.
            inner.Dispose();
            if (disposing) throw new IOException("No space left on device");
        }
    }
}
