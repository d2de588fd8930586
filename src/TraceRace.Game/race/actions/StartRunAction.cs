using System.Numerics;
using TraceRace.Engine;

namespace TraceRace.Race;

/// <summary>An action that sends characters running down their lanes towards the finish.</summary>
public sealed class StartRunAction : TriggerAction
{
    public readonly List<Character> characters = new();
    /// <summary>Each character's target, in the order of <see cref="characters"/> (world positions).</summary>
    public readonly List<Vector3> targets = new();

    public override bool InstantExecute(SceneObject? target, ActionList list, int index)
    {
        for (int i = 0; i < characters.Count && i < targets.Count; i++)
            if (EngineObject.Alive(characters[i])) characters[i].locomotion.MoveTo(targets[i]);
        return true;
    }
}
