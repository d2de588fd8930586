using System.Numerics;

namespace TraceRace.Engine;

/// <summary>How a character's locomotion is moving it now.</summary>
public enum LocomotionMode
{
    /// <summary>Standing still (after a stop, or at the end of a move-to).</summary>
    Idle,
    /// <summary>Moving along <see cref="CharacterLocomotion.direction"/> (direction-driven movement).</summary>
    Directional,
    /// <summary>Walking or running to <see cref="CharacterLocomotion.targetPosition"/>.</summary>
    Target,
}

/// <summary>
/// The character's locomotion. While <see cref="isControllable"/> it moves the character's capsule
/// controller each frame according to its <see cref="mode"/>, with gravity when
/// <see cref="useGravity"/>; the traversables take it over (not controllable, busy, no gravity)
/// and set the character's position directly. Speeds are metres per second.
/// </summary>
public sealed class CharacterLocomotion
{
    readonly Character _character;

    internal CharacterLocomotion(Character character) => _character = character;

    public Character character => _character;

    public bool isControllable { get; private set; } = true;
    public void SetIsControllable(bool value) => isControllable = value;

    /// <summary>Set while something (a traversable) owns the character's movement.</summary>
    public bool isBusy;

    public bool useGravity = true;
    /// <summary>Vertical speed in m/s (up positive); gravity changes it while <see cref="useGravity"/>.</summary>
    public float verticalSpeed;
    public float gravity = -9.81f;

    public float walkSpeed = 2f;
    public float runSpeed = 4f;
    /// <summary>Whether the character may run; when not, it moves at <see cref="walkSpeed"/>.</summary>
    public bool canRun = true;
    /// <summary>Degrees per second the character turns towards the way it goes.</summary>
    public float angularSpeed = 540f;

    public LocomotionMode mode { get; private set; } = LocomotionMode.Idle;
    /// <summary>World direction of direction-driven movement (length is the strength, at most 1).</summary>
    public Vector3 direction { get; private set; }
    public Vector3 targetPosition { get; private set; }
    public float stopThreshold { get; private set; }

    /// <summary>The horizontal velocity of the last frame, m/s.</summary>
    public Vector3 velocity { get; internal set; }
    public bool isGrounded { get; internal set; }

    /// <summary>The capsule controller on the character's object.</summary>
    public CapsuleController? controller => _character.GetComponent<CapsuleController>();

    /// <summary>The rotation to turn to once stopped or arrived, if one was asked for.</summary>
    public Quaternion? targetRotation { get; private set; }

    /// <summary>Called once when a stop or a move-to has finished (turned and arrived).</summary>
    public Action? pendingCallback { get; private set; }

    /// <summary>Stops moving; turns to <paramref name="rotation"/> when given, then calls back once.</summary>
    public void Stop(Quaternion? rotation = null, Action? onStopped = null)
    {
        mode = LocomotionMode.Idle;
        direction = Vector3.Zero;
        targetRotation = rotation;
        pendingCallback = onStopped;
    }

    /// <summary>Walks or runs to the position (within <paramref name="stopThreshold"/>), turns to the rotation when given, then calls back once.</summary>
    public void MoveTo(Vector3 position, Quaternion? rotation = null, float stopThreshold = 0f, Action? onArrived = null)
    {
        mode = LocomotionMode.Target;
        targetPosition = position;
        targetRotation = rotation;
        this.stopThreshold = MathF.Max(0f, stopThreshold);
        pendingCallback = onArrived;
    }

    /// <summary>Direction-driven movement: keep moving along the world direction (zero: stand).</summary>
    public void SetDirectional(Vector3 worldDirection)
    {
        mode = LocomotionMode.Directional;
        direction = worldDirection;
        targetRotation = null;
        pendingCallback = null;
    }

    /// <summary>Takes the pending callback (the per-frame movement calls it once when the move is over).</summary>
    internal Action? TakeCallback()
    {
        var c = pendingCallback;
        pendingCallback = null;
        return c;
    }
}
