using System.Numerics;

namespace TraceRace.Engine;

/// <summary>
/// The player's character. Besides what every character does, its input direction can be forced:
/// the character keeps running in the given camera-relative direction, the vector's length being
/// the strength. In a free-run scene it can also be steered with the keyboard axes.
/// </summary>
public class PlayerCharacter : Character
{
    /// <summary>The player's character of the loaded scenes (the most recently enabled one).</summary>
    public static PlayerCharacter? Current { get; internal set; }

    /// <summary>Steer with the raw "Horizontal" and "Vertical" axes, camera-relative.</summary>
    public bool useKeyboard;

    /// <summary>The forced, camera-relative input direction; its length is the strength. Zero: none.</summary>
    public Vector3 forcedDirection { get; private set; }

    public override bool IsPlayer => true;

    /// <summary>Forces the player's input direction (camera-relative; length = strength). Zero releases it.</summary>
    public void ForceDirection(Vector3 direction) => forcedDirection = direction;

    protected override void OnEnable() => Current = this;

    protected override void OnDisable()
    {
        if (ReferenceEquals(Current, this)) Current = null;
    }
}
