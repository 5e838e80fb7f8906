namespace Ledgerun.Engine.Platform;

/// <summary>The current date and time for the game's calendar rules (daily gift).</summary>
public interface IClock
{
    DateTime UtcNow { get; }

    /// <summary><see cref="UtcNow"/> in <see cref="TimeZone"/>.</summary>
    DateTime LocalNow { get; }

    TimeZoneInfo TimeZone { get; }
}
