using System.Numerics;
using TraceRace.Engine;

namespace TraceRace.Scenes;

/// <summary>
/// One turn of the characters showcase: a motion, how it is played (base locomotion at a speed,
/// a state on the traversal layer, or a gesture repeated), the prop it needs, and how the figure
/// and the blend parameters move while it plays.
/// </summary>
public sealed class ShowcaseEntry
{
    public enum Kind { Base, State, Gesture }

    public required string caption;
    public required AnimationController motion;
    public Kind kind = Kind.State;
    public float seconds = 4.5f;
    /// <summary>Which way the figure faces, degrees about the vertical (180: towards the camera).</summary>
    public float yaw = 180f;
    /// <summary>The prop shown for this turn (a child of the stage by that name), if any.</summary>
    public string? prop;
    /// <summary>Speed of the floor under a figure running on the spot (m/s), which its base layer follows.</summary>
    public float floorSpeed;
    /// <summary>A state held on the traversal layer under a gesture (hanging under a reach).</summary>
    public AnimationController? under;
    /// <summary>Seconds between repeats of a gesture (0: its own length and a short rest).</summary>
    public float repeat;
    /// <summary>Seconds into the turn before the first gesture (a landing waits for the drop).</summary>
    public float gestureDelay;
    /// <summary>Speed a gesture plays at (slower shows a quick one better).</summary>
    public float gestureSpeed = 1f;
    /// <summary>The blend parameters at a time into the turn (names and values).</summary>
    public Func<float, (string name, float value)[]>? sweep;
    /// <summary>Where the figure stands (and how it is turned) at a time into the turn.</summary>
    public Func<float, (Vector3 position, Quaternion tilt)>? place;
    /// <summary>Moves the prop with the figure (the rope swinging with it), at a time into the turn.</summary>
    public Action<float, Transform>? animateProp;
    /// <summary>A state the rival plays beside the figure (the other side of a finish), if any.</summary>
    public AnimationController? rival;
    /// <summary>The point the camera frames and how far back it stands.</summary>
    public Vector3 look = new(0, 1.0f, 0);
    public float distance = 4.6f;
}
