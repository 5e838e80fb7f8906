using System.Diagnostics;

namespace Ledgerun.Engine.Raylib;

/// <summary>Wall-clock seconds since start: the one place that reads the stopwatch.</summary>
public sealed class RealClock
{
    private readonly long _start = Stopwatch.GetTimestamp();

    public double Seconds => Stopwatch.GetElapsedTime(_start).TotalSeconds;
}
