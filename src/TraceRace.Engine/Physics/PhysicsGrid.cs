using System.Numerics;

namespace TraceRace.Engine;

/// <summary>
/// The broad phase: a uniform grid of cubic cells over the placed colliders, so a query looks
/// only at the colliders near it. A collider that covers very many cells (a floor, a long wall)
/// is kept in a short list of its own that every query looks at instead.
/// </summary>
internal sealed class PhysicsGrid
{
    /// <summary>Edge of a cell in world units: a little more than a character is tall.</summary>
    public const float CellSize = 4f;
    /// <summary>A collider covering more cells than this goes to the oversized list.</summary>
    const long MaxCells = 256;
    const float Inverse = 1f / CellSize;

    readonly Dictionary<long, List<Collider>> _cells = new();
    readonly List<Collider> _oversized = new();

    static int Cell(float v) => (int)MathF.Floor(Math.Clamp(v * Inverse, -1_000_000f, 1_000_000f));

    static CellRange RangeOf(Bounds b) =>
        new(Cell(b.min.X), Cell(b.min.Y), Cell(b.min.Z), Cell(b.max.X), Cell(b.max.Y), Cell(b.max.Z));

    static long Key(int x, int y, int z) =>
        ((long)(x & 0x1FFFFF) << 42) | ((long)(y & 0x1FFFFF) << 21) | (uint)(z & 0x1FFFFF);

    public void Insert(Collider c)
    {
        var r = RangeOf(c.shape.bounds);
        c.cells = r;
        c.inGrid = true;
        c.oversized = r.count > MaxCells;
        if (c.oversized) { _oversized.Add(c); return; }
        for (int x = r.x0; x <= r.x1; x++)
            for (int y = r.y0; y <= r.y1; y++)
                for (int z = r.z0; z <= r.z1; z++)
                {
                    long k = Key(x, y, z);
                    if (!_cells.TryGetValue(k, out var list)) _cells[k] = list = new List<Collider>(4);
                    list.Add(c);
                }
    }

    public void Remove(Collider c)
    {
        if (!c.inGrid) return;
        c.inGrid = false;
        if (c.oversized) { _oversized.Remove(c); return; }
        var r = c.cells;
        for (int x = r.x0; x <= r.x1; x++)
            for (int y = r.y0; y <= r.y1; y++)
                for (int z = r.z0; z <= r.z1; z++)
                    if (_cells.TryGetValue(Key(x, y, z), out var list)) list.Remove(c);
    }

    /// <summary>Moves a re-placed collider to the cells of its new bounds (nothing to do when they are the same cells).</summary>
    public void Update(Collider c)
    {
        if (c.inGrid && RangeOf(c.shape.bounds) == c.cells) return;
        Remove(c);
        Insert(c);
    }

    /// <summary>
    /// Adds to <paramref name="results"/> each collider whose bounds meet <paramref name="q"/>, once,
    /// that <paramref name="accept"/> lets through. Returns false when the query covers too many cells
    /// to walk (the caller then looks at every collider).
    /// </summary>
    public bool Query(Bounds q, int stamp, List<Collider> results, Filter accept)
    {
        var r = RangeOf(q);
        if (r.count > MaxCells * 4) return false;
        for (int x = r.x0; x <= r.x1; x++)
            for (int y = r.y0; y <= r.y1; y++)
                for (int z = r.z0; z <= r.z1; z++)
                {
                    if (!_cells.TryGetValue(Key(x, y, z), out var list)) continue;
                    for (int i = 0; i < list.Count; i++) Consider(list[i], q, stamp, results, accept);
                }
        for (int i = 0; i < _oversized.Count; i++) Consider(_oversized[i], q, stamp, results, accept);
        return true;
    }

    static void Consider(Collider c, Bounds q, int stamp, List<Collider> results, Filter accept)
    {
        if (c.queryStamp == stamp) return;
        c.queryStamp = stamp;
        if (!Accepts(c, accept)) return;
        if (c.shape.bounds.Intersects(q)) results.Add(c);
    }

    internal static bool Accepts(Collider c, Filter f) => f switch
    {
        Filter.Solids => !c.isTrigger,
        Filter.Triggers => c.isTrigger,
        _ => true,
    };

    public void Clear()
    {
        _cells.Clear();
        _oversized.Clear();
    }

    public enum Filter { All, Solids, Triggers }
}
