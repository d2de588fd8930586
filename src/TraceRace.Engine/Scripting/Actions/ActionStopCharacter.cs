using System.Collections;
using System.Numerics;

namespace TraceRace.Engine;

/// <summary>Stops a character, turning it to a rotation when one is given; can wait until it has turned.</summary>
public sealed class ActionStopCharacter : TriggerAction
{
    public CharacterSelector character = CharacterSelector.Player();
    /// <summary>Turn to this object's rotation once stopped (none: keep facing as it is).</summary>
    public SceneObjectSelector? faceAs;
    /// <summary>Turn to this yaw (degrees) when there is no <see cref="faceAs"/> object.</summary>
    public float? yaw;
    public bool waitUntilStopped;

    bool Start(SceneObject? invoker, out Func<bool> stopped)
    {
        stopped = () => true;
        var c = character.Resolve(invoker);
        if (c == null) return false;
        Quaternion? rotation = null;
        if (faceAs != null)
        {
            var o = faceAs.Resolve(invoker);
            if (o != null) rotation = o.transform.rotation;
        }
        else if (yaw is float y) rotation = Mathf.Euler(0f, y, 0f);
        bool done = false;
        Action onStopped = () => done = true;
        var l = c.locomotion;
        l.Stop(rotation, onStopped);
        stopped = () => done || !ReferenceEquals(l.pendingCallback, onStopped) || !EngineObject.Alive(c);
        return true;
    }

    public override bool InstantExecute(SceneObject? target, ActionList list, int index)
    {
        if (waitUntilStopped) return false;
        Start(target, out _);
        return true;
    }

    public override IEnumerator Execute(SceneObject? target, ActionList list, int index)
    {
        if (Start(target, out var stopped) && !stopped()) yield return new WaitUntil(stopped);
        yield return 0;
    }
}
