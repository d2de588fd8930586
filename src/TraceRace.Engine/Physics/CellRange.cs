namespace TraceRace.Engine;

/// <summary>The block of grid cells a collider's bounds cover (inclusive on both ends).</summary>
internal readonly record struct CellRange(int x0, int y0, int z0, int x1, int y1, int z1)
{
    public long count => (long)(x1 - x0 + 1) * (y1 - y0 + 1) * (z1 - z0 + 1);
}
