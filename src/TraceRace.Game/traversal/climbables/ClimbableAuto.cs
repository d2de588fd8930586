namespace TraceRace.Traversal;

/// <summary>
/// The race's climbable: the jump to the next section comes from the racer's own
/// <see cref="JumpToken"/> instead of a key — raised by a drawing for the player, by a wait for a
/// rival — and always goes to the first reachable. Holds and bars are these.
/// </summary>
public class ClimbableAuto : Climbable
{
    public override void OnUpdate(TraversalCharacter traverser)
    {
        if (clip == null) return;
        if (Drop(traverser)) return;
        var e = InputDirection();
        // No scan of the reachables: its only use would be the debug view, as the jump always goes to the first one.
        var next = reachables.Length > 0 ? reachables[0] : null;
        if (JumpToken.Of(traverser).Take(next) && JumpToFirst(traverser)) return;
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
