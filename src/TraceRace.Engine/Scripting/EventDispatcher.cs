namespace TraceRace.Engine;

/// <summary>
/// Named events between code and authored content ("player-finish", "ai-win", ...). A receiver
/// subscribes a callback under a name; a dispatch calls every callback of that name in
/// subscription order with the invoking scene object. Receivers whose component was destroyed
/// (their scene was replaced) are skipped and dropped.
/// </summary>
public static class EventDispatcher
{
    sealed record Entry(Component receiver, Action<SceneObject?> callback);

    static readonly Dictionary<string, List<Entry>> Subscribers = new(StringComparer.Ordinal);

    public static void Subscribe(string name, Component receiver, Action<SceneObject?> callback)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(receiver);
        ArgumentNullException.ThrowIfNull(callback);
        if (!Subscribers.TryGetValue(name, out var list)) Subscribers[name] = list = new List<Entry>();
        list.Add(new Entry(receiver, callback));
    }

    /// <summary>Removes every callback the receiver subscribed under the name.</summary>
    public static void Unsubscribe(string name, Component receiver)
    {
        if (Subscribers.TryGetValue(name, out var list)) list.RemoveAll(e => ReferenceEquals(e.receiver, receiver));
    }

    public static void Dispatch(string name, SceneObject? invoker)
    {
        if (!Subscribers.TryGetValue(name, out var list) || list.Count == 0) return;
        list.RemoveAll(e => !EngineObject.Alive(e.receiver));
        // A callback may subscribe or unsubscribe: walk a copy.
        foreach (var e in list.ToArray())
            if (EngineObject.Alive(e.receiver)) e.callback(invoker);
    }

    public static int CountOf(string name) =>
        Subscribers.TryGetValue(name, out var list) ? list.Count(e => EngineObject.Alive(e.receiver)) : 0;

    /// <summary>Forgets every subscription (a fresh game in tests).</summary>
    public static void Reset() => Subscribers.Clear();
}
