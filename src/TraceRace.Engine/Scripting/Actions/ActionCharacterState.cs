namespace TraceRace.Engine;

/// <summary>Sets a looping state on a layer of a character's animator, or resets the layer when there is no state.</summary>
public sealed class ActionCharacterState : TriggerAction
{
    public CharacterSelector character = CharacterSelector.Player();
    /// <summary>The state to set; none resets the layer.</summary>
    public AnimationController? state;
    public int layer = 3;
    public float weight = 1f;
    public float transition = 0.3f;
    public float speed = 1f;

    public override bool InstantExecute(SceneObject? target, ActionList list, int index)
    {
        var c = character.Resolve(target);
        var animator = c == null ? null : c.characterAnimator;
        if (animator == null) return true;
        if (state != null) animator.SetState(state, layer, weight, transition, speed);
        else animator.ResetState(layer, transition);
        return true;
    }
}
