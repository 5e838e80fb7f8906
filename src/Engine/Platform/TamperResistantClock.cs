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

    /// <summary>
    /// A mark further ahead of the device clock than this is a broken save, not a clock turned back: kept, it
    /// would hold the game's time near the end of the calendar, where a day later no longer exists.
    /// </summary>
    public static readonly TimeSpan LargestLead = TimeSpan.FromDays(366);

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
        if (!long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var ticks))
        {
            Log.Warning($"Ignored the stored \"{StoreKey}\" value \"{text}\": not a tick count.");
            return;
        }
        if (ticks > _source.UtcNow.ToUniversalTime().Ticks + LargestLead.Ticks)
        {
            Log.Warning($"Ignored the stored \"{StoreKey}\" value {text}: it lies more than {LargestLead.Days} days after the device clock.");
            return;
        }
        _highestTicks = ticks;
        _persistedTicks = ticks;
    }
}
