using TraceRace.Traversal;

namespace TraceRace.Race;

/// <summary>Halts the character at the foot of a climbing wall (or monkey bars) and sends it onto the first hold on its move.</summary>
public sealed class WallStartClimbListener : TraversalListener
{
    public Climbable? climbable;

    protected override TraversableComponent? MoveTarget => climbable;

    // Nothing solid stops a runner at the wall's foot: it waits there for its move, as at a ladder.
    protected override void Prepare(TraversalCharacter traverser) => LocomotionOf(traverser)?.Stop();

    protected override void Move(TraversalCharacter traverser)
    {
        if (climbable != null) StartCoroutine(traverser.SetActive(climbable));
    }
}
