using System.Numerics;
using TraceRace.Engine;

namespace TraceRace.Traversal;

/// <summary>How a kind of obstacle is crossed: turning, animation, hands offset, offset curves and the exit push. Shared by obstacles.</summary>
[Serializable]
public sealed class ObstacleClip
{
    public enum RotationMode { DontRotate = 0, TowardsDestination = 1, TowardsEdgeDirection = 2 }

    public enum ExitSpeed { None = 0, WalkSpeed = 1, RunSpeed = 2 }

    public enum Animation { AnimationClip = 0, CharacterState = 1 }

    public string name = "";
    public RotationMode rotationMode = RotationMode.TowardsDestination;
    /// <summary>Longest time the turn may take, seconds.</summary>
    public float rotationDuration = 0.25f;
    /// <summary>Collision detection is off during the crossing.</summary>
    public bool ignoreCollisions = true;
    public Animation animation = Animation.AnimationClip;
    /// <summary>Gesture played once over the whole crossing.</summary>
    public AnimationClip? animationClip;
    /// <summary>State set on the traversal layer for the crossing.</summary>
    public AnimationController? characterState;
    public float handlesOffsetUpward;
    public float handlesOffsetForward;
    /// <summary>The hands hold the crossing's own path (a zip line's handle), this far under its points, this far apart, on the legs the obstacle says.</summary>
    public bool handsOnPath;
    public float handsDrop;
    public float handSpan = 0.14f;
    /// <summary>Offsets added during each leg (in the obstacle's axes), over the leg's linear time 0..1.</summary>
    public AnimationCurve curveOffsetX = AnimationCurve.Constant(0f, 1f, 0f);
    public AnimationCurve curveOffsetY = AnimationCurve.Constant(0f, 1f, 0f);
    public AnimationCurve curveOffsetZ = AnimationCurve.Constant(0f, 1f, 0f);
    public float transitionIn = 0.1f;
    public float transitionOut = 0.2f;
    public ExitSpeed exitSpeed = ExitSpeed.None;

    /// <summary>The way the character turns during the crossing.</summary>
    public Vector3 GetDirection(TraversalCharacter traverser, ObstacleStep edge) => rotationMode switch
    {
        RotationMode.DontRotate => traverser.transform.forward,
        RotationMode.TowardsDestination => Mathf.Normalized(edge.position - traverser.transform.position),
        RotationMode.TowardsEdgeDirection => Vector3.Transform(Vector3.UnitZ, Mathf.AngleAxis(edge.angle, Vector3.UnitY)),
        _ => Vector3.Zero,
    };

    /// <summary>The push given at the end: forward at half the run speed (walk) or the run speed.</summary>
    public Vector3 GetExitVelocity(TraversalCharacter traverser)
    {
        var character = traverser.Character;
        float run = character != null ? character.locomotion.runSpeed : 0f;
        float s = exitSpeed switch
        {
            ExitSpeed.WalkSpeed => run * 0.5f,
            ExitSpeed.RunSpeed => run,
            _ => 0f,
        };
        return traverser.transform.forward * s;
    }
}
