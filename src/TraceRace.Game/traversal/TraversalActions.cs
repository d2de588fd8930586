using TraceRace.Engine;

namespace TraceRace.Traversal;

/// <summary>What the traversal actions share.</summary>
internal static class TraversalActions
{
    /// <summary>The character's traversal component, added when it has none yet.</summary>
    public static TraversalCharacter TraverserOf(Character character)
    {
        var traverser = character.GetComponent<TraversalCharacter>();
        return traverser != null ? traverser : character.sceneObject.AddComponent<TraversalCharacter>();
    }
}
