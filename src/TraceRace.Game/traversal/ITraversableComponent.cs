using System.Collections;

namespace TraceRace.Traversal;

/// <summary>What a character can be attached to: updated each frame, activated (moved into place) and released.</summary>
public interface ITraversableComponent
{
    void OnUpdate(TraversalCharacter traverser);
    IEnumerator OnActivate(TraversalCharacter traverser, Climbable? from);
    void OnDeactivate(TraversalCharacter traverser);
}
