using System.Numerics;

namespace TraceRace.Traversal;

/// <summary>One computed point of a crossing, in world space.</summary>
public sealed class ObstacleStep : ObstaclePointBase
{
    public Vector3 position;

    public ObstacleStep() { }

    public ObstacleStep(Vector3 position) => this.position = position;
}
