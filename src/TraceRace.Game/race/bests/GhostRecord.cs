namespace TraceRace.Race;

/// <summary>The player's best race on a level as its ghost replays it: the finish time and when each move came, in seconds from the tap.</summary>
public sealed record GhostRecord(string name, float time, IReadOnlyList<float> moves);
