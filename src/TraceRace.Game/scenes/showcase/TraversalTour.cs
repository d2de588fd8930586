using System.Collections;
using TraceRace.Engine;
using TraceRace.Race;
using TraceRace.Traversal;

namespace TraceRace.Scenes;

/// <summary>
/// Takes one humanoid through every kind of course section in turn: each section is started by
/// its trigger (whose actions send the character onto the section's first climbable or across its
/// obstacle), and on the climbing walls and monkey bars a correct move comes every two seconds, as
/// the player's drawings would. The caption names the section under way.
/// </summary>
public sealed class TraversalTour : Behaviour
{
    public sealed class Stop
    {
        public required string title;
        public required SectionParts parts;
        public required Trigger trigger;
    }

    public TraversalCharacter? runner;
    public AICharacter? mover;
    public readonly List<Stop> stops = new();
    public Text? caption;
    public Text? counter;
    /// <summary>Pause between one section's end and the next one's start, seconds.</summary>
    public float pause = 0.6f;

    /// <summary>The stop under way (−1 before the first, the count once all are done).</summary>
    public int current { get; private set; } = -1;
    public bool finished { get; private set; }

    protected override void Start()
    {
        if (runner == null || stops.Count == 0)
        {
            Debug.LogWarning("Traversal tour: no runner or no sections");
            return;
        }
        StartCoroutine(Run());
    }

    IEnumerator Run()
    {
        yield return new WaitForSeconds(1f);
        for (int i = 0; i < stops.Count; i++)
        {
            var stop = stops[i];
            current = i;
            if (caption != null) caption.text = stop.title;
            if (counter != null) counter.text = $"{i + 1} / {stops.Count}";
            bool complete = false;
            void Done(TraversalCharacter who, ObstacleStep[]? _)
            {
                if (who == runner) complete = true;
            }
            stop.parts.last.EventComplete += Done;
            Debug.Log($"Traversal: {stop.parts.type} started");
            // The rival's token stands in for the player's drawings: one move every two seconds.
            // Each hold that takes the token starts the wait for the next hold itself.
            if (stop.parts.first is ClimbableAuto && mover != null && !mover.canJump && !mover.token.waiting)
                mover.SetCanJump();
            stop.trigger.Execute(runner!.sceneObject);
            while (!complete) yield return null;
            stop.parts.last.EventComplete -= Done;
            // Stand at the exit (the next section's start) rather than walk on, as a listener would stop a racer.
            runner.Character.locomotion.Stop();
            Debug.Log($"Traversal: {stop.parts.type} completed");
            yield return new WaitForSeconds(pause);
        }
        current = stops.Count;
        finished = true;
        if (caption != null) caption.text = "ALL DONE!";
        Debug.Log("Traversal: every kind completed");
    }
}
