/*
 * Keeps callbacks in a list and runs them synchronously on the caller's thread, in one version
 * without an argument and one that hands over a value. Invoke walks a copy and guards each call by
 * itself.
 */
using Ledgerun.Engine.Scene;

namespace Ledgerun.Engine.UI;

/// <summary>A list of listeners called in the order they were added; a throwing listener is logged and the rest still run.</summary>
public sealed class UiEvent
{
    private readonly List<Action> _listeners = new();
    private readonly string _what;

    public UiEvent(string what = "UI event") => _what = what;

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener) => _listeners.Add(listener);
    /// <summary>
    /// Takes out one matching entry: a listener added twice runs twice per Invoke and needs two
    /// removals.
    /// </summary>
    public void RemoveListener(Action listener) => _listeners.Remove(listener);
    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        if (_listeners.Count == 0) return;
        // The copy keeps the walk valid when a listener edits the list: one added meanwhile first
        // runs on the next Invoke, one removed meanwhile still runs in this one.
        foreach (var l in _listeners.ToArray())
        {
            try { l(); }
            catch (Exception e) { Log.Exception(e, _what + " listener"); }
        }
    }
}

/// <inheritdoc cref="UiEvent"/>
public sealed class UiEvent<T>
{
    private readonly List<Action<T>> _listeners = new();
    private readonly string _what;

    public UiEvent(string what = "UI event") => _what = what;

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<T> listener) => _listeners.Add(listener);
    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);
    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T value)
    {
        if (_listeners.Count == 0) return;
        foreach (var l in _listeners.ToArray())
        {
            try { l(value); }
            catch (Exception e) { Log.Exception(e, _what + " listener"); }
        }
    }
}
