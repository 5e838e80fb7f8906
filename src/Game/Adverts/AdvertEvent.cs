using Ledgerun.Engine.Scene;
using Ledgerun.Game.Race.Tracks;

namespace Ledgerun.Game.Adverts;

/// <summary>
/// Listeners of one advert event, called in the order they were attached. Attaching a listener that is
/// already attached (same object, same method) changes nothing, so repeated start-ups never pay twice.
/// </summary>
public sealed class AdvertEvent(string name)
{
    private readonly List<Action> _listeners = new();

    public int Count => _listeners.Count;

    public void Add(Action? listener)
    {
        if (listener != null && !_listeners.Contains(listener)) _listeners.Add(listener);
    }

    public void Remove(Action? listener)
    {
        if (listener != null) _listeners.Remove(listener);
    }

    public void Raise()
    {
        foreach (var l in _listeners.ToArray()) Guard.Run(l, name);
    }
}

/// <inheritdoc cref="AdvertEvent"/>
public sealed class AdvertEvent<T>(string name)
{
    private readonly List<Action<T>> _listeners = new();

    public int Count => _listeners.Count;

    public void Add(Action<T>? listener)
    {
        if (listener != null && !_listeners.Contains(listener)) _listeners.Add(listener);
    }

    public void Remove(Action<T>? listener)
    {
        if (listener != null) _listeners.Remove(listener);
    }

    public void Raise(T value)
    {
        foreach (var l in _listeners.ToArray()) Guard.Run(l, value, name);
    }
}
