using TraceRace.Engine;
using TraceRace.Race;

namespace TraceRace.Traversal;

/// <summary>
/// A built course section and what a course needs to wire it: the listener at its start, the
/// traversables in the order a character meets them, the sign's anchor, the exit point and the
/// section's length along its forward axis (metres).
/// </summary>
public sealed class SectionParts
{
    public required string type;
    public required SceneObject root;
    /// <summary>The trigger volume at the section's start that waits for the character's move.</summary>
    public required TraversalListener entry;
    /// <summary>In course order; the first is where the entry move sends the character.</summary>
    public required List<TraversableComponent> traversables;
    /// <summary>The obstacle whose completion ends the section (the character is free again at the exit).</summary>
    public required Obstacle last;
    /// <summary>Where the sign stands while this section waits for a drawing.</summary>
    public required Transform signAnchor;
    /// <summary>Where the character stands once across: the next section starts here.</summary>
    public required Transform exit;
    public required float length;

    public TraversableComponent first => traversables[0];
}
