namespace Ledgerun.Engine.Storage;

/// <summary>
/// The store's table in memory. Tests use it as is; the file store derives from it and persists every change.
/// </summary>
public class MemoryKeyValueStore : IKeyValueStore
{
    private readonly Dictionary<string, StoredValue> _values = new(StringComparer.Ordinal);

    /// <summary>Every entry, ordered by key so that saves are reproducible.</summary>
    internal IReadOnlyList<KeyValuePair<string, StoredValue>> Snapshot() =>
        _values.OrderBy(p => p.Key, StringComparer.Ordinal).ToList();

    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.TryGetValue(key, out var v) && !v.IsString ? v.Number : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.TryGetValue(key, out var v) && v.IsString ? v.Text! : defaultValue;
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.ContainsKey(key);
    }

    public void SetInt(string key, int value) => Set(key, StoredValue.Of(value));

    public void SetString(string key, string value) => Set(key, StoredValue.Of(value));

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.Remove(key)) OnChanged();
    }

    public void DeleteAll()
    {
        if (_values.Count == 0) return;
        _values.Clear();
        OnChanged();
    }

    /// <summary>Called after every change that altered the table.</summary>
    private protected virtual void OnChanged() { }

    /// <summary>Replaces the whole table without raising a change (loading).</summary>
    private protected void ReplaceAll(IEnumerable<KeyValuePair<string, StoredValue>> values)
    {
        _values.Clear();
        foreach (var (key, value) in values) _values[key] = value;
    }

    private void Set(string key, StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        // Rewriting an unchanged value costs a disk write and a flush for nothing.
        if (_values.TryGetValue(key, out var old) && old == value) return;
        _values[key] = value;
        OnChanged();
    }
}
