namespace Ledgerun.Engine.Scene;

public enum LogLevel { Info, Warning, Error }

public interface ILogSink
{
    void Write(LogLevel level, string text);
}

public readonly record struct LogEntry(LogLevel Level, string Text);

/// <summary>Keeps every line in memory so tests can assert on the game's log.</summary>
public sealed class CapturingLogSink : ILogSink
{
    private readonly List<LogEntry> _entries = new();
    public IReadOnlyList<LogEntry> Entries => _entries;
    public void Write(LogLevel level, string text) => _entries.Add(new LogEntry(level, text));
    public bool Contains(LogLevel level, string text) => _entries.Exists(e => e.Level == level && e.Text == text);
    public int Count(LogLevel level) => _entries.Count(e => e.Level == level);
    public void Clear() => _entries.Clear();
}

public sealed class TextWriterLogSink(TextWriter writer) : ILogSink
{
    public void Write(LogLevel level, string text)
    {
        var prefix = level switch { LogLevel.Warning => "WARNING ", LogLevel.Error => "ERROR ", _ => "" };
        writer.WriteLine(prefix + text);
    }
}

/// <summary>
/// Writes the run's log to a file, keeping the previous run's log beside it (<c>name.1.log</c>), so the log of
/// a run that crashed is still there after the next start. A failing disk never takes the game down with it: a
/// write that fails drops its line, and the next line opens the file again.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly string _path;
    private readonly Func<string, TextWriter> _open;
    private TextWriter? _writer;
    private int _lostLines;
    private bool _disposed;

    public FileLogSink(string path) : this(path, p => new StreamWriter(p, append: true) { AutoFlush = true }) { }

    /// <param name="open">Opens the file for appending (tests hand in writers that fail).</param>
    internal FileLogSink(string path, Func<string, TextWriter> open)
    {
        _path = Path.GetFullPath(path);
        _open = open;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
            if (File.Exists(_path)) File.Move(_path, PreviousPath(_path), overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Without the move the old log is appended to below, which still keeps it.
        }
        TryOpen();
    }

    /// <summary>Where the previous run's log is kept: <c>ledgerun.log</c> becomes <c>ledgerun.1.log</c>.</summary>
    public static string PreviousPath(string path) => Path.ChangeExtension(path, ".1" + Path.GetExtension(path));

    public void Write(LogLevel level, string text)
    {
        if (_disposed) return;
        if (_writer == null && !TryOpen())
        {
            _lostLines++;
            return;
        }
        try
        {
            if (_lostLines > 0) _writer!.WriteLine($"WARNING {_lostLines} log line(s) before this one could not be written");
            _lostLines = 0;
            var prefix = level switch { LogLevel.Warning => "WARNING ", LogLevel.Error => "ERROR ", _ => "" };
            _writer!.WriteLine(prefix + text);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            _lostLines++;
            Close();
        }
    }

    public void Dispose()
    {
        _disposed = true;
        Close();
    }

    private bool TryOpen()
    {
        try
        {
            _writer = _open(_path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _writer = null;
            return false;
        }
    }

    private void Close()
    {
        var writer = _writer;
        _writer = null;
        try
        {
            writer?.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The unwritten buffer is already counted as lost.
        }
    }
}

/// <summary>
/// The game's log: plain, warning and error lines. Sinks flow with the async context so that tests
/// running side by side each see only their own lines.
/// </summary>
public static class Log
{
    private static readonly AsyncLocal<ILogSink[]?> _sinks = new();
    private static ILogSink[] _globalSinks = [new TextWriterLogSink(Console.Out)];

    private static ILogSink[] Sinks => _sinks.Value ?? _globalSinks;

    /// <summary>Replaces the sinks for the current flow (tests) or, with global, for the whole process.</summary>
    public static void SetSinks(bool global, params ILogSink[] sinks)
    {
        if (global) _globalSinks = sinks;
        else _sinks.Value = sinks;
    }

    public static CapturingLogSink Capture()
    {
        var sink = new CapturingLogSink();
        _sinks.Value = [sink];
        return sink;
    }

    public static void Info(string text) => Write(LogLevel.Info, text);
    public static void Warning(string text) => Write(LogLevel.Warning, text);
    public static void Error(string text) => Write(LogLevel.Error, text);

    public static void Exception(Exception e, string context) => Write(LogLevel.Error, context + ": " + e);

    private static void Write(LogLevel level, string text)
    {
        foreach (var s in Sinks) s.Write(level, text);
    }
}
