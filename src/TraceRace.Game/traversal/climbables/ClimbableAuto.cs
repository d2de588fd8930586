using TraceRace.Race;

namespace TraceRace.Traversal;

/// <summary>
/// The race's climbable: the jump to the next section comes from the game instead of a key — the
/// rival's jump token for the rival, the race controller's for the player — and always goes to the
/// first reachable.
/// </summary>
public class ClimbableAuto : Climbable
{
    /// <summary>The rival found on the attached character, cached.</summary>
    public AICharacter? aiCharacter;
    /// <summary>While true, the climbable looks for the rival on the character it updates.</summary>
    public bool isAI = true;

    public override void OnUpdate(TraversalCharacter traverser)
    {
        if (clip == null) return;
        if (Drop(traverser)) return;
        var e = InputDirection();
        // No scan of the reachables: its only use would be the debug view, as the jump always goes to the first one.

        if (isAI && aiCharacter == null) aiCharacter = traverser.GetComponent<AICharacter>();
        else isAI = false;

        if (aiCharacter != null && aiCharacter.canJump)
        {
            aiCharacter.canJump = false;
            aiCharacter.SetCanJump();
            if (JumpToFirst(traverser)) return;
        }
        // Any character on an automatic climbable may take the player's token: the first one updated after it went up.
        var race = DrawController.Instance;
        if (race != null && race.canJump)
        {
            race.canJump = false;
            if (JumpToFirst(traverser)) return;
        }
        Move(traverser, e, writeAnimator: false);
    }

    protected bool JumpToFirst(TraversalCharacter traverser)
    {
        var next = reachables.Length > 0 ? reachables[0] : null;
        // A missing target or one that is this very climbable uses the token up without a jump.
        if (next == null || next == this) return false;
        StartReach(traverser, next);
        return true;
    }
}
