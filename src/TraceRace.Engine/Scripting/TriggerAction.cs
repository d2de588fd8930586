using System.Collections;

namespace TraceRace.Engine;

/// <summary>
/// One step of an <see cref="ActionList"/>. The list first calls <see cref="InstantExecute"/>;
/// when that reports done the list moves on to the next action in the same frame. Otherwise it runs
/// <see cref="Execute"/> as a nested resumable task and waits for it: the last value the routine
/// yields decides what follows — an <c>int</c> is an offset added to this action's index before
/// moving on (0 = the next action), and no value at all ends the list. Other yielded values are
/// the usual waits (<see cref="WaitForSeconds"/>, nested routines, ...).
/// </summary>
public abstract class TriggerAction
{
    /// <summary>The instant entry; the default reports not done.</summary>
    public virtual bool InstantExecute(SceneObject? target, ActionList list, int index) => false;

    /// <summary>The resumable entry; the default produces no value, which ends the list.</summary>
    public virtual IEnumerator Execute(SceneObject? target, ActionList list, int index)
    {
        yield break;
    }
}
