using System.Collections;
using System.Numerics;
using TraceRace.Engine;
using TraceRace.Framework;

namespace TraceRace.Traversal;

/// <summary>
/// The common base of everything a character climbs or crosses. While a character is attached the
/// traversable owns its movement; <see cref="Users"/> remembers, per attached character, whether
/// its locomotion was controllable when it attached.
/// </summary>
public abstract class TraversableComponent : OrvBehaviour, ITraversableComponent
{
    /// <summary>Authoring flag for the automatic connections; nothing reads it while the game runs.</summary>
    public bool autoConnect = true;

    /// <summary>The characters attached now, with their locomotion's controllable flag at the moment they attached.</summary>
    public readonly Dictionary<TraversalCharacter, bool> Users = new();

    /// <summary>Moves the character into place; <paramref name="from"/> is the climbable it comes from, if any.</summary>
    public abstract IEnumerator OnActivate(TraversalCharacter traverser, Climbable? from);

    public virtual void OnDeactivate(TraversalCharacter traverser) => Users.Remove(traverser);

    /// <summary>
    /// Takes the character's movement over, facing the way it faces, and remembers whether it was
    /// controllable for its release. None when it has no character or another traversable has it.
    /// </summary>
    protected CharacterLocomotion? Attach(TraversalCharacter traverser)
    {
        var character = traverser.Character;
        if (character == null) return null;
        var locomotion = character.locomotion;
        if (locomotion.isBusy) return null;
        locomotion.SetDirectional(traverser.transform.forward);
        Users[traverser] = locomotion.isControllable;
        locomotion.SetIsControllable(false);
        locomotion.isBusy = true;
        return locomotion;
    }

    public virtual void OnUpdate(TraversalCharacter traverser) { }

    /// <summary>The world point where the character's grip lands when it reaches this traversable.</summary>
    public abstract Vector3 GetStartPoint(TraversalCharacter? traverser, Climbable? from);

    /// <summary>How long the move onto this traversable takes, in seconds.</summary>
    public abstract float GetReachDuration(TraversalCharacter? traverser, Climbable? from);

    /// <summary>
    /// Where the hands of a character on this traversable hold on this frame (world points), asked
    /// once the character is posed; both free (the default) leaves the hands to the animation.
    /// </summary>
    public virtual void GetHandHolds(TraversalCharacter traverser, out HandHold left, out HandHold right)
    {
        left = HandHold.Free;
        right = HandHold.Free;
    }

    /// <summary>The traversables near enough to be reached from this one.</summary>
    public abstract List<TraversableComponent> GetAutoConnectionsElements();

    protected override void OnDisable()
    {
        // A traversable that goes away lets go of everyone on it (last attached first); when the
        // whole game shuts down there is nobody left to give the movement back to.
        if (Application.isQuitting || Users.Count == 0) return;
        var users = new List<TraversalCharacter>(Users.Keys);
        for (int i = users.Count - 1; i >= 0; i--) OnDeactivate(users[i]);
    }
}
