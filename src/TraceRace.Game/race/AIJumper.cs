using System.Collections;
using TraceRace.Engine;

namespace TraceRace.Race;

/// <summary>
/// Drives a rival of a bubble level: wait a random time, jump (through <see cref="TriggerJump"/>),
/// and again, until <see cref="stepNum"/> jumps are made; then it finishes and shows whether it won.
/// </summary>
public class AIJumper : Behaviour
{
    public int stepNum;
    /// <summary>Jumps started so far.</summary>
    public int currentStep;
    public float minTime;
    public float maxTime;
    /// <summary>Executed for each jump; its actions start the rival jumper's move.</summary>
    public Trigger? TriggerJump;
    public SceneObject? animWin;
    public SceneObject? animLose;

    /// <summary>Set in a race against the player's ghost: each jump waits for the recorded move's time.</summary>
    public GhostRacer? ghost;

    /// <summary>Set once the rival has made its last jump, with the position it took.</summary>
    public int finishedAt { get; private set; }

    /// <summary>The next step, or the finish once every jump is made.</summary>
    public void SetCanJump()
    {
        if (currentStep < stepNum)
        {
            currentStep++;
            StartCoroutine(WaitForJump());
            return;
        }
        var controller = DrawController.Instance;
        int p = Alive(controller) ? controller.OnAiFinish() : 1;
        finishedAt = p;
        if (Alive(ghost)) ghost.Finished();
        var shown = p == 1 ? animWin : animLose;
        if (Alive(shown)) shown.SetActive(true);
    }

    public IEnumerator WaitForJump()
    {
        if (Alive(ghost)) yield return ghost.WaitForMove();
        else
        {
            float wait = Engine.Random.Range(minTime, maxTime);
            yield return new WaitForSeconds(wait);
        }
        if (Alive(TriggerJump)) TriggerJump.Execute(null);
    }
}
