using TraceRace.Engine;

namespace TraceRace.Race;

/// <summary>An action that starts a bubble-level jumper's hop.</summary>
public sealed class JumperMoveAction : TriggerAction
{
    public Jumper? jumper;

    public override bool InstantExecute(SceneObject? target, ActionList list, int index)
    {
        if (EngineObject.Alive(jumper)) jumper.Move();
        return true;
    }
}
