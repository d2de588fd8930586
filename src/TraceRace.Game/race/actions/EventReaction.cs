using TraceRace.Engine;

namespace TraceRace.Race;

/// <summary>Authored content's answer to a named event: runs its action list, with the event's invoker as the target.</summary>
public sealed class EventReaction : Behaviour
{
    public string eventName = "";
    public ActionList? actions;

    protected override void Awake()
    {
        if (!string.IsNullOrEmpty(eventName)) EventDispatcher.Subscribe(eventName, this, React);
    }

    void React(SceneObject? invoker)
    {
        if (Alive(actions) && isActiveAndEnabled) actions.Execute(invoker);
    }
}
