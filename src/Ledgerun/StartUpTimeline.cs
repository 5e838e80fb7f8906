using System.Diagnostics;
using System.Globalization;
using System.Text;
using Ledgerun.Engine.Scene;

namespace Ledgerun;

/// <summary>
/// When each start-up step ended, in seconds from the process's start (the runtime's own start-up counts too),
/// logged as one line when the first frame is drawn.
/// </summary>
internal sealed class StartUpTimeline
{
    private readonly DateTime _processStart = Process.GetCurrentProcess().StartTime.ToUniversalTime();
    private readonly List<(string Step, double At)> _steps = new();

    public StartUpTimeline() => Mark("runtime");

    public double Seconds => (DateTime.UtcNow - _processStart).TotalSeconds;

    /// <summary>Notes that a step ends now.</summary>
    public void Mark(string step) => _steps.Add((step, Seconds));

    /// <summary>The steps so far, then the line that says how long the first frame took.</summary>
    public void LogFirstFrame()
    {
        Mark("first frame");
        var line = new StringBuilder("start-up:");
        var previous = 0.0;
        foreach (var (step, at) in _steps)
        {
            line.Append(CultureInfo.InvariantCulture, $" {step} {at - previous:0.000}");
            previous = at;
        }
        Log.Info(line.Append(" s").ToString());
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"first frame drawn {previous:0.000} s after the process started"));
    }
}
