using TraceRace.Traversal;

namespace TraceRace.Race;

/// <summary>Keeps the character from running onto a balance beam, sends it along the beam on its move, and lets it run on at the far end.</summary>
public sealed class BalanceListener : TraversalListener
{
    public Climbable? climbable;
    public Obstacle? endObstacle;
    bool _subscribed;

    protected override void Prepare(TraversalCharacter traverser)
    {
        // Held at the foot of the beam until its move, as at a wall: nothing else stops a runner there.
        var locomotion = LocomotionOf(traverser);
        if (locomotion == null) return;
        locomotion.canRun = false;
        locomotion.Stop();
    }

    protected override void Move(TraversalCharacter traverser)
    {
        if (endObstacle != null && !_subscribed)
        {
            endObstacle.EventComplete += OnComplete;
            _subscribed = true;
        }
        if (climbable != null) StartCoroutine(traverser.SetActive(climbable));
    }

    void OnComplete(TraversalCharacter completing, ObstacleStep[]? steps)
    {
        var locomotion = LocomotionOf(traversal);
        if (locomotion != null) locomotion.canRun = true;
        RunOnPast(completing, endObstacle, 20f);
    }
}
