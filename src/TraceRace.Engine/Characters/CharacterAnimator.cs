using System.Numerics;

namespace TraceRace.Engine;

/// <summary>
/// The character's animation on top of its engine <see cref="Animator"/>: a base locomotion
/// layer (idle, walk, run, jump, fall, land from the character's locomotion), one-shot gestures,
/// and looping states on numbered layers. Layer 3 is the traversal layer (climbing, hanging,
/// crawling, balancing, swinging).
/// </summary>
public sealed class CharacterAnimator : Behaviour
{
    public const int BaseLayer = 0;

    // The base layer's motions, set by the rig builder. Walk and run are locomotion cycles whose
    // cycleDistance says how far one turn carries the character, so their rate follows its speed.
    public AnimationClip? idle, walk, run, jump, fall, land;

    /// <summary>Below this horizontal speed (m/s) the character stands.</summary>
    public float idleBelow = 0.1f;
    /// <summary>Crossfade between the base motions, seconds.</summary>
    public float baseTransition = 0.2f;
    /// <summary>Walking speed the walk cycle is placed at (m/s); without a character, its locomotion's.</summary>
    public float walkSpeed = 2f;
    /// <summary>Running speed the run cycle is placed at (m/s).</summary>
    public float runSpeed = 4f;

    /// <summary>
    /// For an object without a <see cref="Character"/>: the velocity the base layer follows instead
    /// of measuring how the object moves (a figure running on the spot over a moving floor).
    /// </summary>
    public Vector3? velocityOverride;
    /// <summary>For an object without a <see cref="Character"/>: whether it stands on the ground (none: it does).</summary>
    public bool? groundedOverride;
    /// <summary>For an object without a <see cref="Character"/>: its vertical speed, m/s (up positive).</summary>
    public float verticalSpeedOverride;

    Animator? _animator;
    Character? _character;
    AnimationController? _ground, _jump, _fall, _land;
    readonly Dictionary<AnimationClip, AnimationController> _clipControllers = new();
    readonly float[] _groundWeights = new float[3];
    float _landLeft;
    bool _wasGrounded = true;
    Vector3 _lastPosition;
    bool _hasLastPosition;

    /// <summary>The speed the base layer follows now (m/s): the locomotion's, or measured from how the object moved.</summary>
    public float baseSpeed { get; private set; }

    /// <summary>The base motion playing now ("Ground" for idle, walk and run; else the clip's name).</summary>
    public AnimationController? baseMotion => _animator != null ? _animator.GetLayerState(BaseLayer) : null;

    /// <summary>The engine animator the parameters are written to (added when the object has none).</summary>
    public Animator animator
    {
        get
        {
            if (Alive(_animator)) return _animator!;
            var a = GetComponent<Animator>();
            if (!Alive(a)) a = GetComponentInChildren<Animator>();
            _animator = Alive(a) ? a : sceneObject.AddComponent<Animator>();
            return _animator!;
        }
    }

    /// <summary>Plays a one-shot gesture from a clip; it lasts the clip's length divided by the speed and fades in and out.</summary>
    public void PlayGesture(AnimationClip clip, float speed = 1f, float fadeIn = 0.1f, float fadeOut = 0.1f)
    {
        if (!_clipControllers.TryGetValue(clip, out var c)) _clipControllers[clip] = c = AnimationController.FromClip(clip);
        PlayGesture(c, speed, fadeIn, fadeOut);
    }

    /// <summary>Plays a one-shot gesture from a controller (a blend of clips driven by the named parameters).</summary>
    public void PlayGesture(AnimationController controller, float speed = 1f, float fadeIn = 0.1f, float fadeOut = 0.1f,
        params (string name, float value)[] parameters)
    {
        animator.PlayGesture(controller, speed, fadeIn, fadeOut, parameters);
        gestureSpeed = speed > 0f ? speed : 1f;
    }

    /// <summary>Plays a one-shot gesture on the bones of <paramref name="mask"/> only; the others keep what the layers below do.</summary>
    public void PlayGesture(AnimationController controller, float speed, BoneMask mask, float fadeIn, float fadeOut,
        params (string name, float value)[] parameters)
    {
        animator.PlayGesture(controller, speed, mask, fadeIn, fadeOut, parameters);
        gestureSpeed = speed > 0f ? speed : 1f;
    }

    /// <summary>Sets a looping state on a layer with its weight, transition (fade) time and speed.</summary>
    public void SetState(AnimationController state, int layer, float weight = 1f, float transition = 0.3f, float speed = 1f,
        params (string name, float value)[] parameters)
    {
        if (layer == BaseLayer) throw new ArgumentOutOfRangeException(nameof(layer), "layer 0 is the locomotion layer; states go on layers 1 and up");
        animator.Play(layer, state, weight, transition, speed, parameters);
    }

    /// <summary>Fades the layer's state out over the transition time.</summary>
    public void ResetState(int layer, float transition)
    {
        if (layer == BaseLayer) throw new ArgumentOutOfRangeException(nameof(layer), "layer 0 is the locomotion layer and cannot be reset");
        animator.ResetLayer(layer, transition);
    }

    /// <summary>The gesture playing now (none when none).</summary>
    public AnimationController? currentGesture => animator.currentGesture;

    public float gestureSpeed { get; private set; } = 1f;

    /// <summary>Seconds until the gesture playing now ends (0 without one).</summary>
    public float gestureTimeLeft => animator.gestureTimeLeft;

    /// <summary>The state set on a layer (none when none or reset).</summary>
    public AnimationController? GetState(int layer) => animator.GetLayerState(layer);

    /// <summary>How much a layer shows now (0..1), with its fades.</summary>
    public float GetLayerWeight(int layer) => animator.GetLayerWeight(layer);

    protected override void Start()
    {
        _lastPosition = transform.position;
        _hasLastPosition = true;
        UpdateBase(0f);
    }

    protected override void Update() => UpdateBase(Time.deltaTime);

    void UpdateBase(float dt)
    {
        var a = animator;
        Vector3 velocity;
        bool grounded;
        float vertical;
        if (!Alive(_character)) _character = GetComponent<Character>();
        var character = _character;
        if (Alive(character))
        {
            var loco = character.locomotion;
            velocity = loco.velocity;
            grounded = loco.isGrounded || !loco.useGravity || loco.isBusy;
            vertical = loco.verticalSpeed;
            walkSpeed = loco.walkSpeed;
            runSpeed = loco.runSpeed;
        }
        else
        {
            // No character: follow how the object itself moves (a showcase, a cut-scene).
            var p = transform.position;
            velocity = velocityOverride ?? (_hasLastPosition && dt > 0f ? (p - _lastPosition) / dt : Vector3.Zero);
            _lastPosition = p;
            _hasLastPosition = true;
            grounded = groundedOverride ?? true;
            vertical = verticalSpeedOverride;
        }
        Build();
        if (_ground == null) return;
        float speed = new Vector2(velocity.X, velocity.Z).Length();
        baseSpeed = speed;

        AnimationController target;
        if (!grounded) target = vertical > 0f && _jump != null ? _jump : _fall ?? _jump ?? _ground;
        else
        {
            if (!_wasGrounded && _land != null) _landLeft = _land.length;
            target = _landLeft > 0f && speed < idleBelow + walkSpeed * 0.5f ? _land! : _ground;
            _landLeft -= dt;
        }
        _wasGrounded = grounded;

        if (a.GetLayerState(BaseLayer) != target) a.Play(BaseLayer, target, 1f, a.GetLayerState(BaseLayer) == null ? 0f : baseTransition);
        if (target == _ground)
        {
            // The cycle turns as fast as the feet must move: the blend's distance per turn over its time per turn.
            var w = _groundWeights.AsSpan(0, _ground.clips.Count);
            _ground.GetWeights(speed, 0f, w);
            float distance = _ground.BlendedCycleDistance(w), length = _ground.BlendedLength(w);
            a.SetLayerSpeed(BaseLayer, distance > 1e-3f && speed >= idleBelow ? speed * length / distance : 1f);
            a.SetFloat(SpeedId, speed);
        }
    }

    /// <summary>The float parameter the ground blend follows: horizontal speed in m/s.</summary>
    public static readonly int SpeedId = Animator.StringToHash("Speed");

    void Build()
    {
        if (_ground != null || idle == null) return;
        var points = new List<(AnimationClip, float, float)> { (idle, 0f, 1f) };
        if (walk != null) points.Add((walk, MathF.Max(walkSpeed, idleBelow * 2f), 1f));
        if (run != null) points.Add((run, MathF.Max(runSpeed, walkSpeed + 0.1f), 1f));
        _ground = AnimationController.Blend1D("Ground", "Speed", points.ToArray());
        _jump = jump != null ? AnimationController.FromClip(jump) : null;
        _fall = fall != null ? AnimationController.FromClip(fall) : null;
        _land = land != null ? AnimationController.FromClip(land) : null;
    }
}
