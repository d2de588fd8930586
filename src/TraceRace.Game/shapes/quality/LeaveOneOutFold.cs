namespace TraceRace.Shapes;

/// <summary>One person left out: how the catalogue tuned on everyone else did on their drawings.</summary>
public sealed record LeaveOneOutFold(string Person, ShapeTally Tally, IReadOnlyList<GesturePattern> Dropped)
{
    public double Right => ShapeTally.Rate(Tally.CatalogueCorrect, Tally.CatalogueDrawings);

    public double Other => ShapeTally.Rate(Tally.CatalogueOther, Tally.CatalogueDrawings);
}
