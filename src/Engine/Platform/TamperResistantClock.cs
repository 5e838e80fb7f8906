using System.Globalization;
using Ledgerun.Engine.Scene;
using Ledgerun.Engine.Storage;

namespace Ledgerun.Engine.Platform;

/// <summary>
/// UTC time that never runs backwards: it remembers the highest time seen in the key-value store and answers
/// max(now, highest). Turning the device clock back therefore cannot bring a timed reward due again.
/// </summary>
public sealed class TamperResistantClock : IClock
{
    public const string StoreKey = "ClockHighestUtcTicks";

    /// <summary>Writing the mark on every read would hit the disk every frame; a minute of slack is harmless.</summary>
    public static readonly TimeSpan PersistStep = TimeSpan.FromMinutes(1);

    private readonly IUtcTimeSource _source;
    private readonly IKeyValueStore? _store;
    private long _highestTicks;
    private long _persistedTicks = -1;
    private IKeyValueStore? _loadedFrom;

    /// <param name="store">The store holding the mark; null means <see cref="KeyValueStore.Current"/> at each read.</param>
    public TamperResistantClock(IUtcTimeSource source, IKeyValueStore? store = null, TimeZoneInfo? timeZone = null)
    {
        _source = source;
        _store = store;
        TimeZone = timeZone ?? TimeZoneInfo.Local;
    }

    public TimeZoneInfo TimeZone { get; }

    public DateTime UtcNow
    {
        get
        {
            var store = _store ?? KeyValueStore.Current;
            if (!ReferenceEquals(store, _loadedFrom)) LoadMark(store);
            var now = _source.UtcNow.ToUniversalTime().Ticks;
            if (now > _highestTicks) _highestTicks = now;
            if (_highestTicks - _persistedTicks >= PersistStep.Ticks)
            {
                store.SetString(StoreKey, _highestTicks.ToString(CultureInfo.InvariantCulture));
                _persistedTicks = _highestTicks;
            }
            return new DateTime(_highestTicks, DateTimeKind.Utc);
        }
    }

    public DateTime LocalNow => TimeZoneInfo.ConvertTimeFromUtc(UtcNow, TimeZone);

    private void LoadMark(IKeyValueStore store)
    {
        _loadedFrom = store;
        _highestTicks = 0;
        _persistedTicks = -PersistStep.Ticks;
        if (!store.HasKey(StoreKey)) return;
        var text = store.GetString(StoreKey, "");
        if (long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var ticks)
            && ticks <= DateTime.MaxValue.Ticks)
        {
            _highestTicks = ticks;
            _persistedTicks = ticks;
        }
        else Log.Warning($"Ignored the stored clock mark \"{text}\": not a tick count.");
    }
}
