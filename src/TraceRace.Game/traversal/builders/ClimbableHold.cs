using TraceRace.Race;

namespace TraceRace.Traversal;

/// <summary>
/// A hold or bar of a race lane: an automatic climbable whose jumps belong to the character on it.
/// The rival jumps on its own token only, never on the player's, so a drawing made while the rival
/// hangs on its wall cannot move the rival instead of the player.
/// </summary>
public sealed class ClimbableHold : ClimbableAuto
{
    public override void OnUpdate(TraversalCharacter traverser)
    {
        if (clip == null) return;
        if (Drop(traverser)) return;
        var e = InputDirection();

        var rival = traverser.GetComponent<AICharacter>();
        if (rival != null)
        {
            if (rival.canJump)
            {
                rival.canJump = false;
                rival.SetCanJump();
                if (JumpToFirst(traverser)) return;
            }
        }
        else
        {
            var race = DrawController.Instance;
            if (race != null && race.canJump)
            {
                race.canJump = false;
                if (JumpToFirst(traverser)) return;
            }
        }
        Move(traverser, e, writeAnimator: false);
    }
}
