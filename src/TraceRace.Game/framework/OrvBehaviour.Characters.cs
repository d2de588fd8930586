using TraceRace.Engine;

namespace TraceRace.Framework;

// The cached accessors of the character platform's components.
public partial class OrvBehaviour
{
    Animator? _animator;
    CharacterAnimator? _characterAnimator;
    Character? _character;
    Collider? _collider;
    CapsuleController? _characterController;
    Camera? _camera;

    public Animator? animator => Cached(ref _animator);
    public CharacterAnimator? characterAnimator => Cached(ref _characterAnimator);
    public Character? character => Cached(ref _character);
    /// <summary>The first collider of the object (a character's controller counts).</summary>
    public Collider? collider => Cached(ref _collider);
    public CapsuleController? characterController => Cached(ref _characterController);
    public Camera? camera => Cached(ref _camera);
}
