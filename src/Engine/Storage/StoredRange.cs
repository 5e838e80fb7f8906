using Ledgerun.Engine.Scene;

namespace Ledgerun.Engine.Storage;

/// <summary>What a stored integer outside its range is replaced with.</summary>
public enum OutOfRange { Clamp, Reset }

public static class StoredRange
{
    /// <summary>
    /// The stored integer (the default when none is stored), kept within min to max. A value outside is
    /// replaced by the nearer bound or by the default, in the store too, with one warning naming the key; so
    /// no broken save can push a loop or an index past what the game can handle.
    /// </summary>
    public static int GetIntWithin(this IKeyValueStore store, string key, int defaultValue, int min, int max, OutOfRange fix)
    {
        if (max < min) max = min;
        var value = store.GetInt(key, defaultValue);
        if (value >= min && value <= max) return value;
        var used = fix == OutOfRange.Reset ? defaultValue : Math.Clamp(value, min, max);
        Log.Warning($"The stored \"{key}\" value {value} is outside {min} to {max}; {used} is used and stored instead.");
        store.SetInt(key, used);
        return used;
    }
}
