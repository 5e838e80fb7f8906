namespace Ledgerun.Engine.Raylib;

/// <summary>
/// Checks for an X display before the window opens: raylib kills the process (not an exception) when
/// it cannot open one.
/// </summary>
public static class Display
{
    public const string VirtualDisplayHint =
        "No display found (DISPLAY is not set). Run under a virtual display, for example:\n" +
        "  xvfb-run -a -s \"-screen 0 1280x720x24\" ./run.sh\n" +
        "or start one yourself: Xvfb :99 -screen 0 1280x720x24 & DISPLAY=:99 ./run.sh";

    /// <summary>True when an X display is named; otherwise the message says how to get one.</summary>
    public static bool Available(out string message)
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrWhiteSpace(display))
        {
            message = VirtualDisplayHint;
            return false;
        }
        message = "";
        return true;
    }

    /// <summary>Whether the named display is served by a local Xvfb (it has no vertical sync to wait for).</summary>
    public static bool IsVirtual(string? display = null)
    {
        display ??= Environment.GetEnvironmentVariable("DISPLAY") ?? "";
        var colon = display.IndexOf(':');
        if (colon < 0) return false;
        var number = display[(colon + 1)..].Split('.')[0];
        try
        {
            foreach (var dir in Directory.EnumerateDirectories("/proc"))
            {
                var name = Path.GetFileName(dir);
                if (name.Length == 0 || !char.IsAsciiDigit(name[0])) continue;
                string comm;
                try { comm = File.ReadAllText(Path.Combine(dir, "comm")).Trim(); }
                catch (IOException) { continue; }
                catch (UnauthorizedAccessException) { continue; }
                if (comm != "Xvfb") continue;
                var args = File.ReadAllText(Path.Combine(dir, "cmdline")).Split('\0');
                if (args.Contains(":" + number)) return true;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
        return false;
    }
}
