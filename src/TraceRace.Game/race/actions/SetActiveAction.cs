using TraceRace.Engine;

namespace TraceRace.Race;

/// <summary>
/// An action that switches a scene object on or off: the given <see cref="target"/>, or the
/// action's own target (the event's invoker); with <see cref="childName"/>, that child of it.
/// </summary>
public sealed class SetActiveAction : TriggerAction
{
    public SceneObject? target;
    public string childName = "";
    public bool active = true;

    public override bool InstantExecute(SceneObject? invoker, ActionList list, int index)
    {
        var o = EngineObject.Alive(target) ? target : invoker;
        if (!EngineObject.Alive(o)) return true;
        if (childName.Length > 0)
        {
            var child = o.transform.Find(childName);
            o = child != null ? child.sceneObject : null;
        }
        if (EngineObject.Alive(o)) o.SetActive(active);
        return true;
    }
}
