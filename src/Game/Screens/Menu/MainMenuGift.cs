using System.Globalization;

namespace GameUI;

/// <summary>
/// The stored form of the next gift time: the decimal text of a 64-bit number with bit 63 set and bit 62
/// clear (a local time), whose low 62 bits hold the moment in UTC as 100 ns ticks since 0001-01-01. Local
/// and UTC convert with the clock's time zone, at the offset that zone has at that moment.
/// </summary>
public static class MainMenuGift
{
    public const string StoreKey = "Gift";

    private const long LocalFlag = unchecked((long)0x8000000000000000);
    private const long UtcFlag = 0x4000000000000000;
    private const long TicksMask = 0x3FFFFFFFFFFFFFFF;

    /// <summary>The local wall-clock time, stored as its moment in UTC.</summary>
    public static string ToStored(DateTime local, TimeZoneInfo zone)
    {
        var unspecified = DateTime.SpecifyKind(local, DateTimeKind.Unspecified);
        // A wall-clock time skipped by a daylight-saving change still has an offset here, the zone's standard one.
        var utcTicks = unspecified.Ticks - zone.GetUtcOffset(unspecified).Ticks;
        utcTicks = Math.Clamp(utcTicks, 0, DateTime.MaxValue.Ticks);
        return (utcTicks | LocalFlag).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The stored text back as a local wall-clock time; false for text that is not a number in that form or
    /// names a moment outside the calendar.
    /// </summary>
    public static bool TryFromStored(string? text, TimeZoneInfo zone, out DateTime local)
    {
        local = default;
        if (!long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value)) return false;
        if ((value & LocalFlag) == 0 || (value & UtcFlag) != 0) return false;
        var utcTicks = value & TicksMask;
        if (utcTicks > DateTime.MaxValue.Ticks) return false;
        var utc = new DateTime(utcTicks, DateTimeKind.Utc);
        var localTicks = utcTicks + zone.GetUtcOffset(utc).Ticks;
        if (localTicks < 0 || localTicks > DateTime.MaxValue.Ticks) return false;
        local = new DateTime(localTicks, DateTimeKind.Unspecified);
        return true;
    }

    /// <summary>Hours, minutes and seconds of the wait; whole days are left out, as the countdown shows them.</summary>
    public static string Countdown(TimeSpan remaining) =>
        string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", remaining.Hours, remaining.Minutes, remaining.Seconds);
}
