using TraceRace.Engine;

namespace TraceRace.Traversal;

/// <summary>What authored points and computed steps share: the facing, the hand-over, the timing and easing of the leg that ends here, and the rest.</summary>
[Serializable]
public abstract class ObstaclePointBase
{
    /// <summary>Facing at this point, degrees about the obstacle's up axis.</summary>
    public float angle;
    /// <summary>On the last step of a crossing: where the character is handed over.</summary>
    public TraversableComponent? commuteTo;
    /// <summary>Duration of the leg that ends at this point.</summary>
    public Translation transition = Translation.ByDuration(0.25f);
    public EaseType easing = EaseType.Linear;
    /// <summary>Extra seconds the character stays here after arriving.</summary>
    public float restDuration;
}
