namespace TraceRace.Tests.Shapes;

/// <summary>A test that needs the recorded human drawings; it is skipped where they are absent.</summary>
public sealed class HumanStrokesFactAttribute : FactAttribute
{
    public HumanStrokesFactAttribute()
    {
        if (ShapesTestData.HumanStrokesDirectory == null) Skip = "the recorded human drawings (shared/data/human-strokes) are not on this machine";
    }
}
