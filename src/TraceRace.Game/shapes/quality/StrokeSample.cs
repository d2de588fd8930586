namespace TraceRace.Shapes;

/// <summary>One recorded drawing of a named shape, with who drew it; y is up, as in the patterns.</summary>
public sealed record StrokeSample(string Subject, string Speed, string Shape, int Take, GestureData Drawing);
