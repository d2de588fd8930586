using System.Collections;
using System.Numerics;

namespace TraceRace.Engine;

/// <summary>
/// Walks or runs a character to a target object's position (plus an offset), or to a fixed
/// position when there is no target. With <see cref="waitUntilArrived"/> the list waits until the
/// character is within <see cref="stopThreshold"/> of it (or another command took the character
/// over); otherwise the list goes on at once.
/// </summary>
public sealed class ActionMoveCharacter : TriggerAction
{
    public CharacterSelector character = CharacterSelector.Player();
    /// <summary>Where to go; none: <see cref="position"/> itself.</summary>
    public SceneObjectSelector? target;
    /// <summary>Added to the target's position, or the position when there is no target.</summary>
    public Vector3 position;
    public bool run = true;
    public float stopThreshold;
    /// <summary>Also turn to the target object's rotation on arrival.</summary>
    public bool faceTargetRotation;
    public bool waitUntilArrived = true;

    bool Start(SceneObject? invoker, out CharacterLocomotion? locomotion, out Func<bool> arrived)
    {
        locomotion = null;
        arrived = () => true;
        var c = character.Resolve(invoker);
        if (c == null) return false;
        var goal = position;
        Quaternion? rotation = null;
        if (target != null)
        {
            var t = target.Resolve(invoker);
            if (t == null) return false;
            goal += t.transform.position;
            if (faceTargetRotation) rotation = t.transform.rotation;
        }
        bool done = false;
        Action onArrived = () => done = true;
        var l = c.locomotion;
        l.MoveTo(goal, run, rotation, stopThreshold, onArrived);
        locomotion = l;
        // Arrived, or the character was given another command (its callback is no longer ours), or is gone.
        arrived = () => done || !ReferenceEquals(l.pendingCallback, onArrived) || !EngineObject.Alive(c);
        return true;
    }

    public override bool InstantExecute(SceneObject? target, ActionList list, int index)
    {
        if (waitUntilArrived) return false;
        Start(target, out _, out _);
        return true;
    }

    public override IEnumerator Execute(SceneObject? target, ActionList list, int index)
    {
        if (Start(target, out _, out var arrived) && !arrived()) yield return new WaitUntil(arrived);
        yield return 0;
    }
}
