/*
 * Keeps callbacks in a list and runs them in order on Invoke, in a plain form and in one that
 * passes a value. A callback added twice runs twice.
 */
namespace TraceRace.Engine;

/// <summary>A list of callbacks called in the order they were added (button clicks, slider changes).</summary>
public sealed class UiEvent
{
    readonly List<Action> _listeners = new();

    public void AddListener(Action a) => _listeners.Add(a);
    public void RemoveListener(Action a) => _listeners.Remove(a);
    public void RemoveAllListeners() => _listeners.Clear();
    public int listenerCount => _listeners.Count;

    public void Invoke()
    {
        // Loops over a copy, since a listener that changes the list would otherwise make the
        // enumeration throw.
        foreach (var a in _listeners.ToArray()) a();
    }
}

public sealed class UiEvent<T>
{
    readonly List<Action<T>> _listeners = new();

    public void AddListener(Action<T> a) => _listeners.Add(a);
    public void RemoveListener(Action<T> a) => _listeners.Remove(a);
    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T value)
    {
        foreach (var a in _listeners.ToArray()) a(value);
    }
}
