namespace TraceRace.Engine;

/// <summary>
/// Class-wide state that a fresh launch starts without. Whatever keeps state in a static field
/// (a published <c>Instance</c>, a switch, a chosen service) registers one action that puts it
/// back as a launch finds it; <see cref="GameLoop.Reset"/> runs every action, in the order they
/// were registered, after the engine has forgotten its own world. Register from the static
/// constructor of the class that holds the state, so the action exists as soon as the state does.
/// </summary>
public static class ResetRegistry
{
    static readonly object Gate = new();
    static readonly List<(string name, Action reset)> Actions = new();

    /// <summary>
    /// Adds <paramref name="reset"/> under <paramref name="name"/> (one action per name: registering
    /// a name again replaces its action, so a class can never be reset twice per fresh start).
    /// </summary>
    public static void Register(string name, Action reset)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(reset);
        lock (Gate)
        {
            var i = Actions.FindIndex(a => a.name == name);
            if (i >= 0) Actions[i] = (name, reset);
            else Actions.Add((name, reset));
        }
    }

    /// <summary>The names registered so far, in running order.</summary>
    public static IReadOnlyList<string> Names
    {
        get { lock (Gate) return Actions.Select(a => a.name).ToArray(); }
    }

    /// <summary>Runs every action. One that throws is a programming error; the others still run first.</summary>
    internal static void RunAll()
    {
        (string name, Action reset)[] actions;
        lock (Gate) actions = Actions.ToArray();
        List<Exception>? failures = null;
        foreach (var (name, reset) in actions)
        {
            try
            {
                reset();
            }
            catch (Exception e)
            {
                (failures ??= new()).Add(new InvalidOperationException($"resetting '{name}' failed: {e.Message}", e));
            }
        }
        if (failures != null) throw new AggregateException("a fresh start could not reset every class-wide state", failures);
    }
}
