/*
 * Switches the selected object on or off within the instant step.
 */
namespace TraceRace.Engine;

/// <summary>Activates or deactivates a scene object.</summary>
public sealed class ActionSetActive : TriggerAction
{
    public SceneObjectSelector target = SceneObjectSelector.Invoker();
    public bool active = true;

    public override bool InstantExecute(SceneObject? invoker, ActionList list, int index)
    {
        var o = target.Resolve(invoker);
        if (o != null) o.SetActive(active);
        // Done even when nothing resolved: false would fall to the base Execute, which ends the
        // list.
        return true;
    }
}
