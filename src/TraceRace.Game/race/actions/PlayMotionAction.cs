using TraceRace.Engine;

namespace TraceRace.Race;

/// <summary>An action that puts a character into a looping motion (the win or lose pose) on a layer above locomotion and traversal.</summary>
public sealed class PlayMotionAction : TriggerAction
{
    public CharacterSelector character = CharacterSelector.Player();
    public AnimationController? motion;
    public float transition = 0.3f;
    /// <summary>Above the traversal layer (3), so a cheer shows wherever the character stands.</summary>
    public int layer = 4;

    public override bool InstantExecute(SceneObject? target, ActionList list, int index)
    {
        var c = character.Resolve(target);
        var animator = EngineObject.Alive(c) ? c.characterAnimator : null;
        if (EngineObject.Alive(animator) && motion != null) animator.SetState(motion, layer, 1f, transition);
        return true;
    }
}
