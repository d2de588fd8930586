using TraceRace.Engine;

namespace TraceRace.Traversal;

/// <summary>A scripted action that sends a character onto a climbable; the list goes on at once.</summary>
public sealed class ActionClimb : TriggerAction
{
    public CharacterSelector character = CharacterSelector.Player();
    /// <summary>The object whose climbable is the target.</summary>
    public SceneObjectSelector climbable = new();

    public override bool InstantExecute(SceneObject? target, ActionList list, int index)
    {
        var who = character.Resolve(target);
        if (who == null) return true;
        var traverser = TraversalActions.TraverserOf(who);
        var o = climbable.Resolve(target);
        var goal = o != null ? o.GetComponent<Climbable>() : null;
        if (goal != null) traverser.StartCoroutine(traverser.SetActive(goal));
        return true;
    }
}
