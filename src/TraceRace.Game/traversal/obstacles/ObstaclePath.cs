/*
 * Turns an obstacle's authored points into the world steps of one crossing and adds up how long
 * that crossing takes. GetPathSteps puts the traverser's current position at index 0, then appends
 * the points that mode selects, using the two Fill methods when the whole path is walked.
 * GetDuration expects an array in that order. Steps are computed afresh on each call, from where
 * the traverser and the obstacle stand at that moment.
 */
using System.Numerics;

namespace TraceRace.Traversal;

/// <summary>The authored points of an obstacle and which of them a crossing uses, in which order.</summary>
[Serializable]
public sealed class ObstaclePath
{
    public enum Path
    {
        ToFirstPoint = 0,
        ToLastPoint = 1,
        ToClosestEdge = 2,
        ToFarthestEdge = 3,
        FromFirstToLastPoint = 4,
        FromLastToFirstPoint = 5,
        FromClosestToFarthestEdge = 6,
        FromFarthestToClosestEdge = 7,
    }

    public Path mode = Path.FromClosestToFarthestEdge;
    public ObstaclePoint[] path = { new() };

    /// <summary>The crossing's steps: the character's own position first, then the points the mode picks.</summary>
    public ObstacleStep[] GetPathSteps(TraversalCharacter? traverser, Obstacle obstacle)
    {
        var p = traverser != null ? traverser.transform.position : Vector3.Zero;
        // With an empty path both ends become a default step at the world origin; the To modes
        // still add it, while the From modes add nothing after the start.
        var first = path.Length > 0 ? path[0].Convert(traverser, obstacle) : new ObstacleStep();
        var last = path.Length > 0 ? path[^1].Convert(traverser, obstacle) : new ObstacleStep();
        // Distances run to the converted positions, so with a traverser they include the hands
        // offset.
        float dFirst = Vector3.Distance(p, first.position);
        float dLast = Vector3.Distance(p, last.position);
        var list = new List<ObstacleStep>(path.Length + 1) { new(p) };
        switch (mode)
        {
            case Path.ToFirstPoint: list.Add(first); break;
            case Path.ToLastPoint: list.Add(last); break;
            // Only the two ends compete, never a point between them; on a tie the last point wins.
            case Path.ToClosestEdge: list.Add(dFirst < dLast ? first : last); break;
            case Path.ToFarthestEdge: list.Add(dFirst > dLast ? first : last); break;
            case Path.FromFirstToLastPoint: FillPointsForward(list, traverser, obstacle); break;
            case Path.FromLastToFirstPoint: FillPointsReverse(list, traverser, obstacle); break;
            case Path.FromClosestToFarthestEdge:
                // On equal distances the path runs in reverse.
                if (dFirst < dLast) FillPointsForward(list, traverser, obstacle);
                else FillPointsReverse(list, traverser, obstacle);
                break;
            case Path.FromFarthestToClosestEdge:
                if (dFirst > dLast) FillPointsForward(list, traverser, obstacle);
                else FillPointsReverse(list, traverser, obstacle);
                break;
        }
        return list.ToArray();
    }

    /// <summary>The crossing's length in seconds: every leg and every rest.</summary>
    public float GetDuration(ObstacleStep[] steps)
    {
        float total = 0f;
        // Starts at 1 because step 0 is the starting place: no leg ends there and its rest is not
        // counted. Two points give three steps and two legs.
        for (int i = 1; i < steps.Length; i++)
            total += steps[i].transition.Get(steps[i - 1].position, steps[i].position) + steps[i].restDuration;
        return total;
    }

    public List<ObstacleStep> FillPointsForward(List<ObstacleStep> list, TraversalCharacter? traverser, Obstacle obstacle)
    {
        for (int i = 0; i < path.Length; i++) list.Add(path[i].Convert(traverser, obstacle));
        return list;
    }

    public List<ObstacleStep> FillPointsReverse(List<ObstacleStep> list, TraversalCharacter? traverser, Obstacle obstacle)
    {
        for (int i = path.Length - 1; i >= 0; i--) list.Add(path[i].Convert(traverser, obstacle));
        return list;
    }
}
