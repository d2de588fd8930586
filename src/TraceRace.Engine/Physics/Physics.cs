using System.Numerics;

namespace TraceRace.Engine;

/// <summary>
/// Ray and overlap queries against the enabled colliders of the loaded scenes (character
/// controllers included). Trigger volumes are left out unless asked for. A ray that starts inside
/// a collider does not hit that collider.
/// </summary>
public static class Physics
{
    [ThreadStatic] static List<Collider>? _scratch;

    static List<Collider> Scratch()
    {
        var s = _scratch ??= new List<Collider>(32);
        s.Clear();
        return s;
    }

    static PhysicsGrid.Filter FilterFor(bool hitTriggers) => hitTriggers ? PhysicsGrid.Filter.All : PhysicsGrid.Filter.Solids;

    /// <summary>The nearest collider along the ray within <paramref name="maxDistance"/>.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, bool hitTriggers = false)
    {
        hit = default;
        float len = direction.Length();
        if (len < 1e-8f || !(maxDistance >= 0f)) return false;
        var dir = direction / len;
        var world = PhysicsWorld.Instance;
        world.SyncAll();
        var candidates = Scratch();
        // A long ray looks at everything; a short one only at the cells it crosses.
        float reach = float.IsFinite(maxDistance) ? maxDistance : 1e6f;
        var end = origin + dir * reach;
        world.Collect(new Bounds(Vector3.Min(origin, end), Vector3.Max(origin, end)), candidates, FilterFor(hitTriggers), includeControllers: true);
        float best = reach;
        bool found = false;
        for (int i = 0; i < candidates.Count; i++)
        {
            var c = candidates[i];
            if (!ShapeMath.Raycast(c.shape, origin, dir, best, out float d, out var n)) continue;
            best = d;
            hit = new RaycastHit(c, origin + dir * d, n, d);
            found = true;
        }
        candidates.Clear();
        return found;
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, bool hitTriggers = false) =>
        Raycast(origin, direction, out _, maxDistance, hitTriggers);

    /// <summary>Every collider touching the sphere.</summary>
    public static Collider[] OverlapSphere(Vector3 center, float radius, bool hitTriggers = false)
    {
        var list = new List<Collider>();
        OverlapSphereNonAlloc(center, radius, list, hitTriggers);
        return list.ToArray();
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with every collider touching the sphere; returns how many.</summary>
    public static int OverlapSphereNonAlloc(Vector3 center, float radius, List<Collider> results, bool hitTriggers = false) =>
        OverlapCapsuleNonAlloc(center, center, radius, results, hitTriggers);

    /// <summary>Every collider touching the capsule around the segment a–b.</summary>
    public static Collider[] OverlapCapsule(Vector3 a, Vector3 b, float radius, bool hitTriggers = false)
    {
        var list = new List<Collider>();
        OverlapCapsuleNonAlloc(a, b, radius, list, hitTriggers);
        return list.ToArray();
    }

    public static int OverlapCapsuleNonAlloc(Vector3 a, Vector3 b, float radius, List<Collider> results, bool hitTriggers = false)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        radius = MathF.Max(0f, radius);
        var probe = WorldShape.Capsule(a, b, radius);
        return Overlap(probe, results, hitTriggers);
    }

    /// <summary>Every collider touching the box (centre, half extents, rotation).</summary>
    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion? orientation = null, bool hitTriggers = false)
    {
        var list = new List<Collider>();
        OverlapBoxNonAlloc(center, halfExtents, list, orientation, hitTriggers);
        return list.ToArray();
    }

    public static int OverlapBoxNonAlloc(Vector3 center, Vector3 halfExtents, List<Collider> results, Quaternion? orientation = null, bool hitTriggers = false)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        var probe = WorldShape.Box(center, Quaternion.Normalize(orientation ?? Quaternion.Identity), halfExtents);
        return Overlap(probe, results, hitTriggers);
    }

    static int Overlap(in WorldShape probe, List<Collider> results, bool hitTriggers)
    {
        var world = PhysicsWorld.Instance;
        world.SyncAll();
        var candidates = Scratch();
        world.Collect(probe.bounds, candidates, FilterFor(hitTriggers), includeControllers: true);
        for (int i = 0; i < candidates.Count; i++)
            if (ShapeMath.Overlaps(candidates[i].shape, probe)) results.Add(candidates[i]);
        candidates.Clear();
        return results.Count;
    }
}
