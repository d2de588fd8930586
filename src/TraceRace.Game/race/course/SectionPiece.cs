using System.Numerics;
using TraceRace.Engine;

namespace TraceRace.Race;

/// <summary>What a section builder made for one lane.</summary>
public sealed class SectionPiece
{
    /// <summary>The section's root object (under the lane).</summary>
    public required SceneObject root;
    /// <summary>The listener at the section's entry that shows a shape and waits for the move; none for sections that need no drawing.</summary>
    public Component? entryListener;
    /// <summary>The climbables and obstacles of the section, in the order the character meets them.</summary>
    public List<Component> traversables = new();
    /// <summary>Where the sign stands while this section's shape is to be drawn (player's lane only); none when it needs no drawing.</summary>
    public SceneObject? signAnchor;
    /// <summary>Every anchor of the section in the order its drawings come (player's lane); when empty, <see cref="signAnchor"/> alone.</summary>
    public List<SceneObject> signAnchors = new();
    /// <summary>The obstacle whose completion ends the section; the character runs on from there.</summary>
    public Traversal.Obstacle? endObstacle;
    /// <summary>Where the next section starts, in the lane's local space.</summary>
    public Vector3 exitPoint;
    /// <summary>Length along the course (metres), for the progress bar.</summary>
    public float length;
}
