namespace TraceRace.Shapes;

/// <summary>A recognition and whether the game accepts it (and, if not, why; with the close shape when it was too close).</summary>
public sealed record Verdict(RecognitionResult Result, bool Accepted, Refusal Refusal, string? CloseTo);
