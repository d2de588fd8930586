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
/// <see cref="useGravity"/>, and turns the character to face the way it goes; the traversables
/// take it over (not controllable, busy, no gravity) and set the character's position directly:
/// while not controllable it does not move the character at all. Speeds are metres per second.
/// </summary>
public sealed class CharacterLocomotion
{
    readonly Character _character;
    CapsuleController? _controller;

    internal CharacterLocomotion(Character character) => _character = character;

    public Character character => _character;

    public bool isControllable { get; private set; } = true;
    public void SetIsControllable(bool value) => isControllable = value;

    /// <summary>Set while something (a traversable) owns the character's movement; the player's keys are ignored then.</summary>
    public bool isBusy;

    public bool useGravity = true;
    /// <summary>Vertical speed in m/s (up positive); gravity changes it while <see cref="useGravity"/>.</summary>
    public float verticalSpeed;
    public float gravity = -9.81f;
    /// <summary>Falling never gets faster than this (m/s).</summary>
    public float maxFallSpeed = 40f;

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
    /// <summary>Whether the current move-to runs (when running is allowed) or walks.</summary>
    public bool moveToRuns { get; private set; } = true;

    /// <summary>The horizontal velocity of the last frame, m/s.</summary>
    public Vector3 velocity { get; internal set; }
    public bool isGrounded { get; internal set; }
    /// <summary>The length of <see cref="velocity"/>: what an animator picks idle, walk or run by.</summary>
    public float horizontalSpeed => velocity.Length();

    /// <summary>The speed the character moves at now: running when allowed, else walking.</summary>
    public float currentSpeed => canRun ? runSpeed : walkSpeed;

    /// <summary>The capsule controller on the character's object.</summary>
    public CapsuleController? controller
    {
        get
        {
            if (!EngineObject.Alive(_controller)) _controller = _character.IsAlive ? _character.GetComponent<CapsuleController>() : null;
            return _controller;
        }
    }

    /// <summary>The rotation to turn to once stopped or arrived, if one was asked for.</summary>
    public Quaternion? targetRotation { get; private set; }

    /// <summary>Called once when a stop or a move-to has finished (turned and arrived).</summary>
    public Action? pendingCallback { get; private set; }

    /// <summary>Distance to a move-to's target that counts as arrived when its threshold is smaller.</summary>
    public const float ArriveDistance = 0.01f;
    /// <summary>Turning closer than this (degrees) to a target rotation counts as turned.</summary>
    const float TurnedAngle = 0.1f;

    /// <summary>Stops moving; turns to <paramref name="rotation"/> when given, then calls back once.</summary>
    public void Stop(Quaternion? rotation = null, Action? onStopped = null)
    {
        mode = LocomotionMode.Idle;
        direction = Vector3.Zero;
        targetRotation = rotation;
        pendingCallback = onStopped;
        ReleaseForcedInput();
    }

    /// <summary>Runs (or walks, when running is not allowed) to the position (within <paramref name="stopThreshold"/>), turns to the rotation when given, then calls back once.</summary>
    public void MoveTo(Vector3 position, Quaternion? rotation = null, float stopThreshold = 0f, Action? onArrived = null) =>
        MoveTo(position, true, rotation, stopThreshold, onArrived);

    /// <summary>Walks, or runs when <paramref name="run"/> (and running is allowed), to the position.</summary>
    public void MoveTo(Vector3 position, bool run, Quaternion? rotation = null, float stopThreshold = 0f, Action? onArrived = null)
    {
        mode = LocomotionMode.Target;
        targetPosition = position;
        targetRotation = rotation;
        moveToRuns = run;
        this.stopThreshold = MathF.Max(0f, stopThreshold);
        pendingCallback = onArrived;
        direction = Vector3.Zero;
        ReleaseForcedInput();
    }

    /// <summary>Direction-driven movement: keep moving along the world direction (zero: stand).</summary>
    public void SetDirectional(Vector3 worldDirection)
    {
        mode = LocomotionMode.Directional;
        var flat = new Vector3(worldDirection.X, 0f, worldDirection.Z);
        direction = flat.LengthSquared() > 1f ? Vector3.Normalize(flat) : flat;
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

    void ReleaseForcedInput()
    {
        if (_character is PlayerCharacter p) p.ForceDirection(Vector3.Zero);
    }

    /// <summary>One frame of movement: the wanted horizontal velocity, gravity, the controller's move, turning, and the end of a stop or move-to.</summary>
    internal void Tick(float dt)
    {
        if (!isControllable || dt <= 0f) return;
        var t = _character.transform;
        var pos = t.position;

        Vector3 wanted;
        if (_character.InputVelocity(this, out var input)) wanted = input;
        else
        {
            switch (mode)
            {
                case LocomotionMode.Directional:
                    wanted = direction * currentSpeed;
                    break;
                case LocomotionMode.Target:
                {
                    var to = targetPosition - pos;
                    to.Y = 0f;
                    float dist = to.Length();
                    float speed = moveToRuns ? currentSpeed : walkSpeed;
                    // The last step lands on the target instead of overshooting it.
                    wanted = dist > 1e-6f ? to / dist * MathF.Min(speed, dist / dt) : Vector3.Zero;
                    break;
                }
                default:
                    wanted = Vector3.Zero;
                    break;
            }
        }

        if (useGravity) verticalSpeed = MathF.Max(verticalSpeed + gravity * dt, -maxFallSpeed);
        var delta = wanted * dt + new Vector3(0f, verticalSpeed * dt, 0f);
        var body = controller;
        if (body != null && body.isActiveAndEnabled)
        {
            var hit = body.Move(delta);
            isGrounded = body.isGrounded;
            if (isGrounded && verticalSpeed < 0f) verticalSpeed = 0f;
            if ((hit & CollisionFlags.Above) != 0 && verticalSpeed > 0f) verticalSpeed = 0f;
        }
        else
        {
            t.position = pos + delta;
            isGrounded = false;
        }
        var moved = t.position - pos;
        velocity = new Vector3(moved.X, 0f, moved.Z) / dt;

        Turn(t, wanted, dt);
        Finish(t);
    }

    void Turn(Transform t, Vector3 wanted, float dt)
    {
        var flat = new Vector3(wanted.X, 0f, wanted.Z);
        if (flat.LengthSquared() > 1e-6f)
        {
            t.rotation = Mathf.RotateTowards(t.rotation, Mathf.LookRotation(flat, Vector3.UnitY), angularSpeed * dt);
            return;
        }
        if (mode == LocomotionMode.Idle && targetRotation is Quaternion goal)
        {
            var r = Mathf.RotateTowards(t.rotation, goal, angularSpeed * dt);
            if (Mathf.Angle(r, goal) <= TurnedAngle) r = goal;
            t.rotation = r;
        }
    }

    void Finish(Transform t)
    {
        if (mode == LocomotionMode.Target)
        {
            var to = targetPosition - t.position;
            to.Y = 0f;
            if (to.Length() > MathF.Max(stopThreshold, ArriveDistance)) return;
            mode = LocomotionMode.Idle;
            if (targetRotation == null) { Complete(); return; }
        }
        if (mode != LocomotionMode.Idle) return;
        if (targetRotation is Quaternion goal)
        {
            if (Mathf.Angle(t.rotation, goal) > TurnedAngle) return;
            t.rotation = goal;
            targetRotation = null;
        }
        Complete();
    }

    void Complete()
    {
        var callback = TakeCallback();
        callback?.Invoke();
    }
}
