using System.Numerics;
using TraceRace.Engine;

namespace TraceRace.Race;

/// <summary>Where a section is built: its lane, where the previous section ended, and whose lane it is.</summary>
public sealed class SectionContext
{
    /// <summary>The lane's root; a builder parents its section's root under it.</summary>
    public required Transform lane;
    /// <summary>Where the section starts (the previous section's exit), in the lane's local space; +Z is forward.</summary>
    public Vector3 start;
    /// <summary>True on the player's lane, false on a rival's.</summary>
    public bool isPlayer;
    /// <summary>The lane's character (its object carries a <see cref="Character"/>, and an <see cref="AICharacter"/> on a rival's lane).</summary>
    public required SceneObject character;
    /// <summary>The level copy being built.</summary>
    public required Level level;
    /// <summary>Which lane, from 0 (the player's).</summary>
    public int laneIndex;
    public string levelName = "";
}
