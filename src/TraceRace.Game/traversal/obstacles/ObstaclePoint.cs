using System.Numerics;
using TraceRace.Engine;

namespace TraceRace.Traversal;

/// <summary>An authored point of an obstacle's path.</summary>
[Serializable]
public sealed class ObstaclePoint : ObstaclePointBase
{
    public Location location = new();

    public Vector3 GetPosition(Transform transform) => location.Get(transform);

    /// <summary>The world step for this point: its place plus the hands offset, facing turned by the point's angle.</summary>
    public ObstacleStep Convert(TraversalCharacter? traverser, Obstacle obstacle)
    {
        var r = obstacle.transform.rotation * Mathf.AngleAxis(angle, Vector3.UnitY);
        var position = location.Get(obstacle.transform);
        if (traverser != null)
        {
            var q = r * Quaternion.Inverse(traverser.transform.rotation);
            position += Vector3.Transform(traverser.GetHandlesOffset(obstacle), q);
        }
        return new ObstacleStep(position)
        {
            angle = Mathf.EulerAngles(r).Y,
            commuteTo = commuteTo,
            easing = easing,
            restDuration = restDuration,
            transition = transition.Clone(),
        };
    }
}
