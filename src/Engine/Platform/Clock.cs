namespace Ledgerun.Engine.Platform;

/// <summary>The clock the game asks for the date and time. Tests install one over a manual time source.</summary>
public static class Clock
{
    public static IClock Current { get; set; } = CreateDefault();

    public static void Reset() => Current = CreateDefault();

    private static TamperResistantClock CreateDefault() => new(SystemUtcTimeSource.Instance);
}
