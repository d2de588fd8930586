namespace TraceRace.Traversal;

/// <summary>
/// A hold or bar of a race lane: an automatic climbable whose jumps belong to the character on it
/// (its own <see cref="JumpToken"/>), so a drawing made while the rival hangs on its wall cannot
/// move the rival instead of the player.
/// </summary>
public sealed class ClimbableHold : ClimbableAuto
{
}
