namespace TraceRace.Engine;

/// <summary>Dispatches a named event ("player-finish", "ai-finish", ...) with an invoking object (by default the list's own invoker).</summary>
public sealed class ActionDispatchEvent : TriggerAction
{
    public string eventName = "";
    public SceneObjectSelector invoker = SceneObjectSelector.Invoker();

    public override bool InstantExecute(SceneObject? target, ActionList list, int index)
    {
        if (string.IsNullOrEmpty(eventName))
        {
            Debug.LogWarning($"An event action on '{list.name}' has no event name");
            return true;
        }
        EventDispatcher.Dispatch(eventName, invoker.Resolve(target));
        return true;
    }
}
