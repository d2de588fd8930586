using TraceRace.Traversal;

namespace TraceRace.Race;

/// <summary>Sends the character onto the first hold of a climbing wall on its move.</summary>
public sealed class WallStartClimbListener : TraversalListener
{
    public Climbable? climbable;

    protected override TraversableComponent? MoveTarget => climbable;

    protected override void Move(TraversalCharacter traverser)
    {
        if (climbable != null) StartCoroutine(traverser.SetActive(climbable));
    }
}
