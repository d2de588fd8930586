using TraceRace.Engine;

namespace TraceRace.Traversal;

/// <summary>How a kind of climbable is climbed: offsets of the hands, animations, timings, speeds and input. Shared by many climbables.</summary>
[Serializable]
public sealed class ClimbClip
{
    public enum Orientation { Vertical = 0, Horizontal = 1 }

    public enum InputMode { Directional = 0, AutomaticForward = 1, AutomaticBackward = 2 }

    /// <summary>
    /// What the hands hold: nothing in particular (the animation places them), one hold after another
    /// (a wall: the new hold's side of hand takes it, the other hand keeps the hold below), a bar
    /// (both hands on it, either side of the grip), or the rungs of a ladder, hand over hand.
    /// </summary>
    public enum Hands { Free = 0, Holds = 1, Bar = 2, Rungs = 3 }

    public string name = "";
    /// <summary>Up component (the climbable's axes) of the vector from the grip to the character's origin.</summary>
    public float offsetUpward;
    /// <summary>Forward component of that vector.</summary>
    public float offsetForward = 0.1f;
    /// <summary>Switch the character's collisions off while it is attached.</summary>
    public bool ignoreCollisions;
    public Orientation orientation = Orientation.Vertical;
    /// <summary>Timing of the snap onto the path when the character does not come from a climbable.</summary>
    public Translation transition = Translation.BySpeed(6f);
    /// <summary>Looping state on the traversal layer while attached.</summary>
    public AnimationController? animatorController;
    /// <summary>Gesture played when reaching from this climbable to another traversable.</summary>
    public AnimationController? reachController;
    /// <summary>Gesture played once the snap onto this climbable is over.</summary>
    public AnimationController? grabController;
    /// <summary>Without a grab gesture: how long the character settles after the snap before it may move on, seconds.</summary>
    public float settleTime;
    public float reachStartDelay;
    /// <summary>Timing of the snap when coming from a climbable, and of a reach onto this climbable.</summary>
    public Translation reachTransition = Translation.ByDuration(1f);
    /// <summary>Only stretches the reach gesture.</summary>
    public float reachEndDelay;
    public float moveForwardSpeed = 4f;
    public float moveBackwardSpeed = 4f;
    public InputMode inputMovement = InputMode.Directional;
    public KeyCode inputKeyDrop = KeyCode.LeftShift;
    public KeyCode inputKeyTraverse = KeyCode.Space;
    /// <summary>Range of reachables for jumping, and of the automatic connections.</summary>
    public float maxTraverseDistance = 2f;
    public Hands hands = Hands.Free;
    /// <summary>How far apart the hands hold a bar, or a rung, metres.</summary>
    public float handSpan = 0.3f;
}
