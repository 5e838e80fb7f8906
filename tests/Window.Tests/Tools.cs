using System.Collections.Concurrent;
using System.Diagnostics;

namespace Ledgerun.Window.Tests;

internal static class Tools
{
    public static string? Find(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':'))
        {
            var path = Path.Combine(dir, name);
            if (dir.Length > 0 && File.Exists(path)) return path;
        }
        return null;
    }

    public static string? MissingForWindowTests()
    {
        var missing = new[] { "Xvfb", "xdotool" }.Where(t => Find(t) == null).ToArray();
        return missing.Length == 0 ? null
            : $"{string.Join(" and ", missing)} not installed, so the window test cannot run: apt-get install xvfb xdotool (test.sh does this when run as root)";
    }

    /// <summary>The repository's build output of a project, in the configuration these tests were built in.</summary>
    public static string BuiltDll(string projectDir, string assembly)
    {
        var here = AppContext.BaseDirectory;
        var root = new DirectoryInfo(here);
        while (root != null && !File.Exists(Path.Combine(root.FullName, "Ledgerun.sln"))) root = root.Parent;
        if (root == null) throw new InvalidOperationException($"no Ledgerun.sln above {here}");
        var configuration = new DirectoryInfo(here.TrimEnd('/')).Parent!.Name;
        return Path.Combine(root.FullName, projectDir, "bin", configuration, "net10.0", assembly);
    }
}

/// <summary>An Xvfb server of our own on a free display number, stopped on dispose.</summary>
internal sealed class VirtualDisplay : IDisposable
{
    private readonly Process _server;

    public VirtualDisplay()
    {
        // Xvfb picks the free number itself and writes it once it listens: choosing one here raced with every
        // other server starting on the machine, and a number lost that way left us clicking someone else's display.
        _server = Process.Start(new ProcessStartInfo(Tools.Find("Xvfb")!, "-displayfd 1 -screen 0 1280x720x24 -nolisten tcp")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        })!;
        var errors = new List<string>();
        _server.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (errors) errors.Add(e.Data); };
        _server.BeginErrorReadLine();
        var number = _server.StandardOutput.ReadLineAsync();
        if (!number.Wait(TimeSpan.FromSeconds(60)) || !int.TryParse(number.Result, out var n))
        {
            Dispose();
            lock (errors) throw new InvalidOperationException("Xvfb did not start:\n" + string.Join("\n", errors));
        }
        Name = ":" + n;
    }

    public string Name { get; }

    public void Dispose()
    {
        if (!_server.HasExited) _server.Kill();
        _server.WaitForExit(5000);
        _server.Dispose();
    }
}

/// <summary>A child process whose standard output is read line by line.</summary>
internal sealed class Child : IDisposable
{
    private readonly Process _process;
    private readonly BlockingCollection<string> _lines = new();
    private readonly List<string> _all = new();

    public Child(string file, string args, IDictionary<string, string?> env)
    {
        var info = new ProcessStartInfo(file, args) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var (k, v) in env)
        {
            if (v == null) info.Environment.Remove(k);
            else info.Environment[k] = v;
        }
        _process = Process.Start(info)!;
        _process.OutputDataReceived += (_, e) => { if (e.Data != null) _lines.Add(e.Data); };
        _process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (_all) _all.Add("stderr: " + e.Data); };
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public string Transcript
    {
        get { lock (_all) return string.Join("\n", _all); }
    }

    /// <summary>Reads lines until one starts with the prefix; null when the time runs out.</summary>
    public string? WaitFor(string prefix, TimeSpan timeout)
    {
        var end = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < end)
        {
            if (!_lines.TryTake(out var line, TimeSpan.FromMilliseconds(100))) continue;
            lock (_all) _all.Add(line);
            if (line.StartsWith(prefix, StringComparison.Ordinal)) return line;
        }
        return null;
    }

    /// <summary>Every output line until the process ends.</summary>
    public string ReadToEnd(TimeSpan timeout)
    {
        Exit(timeout);
        lock (_all) return string.Join("\n", _all.Where(l => !l.StartsWith("stderr: ", StringComparison.Ordinal)));
    }

    public int? Exit(TimeSpan timeout)
    {
        if (!_process.WaitForExit((int)timeout.TotalMilliseconds)) return null;
        _process.WaitForExit();
        while (_lines.TryTake(out var line)) lock (_all) _all.Add(line);
        return _process.ExitCode;
    }

    public void Dispose()
    {
        if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        _process.Dispose();
    }
}

/// <summary>A fact that is skipped, saying why, on machines without Xvfb and xdotool.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (Tools.MissingForWindowTests() is { } why) Skip = why;
    }
}

/// <summary>A theory that is skipped, saying why, on machines without Xvfb and xdotool.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (Tools.MissingForWindowTests() is { } why) Skip = why;
    }
}
