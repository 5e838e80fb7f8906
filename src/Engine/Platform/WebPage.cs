using System.ComponentModel;
using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
using Ledgerun.Engine.Scene;

namespace Ledgerun.Engine.Platform;

/// <summary>Opens a web page in the desktop's browser.</summary>
public static class WebPage
{
    /// <summary>Starts the prepared process; tests install a recorder instead.</summary>
    public static Func<ProcessStartInfo, bool> Launcher { get; set; } = StartProcess;

    public static void Reset() => Launcher = StartProcess;

    /// <summary>
    /// Accepts only absolute http and https addresses. The address goes to xdg-open as one argument, never
    /// through a shell, so no part of it is interpreted.
    /// </summary>
    public static bool Open(string? url)
    {
        if (!IsWebAddress(url, out var uri))
        {
            Log.Warning($"Refused to open \"{url}\": only absolute http or https addresses are opened.");
            return false;
        }
        var start = new ProcessStartInfo("xdg-open")
        {
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        start.ArgumentList.Add(uri.AbsoluteUri);
        return Launcher(start);
    }

    public static bool IsWebAddress(string? url, [NotNullWhen(true)] out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url.Trim(), UriKind.Absolute, out var parsed)) return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(parsed.Host)) return false;
        uri = parsed;
        return true;
    }

    private static bool StartProcess(ProcessStartInfo start)
    {
        try
        {
            using var process = Process.Start(start);
            return process != null;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException)
        {
            Log.Warning($"Could not open a web page: {start.FileName} did not start ({e.Message}).");
            return false;
        }
    }
}
