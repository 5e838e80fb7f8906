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

/// <summary>Appends to a file; a failing disk never takes the game down with it.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private StreamWriter? _writer;

    public FileLogSink(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            _writer = new StreamWriter(path, append: false) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _writer = null;
        }
    }

    public void Write(LogLevel level, string text)
    {
        if (_writer == null) return;
        try
        {
            var prefix = level switch { LogLevel.Warning => "WARNING ", LogLevel.Error => "ERROR ", _ => "" };
            _writer.WriteLine(prefix + text);
        }
        catch (IOException)
        {
            _writer = null;
        }
    }

    public void Dispose() => _writer?.Dispose();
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
