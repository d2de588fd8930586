using System.Collections;
using TraceRace.Engine;

namespace TraceRace.Traversal;

/// <summary>A scripted action that sends a character across an obstacle and holds its list until the crossing and its hand-over are over.</summary>
public sealed class ActionObstacle : TriggerAction
{
    public CharacterSelector character = CharacterSelector.Player();
    /// <summary>The object whose obstacle is the target.</summary>
    public SceneObjectSelector obstacle = new();

    public override IEnumerator Execute(SceneObject? target, ActionList list, int index)
    {
        var who = character.Resolve(target);
        if (who != null)
        {
            var traverser = TraversalActions.TraverserOf(who);
            var o = obstacle.Resolve(target);
            var goal = o != null ? o.GetComponent<Obstacle>() : null;
            if (goal != null) yield return traverser.SetActive(goal);
        }
        yield return 0;
    }
}
