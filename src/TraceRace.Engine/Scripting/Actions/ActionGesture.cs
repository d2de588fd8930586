/*
 * Starts a gesture either from InstantExecute, which lets the list go on at once, or from Execute,
 * which ActionList calls when the first returns false, and which waits out the playing time.
 */
using System.Collections;

namespace TraceRace.Engine;

/// <summary>Plays a one-shot gesture on a character's animator; can hold the list until it has played (its length over the speed).</summary>
public sealed class ActionGesture : TriggerAction
{
    public CharacterSelector character = CharacterSelector.Player();
    public AnimationController? gesture;
    public float speed = 1f;
    public float fadeIn = 0.1f;
    public float fadeOut = 0.1f;
    public bool waitUntilDone;

    float Play(SceneObject? invoker)
    {
        var c = character.Resolve(invoker);
        if (c == null || gesture == null) return 0f;
        var animator = c.characterAnimator;
        if (animator == null) return 0f;
        animator.PlayGesture(gesture, speed, fadeIn, fadeOut);
        // A 2 second gesture at speed 2 gives 1 second. Zero means there is nothing to wait for.
        return speed > 0f ? gesture.length / speed : 0f;
    }

    public override bool InstantExecute(SceneObject? target, ActionList list, int index)
    {
        if (waitUntilDone) return false;
        Play(target);
        return true;
    }

    public override IEnumerator Execute(SceneObject? target, ActionList list, int index)
    {
        float length = Play(target);
        if (length > 0f) yield return new WaitForSeconds(length);
        // ActionList reads this last int as a jump offset, 0 being the next action; ending on the
        // wait instead would stop the list.
        yield return 0;
    }
}
