using TraceRace.Engine;

namespace TraceRace.Race;

/// <summary>An action that dispatches a named event; the invoker is the given object, or the action's target when none is given.</summary>
public sealed class DispatchEventAction : TriggerAction
{
    public string eventName = "";
    public SceneObject? invoker;

    public override bool InstantExecute(SceneObject? target, ActionList list, int index)
    {
        EventDispatcher.Dispatch(eventName, EngineObject.Alive(invoker) ? invoker : target);
        return true;
    }
}
