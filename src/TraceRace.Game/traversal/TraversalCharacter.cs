using System.Collections;
using System.Numerics;
using TraceRace.Engine;
using TraceRace.Framework;
using TraceRace.Humanoid;

namespace TraceRace.Traversal;

/// <summary>
/// The traversal state of a character (the player's or the rival's): what it is attached to, the
/// hand-over from one traversable to the next (<see cref="SetActive"/>), and the smoothed values
/// that drive the climbing animations. Each frame it lets the attached traversable move it.
/// </summary>
public sealed class TraversalCharacter : OrvBehaviour
{
    /// <summary>Smoothing time of both animation values, in seconds.</summary>
    public const float ANIM_SMOOTH_TIME = 0.1f;

    public TraversableComponent? activeTraversable;
    /// <summary>True while the activation routine of <see cref="activeTraversable"/> runs.</summary>
    public bool isActivating;
    /// <summary>True from the start of a reach until the next <see cref="SetActive"/>.</summary>
    public bool isReaching;
    public float animationMovementVelocity;
    public Vector2 animationMovementDirectionVelocity;
    /// <summary>What the character was attached to before <see cref="activeTraversable"/>.</summary>
    public TraversableComponent? previousTraversable;
    /// <summary>How far the move onto the active traversable has come (0 to 1; 1 once there), and on an obstacle the leg under way.</summary>
    public float moveProgress = 1f;
    public int moveLeg;
    /// <summary>Where each hand gripped when the active traversable took the character over (world points).</summary>
    public Vector3 leftGripAtHandOver, rightGripAtHandOver;

    /// <summary>Seconds a hand takes to settle on a hold or to let go of one.</summary>
    public const float HAND_EASE_TIME = 0.12f;

    Character? _character;
    CharacterAnimator? _animator;
    float _movementTarget, _movement;
    int _activations;
    Vector2 _directionTarget, _direction;
    Engine.Animator? _posedBy;
    HandHold _left, _right;

    /// <summary>The character framework's character on this object.</summary>
    public Character Character => Alive(_character) ? _character! : (_character = GetComponent<Character>())!;

    /// <summary>The character animator on this object.</summary>
    public CharacterAnimator Animator => Alive(_animator) ? _animator! : (_animator = GetComponent<CharacterAnimator>())!;

    /// <summary>The engine animator the climbing floats go to: on this object, else under the character animator.</summary>
    internal Engine.Animator? RigAnimator
    {
        get
        {
            var own = animator;
            if (own != null) return own;
            var characterAnimator = Animator;
            return characterAnimator != null ? characterAnimator.animator : null;
        }
    }

    /// <summary>Wanted movement along a climbing path: −1, 0 or +1. Only the smoothing reads it.</summary>
    public float AnimationMovementTarget { internal get => _movementTarget; set => _movementTarget = value; }

    /// <summary><see cref="AnimationMovementTarget"/> smoothed over time.</summary>
    public float AnimationMovement => _movement;

    /// <summary>Wanted sideways/up direction of the idle hands while hanging. Only the smoothing reads it.</summary>
    public Vector2 AnimationMovementDirectionTarget { internal get => _directionTarget; set => _directionTarget = value; }

    /// <summary><see cref="AnimationMovementDirectionTarget"/> smoothed over time.</summary>
    public Vector2 AnimationMovementDirection => _direction;

    protected override void Awake()
    {
        _character = GetComponent<Character>();
        _animator = GetComponent<CharacterAnimator>();
    }

    protected override void Start()
    {
        _posedBy = RigAnimator;
        if (_posedBy != null) _posedBy.Posed += PlaceHands;
    }

    protected override void OnDestroy()
    {
        if (_posedBy != null) _posedBy.Posed -= PlaceHands;
        _posedBy = null;
    }

    /// <summary>How firmly each hand holds on now (0 to 1), left then right.</summary>
    public (float left, float right) handWeights => (_left.weight, _right.weight);

    /// <summary>Once the animator has posed the body: the hands go onto what the traversable says they hold, easing on and off.</summary>
    void PlaceHands(Engine.Animator rig)
    {
        var wantLeft = HandHold.Free;
        var wantRight = HandHold.Free;
        var on = activeTraversable;
        if (on != null) on.GetHandHolds(this, out wantLeft, out wantRight);
        float step = Time.deltaTime / HAND_EASE_TIME;
        Ease(ref _left, wantLeft, step);
        Ease(ref _right, wantRight, step);
        ArmReach.Place(rig, true, _left.point, _left.weight, _left.elbow);
        ArmReach.Place(rig, false, _right.point, _right.weight, _right.elbow);
    }

    // The point follows what is held; letting go keeps the last one while the weight fades.
    static void Ease(ref HandHold hand, HandHold want, float step)
    {
        if (want.weight > 0f)
        {
            hand.point = want.point;
            hand.elbow = want.elbow;
        }
        hand.weight = Mathf.MoveTowards(hand.weight, Math.Clamp(want.weight, 0f, 1f), step);
    }

    /// <summary>Where a hand grips now, as posed; the character's own place when the rig has no such hand.</summary>
    public Vector3 GripOf(bool left)
    {
        var rig = RigAnimator;
        var grip = rig != null ? ArmReach.Grip(rig, left) : null;
        return grip ?? transform.position;
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        _movement = Smoothing.Damp(_movement, _movementTarget, ref animationMovementVelocity, ANIM_SMOOTH_TIME, dt);
        _direction = Smoothing.Damp(_direction, _directionTarget, ref animationMovementDirectionVelocity, ANIM_SMOOTH_TIME, dt);
        if (activeTraversable != null && !isActivating && !isReaching) activeTraversable.OnUpdate(this);
    }

    /// <summary>
    /// Attaches the character to <paramref name="traversable"/> (none: detaches it), releasing what it
    /// was on, and waits for the new traversable's activation. A climbable's activation is never
    /// interrupted; an obstacle's can be (the obstacle's own hand-over relies on it).
    /// </summary>
    public IEnumerator SetActive(TraversableComponent? traversable)
    {
        if (traversable == activeTraversable) yield break;
        if (activeTraversable is Climbable && activeTraversable != null && isActivating) yield break;
        _movementTarget = 0f;
        var from = activeTraversable is Climbable c && c != null ? c : null;
        leftGripAtHandOver = GripOf(true);
        rightGripAtHandOver = GripOf(false);
        previousTraversable = activeTraversable;
        moveProgress = 0f;
        moveLeg = 0;
        if (activeTraversable != null) activeTraversable.OnDeactivate(this);
        activeTraversable = null;
        isReaching = false;
        activeTraversable = traversable != null ? traversable : null;
        if (activeTraversable == null) yield break;
        isActivating = true;
        int activation = ++_activations;
        yield return activeTraversable.OnActivate(this, from);
        // A later hand-over whose activation still runs owns the flags; a nested one that has
        // finished has already cleared them, and clearing them again changes nothing.
        if (activation != _activations && isActivating) yield break;
        isActivating = false;
        moveProgress = 1f;
        _direction = Vector2.Zero;
        _directionTarget = Vector2.Zero;
        animationMovementDirectionVelocity = Vector2.Zero;
    }

    /// <summary>Marks the start of a reach towards another traversable.</summary>
    public void SetIsReaching() => isReaching = true;

    /// <summary>The vector from the grip on the climbable to the character's origin, in world axes.</summary>
    public Vector3 GetHandlesOffset(Climbable climbable)
    {
        var clip = climbable.clip;
        if (clip == null) return Vector3.Zero;
        return Vector3.Transform(new Vector3(0f, clip.offsetUpward, clip.offsetForward), climbable.transform.rotation);
    }

    /// <summary>The vector from the grip on the obstacle to the character's origin, in world axes.</summary>
    public Vector3 GetHandlesOffset(Obstacle obstacle)
    {
        var clip = obstacle.clip;
        if (clip == null) return Vector3.Zero;
        return Vector3.Transform(new Vector3(0f, clip.handlesOffsetUpward, clip.handlesOffsetForward), obstacle.transform.rotation);
    }
}
