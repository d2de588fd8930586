using TraceRace.Engine;

namespace TraceRace.Race;

/// <summary>An action that puts a character into a looping motion (the win or lose pose) on its base layer.</summary>
public sealed class PlayMotionAction : TriggerAction
{
    public CharacterSelector character = CharacterSelector.Player();
    public AnimationController? motion;
    public float transition = 0.3f;

    public override bool InstantExecute(SceneObject? target, ActionList list, int index)
    {
        var c = character.Resolve(target);
        var animator = EngineObject.Alive(c) ? c!.characterAnimator : null;
        if (EngineObject.Alive(animator) && motion != null) animator!.SetState(motion, 0, 1f, transition);
        return true;
    }
}
