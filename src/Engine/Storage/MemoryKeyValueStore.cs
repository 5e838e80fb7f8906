using Ledgerun.Engine.Scene;

namespace Ledgerun.Engine.Storage;

/// <summary>
/// The store's table in memory. Tests use it as is; the file store derives from it and persists every change.
/// </summary>
public class MemoryKeyValueStore : IKeyValueStore
{
    private readonly Dictionary<string, StoredValue> _values = new(StringComparer.Ordinal);
    private readonly HashSet<string> _warnedKeys = new(StringComparer.Ordinal);
    private int _transactionDepth;
    private bool _changedInTransaction;

    private readonly List<KeyValuePair<string, StoredValue>> _ordered = new();

    /// <summary>
    /// Every entry, ordered by key so that saves are reproducible. The list is the store's own, refilled at each call
    /// (a save mid-race makes no copy): read it before the next.
    /// </summary>
    internal IReadOnlyList<KeyValuePair<string, StoredValue>> Snapshot()
    {
        _ordered.Clear();
        _ordered.AddRange(_values);
        _ordered.Sort(static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        return _ordered;
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!_values.TryGetValue(key, out var v)) return defaultValue;
        if (!v.IsString) return v.Number;
        WarnOnce(key, $"The stored \"{key}\" is the text \"{v.Text}\" where a whole number belongs; {defaultValue} is used instead.");
        return defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!_values.TryGetValue(key, out var v)) return defaultValue;
        if (v.IsString) return v.Text!;
        WarnOnce(key, $"The stored \"{key}\" is the number {v.Number} where a text belongs; \"{defaultValue}\" is used instead.");
        return defaultValue;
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
        if (_values.Remove(key)) Changed();
    }

    public void DeleteAll()
    {
        if (_values.Count == 0) return;
        _values.Clear();
        Changed();
    }

    public IDisposable BeginTransaction()
    {
        _transactionDepth++;
        return new Transaction(this);
    }

    /// <summary>
    /// Logs a warning about a stored value the first time it is met; reads at every use would repeat it otherwise.
    /// </summary>
    public void WarnOnce(string key, string text)
    {
        if (_warnedKeys.Add(key)) Log.Warning(text);
    }

    /// <summary>Called after every change that altered the table, or once at the end of a transaction.</summary>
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
        Changed();
    }

    private void Changed()
    {
        if (_transactionDepth > 0) _changedInTransaction = true;
        else OnChanged();
    }

    private void EndTransaction()
    {
        if (--_transactionDepth > 0 || !_changedInTransaction) return;
        _changedInTransaction = false;
        OnChanged();
    }

    private sealed class Transaction(MemoryKeyValueStore store) : IDisposable
    {
        private bool _ended;

        public void Dispose()
        {
            if (_ended) return;
            _ended = true;
            store.EndTransaction();
        }
    }
}
