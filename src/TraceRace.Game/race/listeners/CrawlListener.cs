using System.Collections;
using TraceRace.Engine;
using TraceRace.Traversal;

namespace TraceRace.Race;

/// <summary>Halts the character at a crawl tunnel, sends it along the crawl on its move, and lets it run on after it stood up.</summary>
public sealed class CrawlListener : TraversalListener
{
    public Climbable? climbable;
    /// <summary>The obstacle at the tunnel's end.</summary>
    public Obstacle? endObtacle;
    bool _subscribed;

    protected override void Prepare(TraversalCharacter traverser)
    {
        var locomotion = LocomotionOf(traverser);
        if (locomotion == null) return;
        locomotion.canRun = false;
        locomotion.runSpeed = 0f;
        locomotion.Stop();
    }

    protected override void Move(TraversalCharacter traverser)
    {
        if (endObtacle != null && !_subscribed)
        {
            endObtacle.EventComplete += OnComplete;
            _subscribed = true;
        }
        if (climbable != null) StartCoroutine(traverser.SetActive(climbable));
    }

    void OnComplete(TraversalCharacter completing, ObstacleStep[]? steps)
    {
        var locomotion = LocomotionOf(traversal);
        if (locomotion != null) locomotion.canRun = true;
        if (isActiveAndEnabled) StartCoroutine(RunOn());
    }

    IEnumerator RunOn()
    {
        yield return new WaitForSeconds(0.5f);
        var locomotion = LocomotionOf(traversal);
        if (locomotion != null) locomotion.runSpeed = 4f;
        RunOnPast(traversal, endObtacle, 100f);
    }
}
