using System.Numerics;

namespace TraceRace.Engine;

/// <summary>
/// A character: a <see cref="CapsuleController"/> body moved by its <see cref="locomotion"/>, and
/// (when the object carries one) a <see cref="CharacterAnimator"/>. The rival and any other
/// computer-driven character is a plain <see cref="Character"/>; the player's is a
/// <see cref="PlayerCharacter"/>. The locomotion runs in the character's per-frame step.
/// </summary>
public class Character : Behaviour
{
    /// <summary>Moves the character: controllable and busy flags, gravity, speeds, stop, move-to, direction-driven movement.</summary>
    public readonly CharacterLocomotion locomotion;

    public Character()
    {
        locomotion = new CharacterLocomotion(this);
    }

    /// <summary>The capsule controller on the same object (added when the character is created without one).</summary>
    public CapsuleController? controller => locomotion.controller;

    /// <summary>The character animator on the same object, if any.</summary>
    public CharacterAnimator? characterAnimator => GetComponent<CharacterAnimator>();

    public virtual bool IsPlayer => false;

    protected override void Start()
    {
        // Added here rather than at creation, so a controller the author adds after the character is the one used.
        if (GetComponent<CapsuleController>() == null) sceneObject.AddComponent<CapsuleController>();
    }

    protected override void Update() => locomotion.Tick(Time.deltaTime);

    /// <summary>A horizontal velocity that overrides the locomotion's mode this frame (the player's keys, a forced direction).</summary>
    internal virtual bool InputVelocity(CharacterLocomotion l, out Vector3 velocity)
    {
        velocity = Vector3.Zero;
        return false;
    }
}
