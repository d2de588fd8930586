namespace TraceRace.Shapes;

/// <summary>A level as the shape measurements see it: its name and the shapes it shows.</summary>
public sealed record ShapeLevel(string Name, IReadOnlyList<string> Shapes);
