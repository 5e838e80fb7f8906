namespace Ledgerun.Engine.Platform;

/// <summary>Where wall-clock time comes from; tests use <see cref="ManualUtcTimeSource"/>.</summary>
public interface IUtcTimeSource
{
    DateTime UtcNow { get; }
}

public sealed class SystemUtcTimeSource : IUtcTimeSource
{
    public static readonly SystemUtcTimeSource Instance = new();

#pragma warning disable RS0030 // the one place that reads the device's wall clock
    public DateTime UtcNow => DateTime.UtcNow;
#pragma warning restore RS0030
}

/// <summary>A wall clock that moves only when told to.</summary>
public sealed class ManualUtcTimeSource(DateTime utcNow) : IUtcTimeSource
{
    private DateTime _utcNow = DateTime.SpecifyKind(utcNow, DateTimeKind.Utc);

    public DateTime UtcNow
    {
        get => _utcNow;
        set => _utcNow = DateTime.SpecifyKind(value, DateTimeKind.Utc);
    }

    public void Advance(TimeSpan by) => UtcNow = _utcNow + by;
}
