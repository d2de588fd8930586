using TraceRace.Traversal;

namespace TraceRace.Race;

/// <summary>Stops the character at the foot of a ladder, sends it up on its move, and lets it run on from the top.</summary>
public sealed class LadderStartClimbListener : TraversalListener
{
    public Climbable? climbable;
    public Obstacle? endObstacle;
    bool _subscribed;

    protected override void Prepare(TraversalCharacter traverser) => LocomotionOf(traverser)?.Stop();

    protected override void Move(TraversalCharacter traverser)
    {
        if (endObstacle != null && !_subscribed)
        {
            endObstacle.EventComplete += OnComplete;
            _subscribed = true;
        }
        if (climbable != null) StartCoroutine(traverser.SetActive(climbable));
    }

    void OnComplete(TraversalCharacter completing, ObstacleStep[]? steps) => RunOnPast(completing, endObstacle, 20f);
}
