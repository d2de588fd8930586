using System.Collections;
using System.Numerics;
using TraceRace.Engine;
using TraceRace.Framework;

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

    Character? _character;
    CharacterAnimator? _animator;
    float _movementTarget, _movement;
    int _activations;
    Vector2 _directionTarget, _direction;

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
