using TraceRace.Traversal;

namespace TraceRace.Race;

/// <summary>Stops the character at the start of an obstacle, sends it across on its move, and lets it run on once across.</summary>
public sealed class ObstacleListener : TraversalListener
{
    public Obstacle? obstacle;
    bool _subscribed;

    protected override void Prepare(TraversalCharacter traverser) => LocomotionOf(traverser)?.Stop();

    protected override void Move(TraversalCharacter traverser)
    {
        if (obstacle == null) return;
        if (!_subscribed)
        {
            obstacle.EventComplete += OnComplete;
            _subscribed = true;
        }
        StartCoroutine(traverser.SetActive(obstacle));
    }

    void OnComplete(TraversalCharacter completing, ObstacleStep[]? steps) => RunOnPast(completing, obstacle, 20f);
}
