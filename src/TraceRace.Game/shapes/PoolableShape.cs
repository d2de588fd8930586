using TraceRace.Framework;

namespace TraceRace.Shapes;

/// <summary>The shape shown on the race sign for one pattern, pooled under its pattern's id; its look comes from its template.</summary>
public class PoolableShape : PoolableObject
{
    public override void Init() { }

    public override void CleanUp() { }
}
