namespace TraceRace.Shapes;

/// <summary>
/// One person left out: how the choice made on everyone else did on their drawings, over the whole
/// catalogue and on each level's shapes (in the order of <see cref="LeaveOneOut.Levels"/>).
/// </summary>
public sealed record LeaveOneOutFold(string Person, ShapeTally Tally, IReadOnlyList<GesturePattern> Dropped,
    LeaveOneOut.Choice Choice, IReadOnlyList<ShapeTally> LevelTallies)
{
    public double Right => ShapeTally.Rate(Tally.CatalogueCorrect, Tally.CatalogueDrawings);

    public double Other => ShapeTally.Rate(Tally.CatalogueOther, Tally.CatalogueDrawings);
}
