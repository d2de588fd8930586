using System.Collections;

namespace TraceRace.Engine;

/// <summary>Holds the list for a number of seconds of game time.</summary>
public sealed class ActionWait : TriggerAction
{
    public float seconds = 1f;

    public override IEnumerator Execute(SceneObject? target, ActionList list, int index)
    {
        if (seconds > 0f) yield return new WaitForSeconds(seconds);
        yield return 0;
    }
}
