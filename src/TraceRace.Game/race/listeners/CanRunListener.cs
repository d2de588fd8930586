using TraceRace.Traversal;

namespace TraceRace.Race;

/// <summary>Lets the character run again on entry; on its move it jumps from the climbable to the climbable's first reachable.</summary>
public sealed class CanRunListener : TraversalListener
{
    public Climbable? climbable;

    protected override TraversableComponent? MoveTarget => climbable != null && climbable.reachables.Length > 0 ? climbable.reachables[0] : null;

    protected override void Prepare(TraversalCharacter traverser)
    {
        var locomotion = LocomotionOf(traverser);
        if (locomotion != null) locomotion.canRun = true;
    }

    protected override void Move(TraversalCharacter traverser)
    {
        if (climbable != null) climbable.JumpToNext(traverser);
    }
}
