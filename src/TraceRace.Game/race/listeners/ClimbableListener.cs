using TraceRace.Traversal;

namespace TraceRace.Race;

/// <summary>On its move, the character jumps from the climbable to the climbable's first reachable.</summary>
public sealed class ClimbableListener : TraversalListener
{
    public Climbable? climbable;

    protected override TraversableComponent? MoveTarget => climbable != null && climbable.reachables.Length > 0 ? climbable.reachables[0] : null;

    protected override void Move(TraversalCharacter traverser)
    {
        if (climbable != null) climbable.JumpToNext(traverser);
    }
}
