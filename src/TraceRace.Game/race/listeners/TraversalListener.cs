using System.Numerics;
using TraceRace.Engine;
using TraceRace.Traversal;

namespace TraceRace.Race;

/// <summary>
/// What every concrete listener shares: it serves the first character that enters it and stays
/// spent for the rest of the race, prepares that character, and carries out its move once.
/// </summary>
public abstract class TraversalListener : BaseListener
{
    /// <summary>The traversal component of the character that entered.</summary>
    public TraversalCharacter? traversal;
    /// <summary>Set by the first entry; later entries are ignored.</summary>
    public bool isCollision;
    /// <summary>Set once the move has been carried out; later moves are ignored.</summary>
    public bool isPass;
    /// <summary>
    /// Where a character runs on to once across the section's end obstacle. Left unset, it runs the
    /// listener's own distance past the obstacle; a course sets its lane's finish, so the run never
    /// stops short of a far finish and the next section's listener halts it on the way.
    /// </summary>
    public Vector3? runOnTo;

    protected override void OnTriggerEnter(Collider other) => CharacterEntered(other);

    /// <summary>The entry of a collider into the listener's volume (the physics calls it; so may tests).</summary>
    internal void CharacterEntered(Collider other)
    {
        if (isCollision || other == null) return;
        // Only characters are meant to enter listeners.
        var traverser = other.GetComponentInParent<TraversalCharacter>();
        if (traverser == null) return;
        OnCharacterDetect(other);
        isCollision = true;
        traversal = traverser;
        Prepare(traverser);
    }

    public sealed override void OnDetected()
    {
        if (!isCollision || isPass) return;
        // The move is made by whoever takes the token first: this listener, or a hold the
        // character hangs on. Taken, it cannot move the character a second time.
        if (!Alive(token) || !token.Take(MoveTarget)) return;
        isPass = true;
        if (traversal != null) Move(traversal);
        base.OnDetected();
    }

    /// <summary>What the move sends the character onto, when that is known.</summary>
    protected virtual TraversableComponent? MoveTarget => null;

    /// <summary>What the listener does to the character on entry.</summary>
    protected virtual void Prepare(TraversalCharacter traverser) { }

    /// <summary>The move itself.</summary>
    protected abstract void Move(TraversalCharacter traverser);

    protected static CharacterLocomotion? LocomotionOf(TraversalCharacter? traverser)
    {
        if (traverser == null) return null;
        var character = traverser.Character;
        return character != null ? character.locomotion : null;
    }

    /// <summary>Sends the character running to a point beyond an obstacle, along the world's forward axis.</summary>
    protected void RunOnPast(TraversalCharacter? traverser, Obstacle? obstacle, float distance)
    {
        var locomotion = LocomotionOf(traverser);
        if (locomotion == null || obstacle == null) return;
        locomotion.MoveTo(runOnTo ?? obstacle.transform.position + new Vector3(0f, 0f, distance), null, 0f, null);
    }
}
