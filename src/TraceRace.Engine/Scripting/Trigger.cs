namespace TraceRace.Engine;

/// <summary>
/// Runs its <see cref="actions"/> list when executed from code, and, when <see cref="onCharacterEnter"/>
/// is set, when a character's controller enters the trigger collider on the same object (the
/// character's object is then the target).
/// </summary>
public sealed class Trigger : Behaviour
{
    /// <summary>The list to run; none: the action list on the trigger's own object, if any.</summary>
    public ActionList? actions;

    /// <summary>Whether a character entering this object's trigger collider executes the trigger.</summary>
    public bool onCharacterEnter;

    /// <summary>Runs the action list for the target (none: no target).</summary>
    public void Execute(SceneObject? target = null)
    {
        var list = Alive(actions) ? actions : GetComponent<ActionList>();
        if (list != null) list.Execute(target);
    }

    /// <summary>A character's controller entered this object's trigger collider: run for that character's object.</summary>
    protected internal override void OnTriggerEnter(Collider other)
    {
        if (!onCharacterEnter || other is not CapsuleController body || !Alive(body)) return;
        if (body.GetComponent<Character>() == null) return;
        Execute(body.sceneObject);
    }
}
