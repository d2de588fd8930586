namespace TraceRace.Race;

/// <summary>
/// A level without a course: the player and the rivals each jump in place a fixed number of times,
/// inflating a bubble, and whoever makes their last jump first wins.
/// </summary>
public class BubbleLevel : Level
{
    /// <summary>Jumps the player makes to finish.</summary>
    public int stepNum;
    /// <summary>Jumps the player has made so far; only grows.</summary>
    public int currentStep;
    public List<AIJumper> aiJumpers = new();

    public BubbleLevel()
    {
        canDraw = true;
    }

    /// <summary>Starts every rival jumper, in list order; the start trigger is not run.</summary>
    public override void StartGame()
    {
        foreach (var jumper in aiJumpers)
            if (Alive(jumper)) jumper.SetCanJump();
    }

    /// <summary>Counts one of the player's jumps; the last one closes the drawing.</summary>
    public void OnJump()
    {
        currentStep++;
        if (currentStep == stepNum) canDraw = false;
    }
}
