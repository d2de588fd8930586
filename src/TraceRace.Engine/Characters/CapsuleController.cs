using System.Numerics;

namespace TraceRace.Engine;

/// <summary>What a <see cref="CapsuleController.Move"/> touched.</summary>
[Flags]
public enum CollisionFlags { None = 0, Sides = 1, Above = 2, Below = 4 }

/// <summary>
/// The capsule body of a character: collide-and-slide against solid colliders, step-up of small
/// ledges, walkable slopes up to <see cref="slopeLimit"/>, a grounded flag. Trigger colliders
/// report it entering and leaving. The capsule stays upright and is measured in world units (the
/// object's scale does not change it). Long moves are cut into steps of a fraction of the radius,
/// so it never passes through the ground whatever the frame time. Controllers do not block one
/// another.
/// </summary>
public sealed class CapsuleController : Collider
{
    public float height = 1.8f;
    public float radius = 0.3f;
    public float stepOffset = 0.3f;
    /// <summary>Slopes steeper than this (degrees) are walls.</summary>
    public float slopeLimit = 45f;
    /// <summary>A gap this small under the capsule still counts as standing on the ground.</summary>
    public float skinWidth = 0.02f;
    /// <summary>When false the body passes through solid colliders (triggers still report it).</summary>
    public bool detectCollisions = true;

    public bool isGrounded { get; private set; }
    public CollisionFlags collisionFlags { get; private set; }
    /// <summary>The surface normal of the ground stood on after the last move (up when not grounded).</summary>
    public Vector3 groundNormal { get; private set; } = Vector3.UnitY;
    /// <summary>The world velocity of the last move (its displacement over the frame time).</summary>
    public Vector3 velocity { get; private set; }

    /// <summary>Longest single step, as a share of the radius: short enough that the capsule's core never crosses a surface.</summary>
    const float StepShare = 0.45f;
    const int MaxSteps = 256;
    const int ResolveRounds = 4;

    readonly List<Collider> _candidates = new();

    public CapsuleController()
    {
        // The object's origin is at the feet.
        center = new Vector3(0f, 0.9f, 0f);
    }

    /// <summary>The capsule's inner segment at a given object position.</summary>
    public (Vector3 bottom, Vector3 top) SegmentAt(Vector3 position)
    {
        float half = MathF.Max(0f, height * 0.5f - radius);
        var c = position + Vector3.Transform(center, transform.rotation);
        return (c - Vector3.UnitY * half, c + Vector3.UnitY * half);
    }

    internal override WorldShape BuildShape()
    {
        var (a, b) = SegmentAt(transform.position);
        return WorldShape.Capsule(a, b, radius);
    }

    internal override Vector3 Settings() => new(height, radius, 0f);

    /// <summary>Moves by the world delta, sliding along what it hits, stepping up small ledges.</summary>
    public CollisionFlags Move(Vector3 delta)
    {
        var start = transform.position;
        bool wasGrounded = isGrounded;
        var flags = CollisionFlags.None;
        if (!float.IsFinite(delta.X) || !float.IsFinite(delta.Y) || !float.IsFinite(delta.Z)) delta = Vector3.Zero;

        if (!detectCollisions)
        {
            transform.position = start + delta;
            isGrounded = false;
            groundNormal = Vector3.UnitY;
            Finish(start, flags);
            return flags;
        }

        var world = PhysicsWorld.Instance;
        world.SyncAll();
        GatherCandidates(start, delta);

        float len = delta.Length();
        int n = Math.Clamp((int)MathF.Ceiling(len / MathF.Max(0.01f, radius * StepShare)), 1, MaxSteps);
        var step = delta / n;
        var pos = start;
        var last = CollisionFlags.None;
        Vector3 ground = Vector3.UnitY;
        for (int i = 0; i < n; i++)
        {
            bool mayStep = wasGrounded || (flags & CollisionFlags.Below) != 0;
            pos = MoveStep(pos, step, mayStep, out last, out ground);
            flags |= last;
        }

        // Walking down a slope or off a low ledge: keep the feet on the ground.
        if (wasGrounded && (last & CollisionFlags.Below) == 0 && delta.Y <= 0f && stepOffset > 0f)
        {
            var probe = pos;
            var f = CollisionFlags.None;
            float drop = stepOffset + skinWidth, chunk = MathF.Max(0.01f, radius * StepShare);
            for (float done = 0f; done < drop && (f & CollisionFlags.Below) == 0; done += chunk)
                probe = Resolve(probe + new Vector3(0f, -MathF.Min(chunk, drop - done), 0f), out f, out ground);
            if ((f & CollisionFlags.Below) != 0)
            {
                pos = probe;
                last |= CollisionFlags.Below;
                flags |= CollisionFlags.Below;
            }
        }

        isGrounded = (last & CollisionFlags.Below) != 0;
        groundNormal = isGrounded ? ground : Vector3.UnitY;
        transform.position = pos;
        _candidates.Clear();
        Finish(start, flags);
        return flags;
    }

    void Finish(Vector3 start, CollisionFlags flags)
    {
        collisionFlags = flags;
        float dt = Time.deltaTime;
        velocity = dt > 0f ? (transform.position - start) / dt : Vector3.Zero;
        Sync();
    }

    void GatherCandidates(Vector3 start, Vector3 delta)
    {
        _candidates.Clear();
        var (a0, b0) = SegmentAt(start);
        var (a1, b1) = SegmentAt(start + delta);
        var pad = new Vector3(radius + stepOffset + skinWidth + 0.05f);
        var min = Vector3.Min(Vector3.Min(a0, b0), Vector3.Min(a1, b1)) - pad;
        var max = Vector3.Max(Vector3.Max(a0, b0), Vector3.Max(a1, b1)) + pad;
        PhysicsWorld.Instance.Collect(new Bounds(min, max), _candidates, PhysicsGrid.Filter.Solids, includeControllers: false);
        for (int i = _candidates.Count - 1; i >= 0; i--)
            if (_candidates[i].sceneObject == sceneObject) _candidates.RemoveAt(i);
    }

    Vector3 MoveStep(Vector3 pos, Vector3 d, bool mayStep, out CollisionFlags flags, out Vector3 ground)
    {
        var result = Resolve(pos + d, out flags, out ground);
        var across = new Vector3(d.X, 0f, d.Z);
        if ((flags & CollisionFlags.Sides) == 0 || !mayStep || stepOffset <= 0f || across.LengthSquared() < 1e-12f) return result;

        // Blocked at the side: try going up by the step height, across, and back down onto a walkable top.
        var dir = Vector3.Normalize(across);
        float made = Vector3.Dot(result - pos, dir);
        var raised = Resolve(pos + new Vector3(0f, stepOffset, 0f), out var fr, out _);
        if ((fr & CollisionFlags.Above) != 0 || raised.Y < pos.Y + stepOffset * 0.5f) return result;
        var over = Resolve(raised + across, out _, out _);
        var landed = over;
        var fl = CollisionFlags.None;
        var g = Vector3.UnitY;
        float drop = stepOffset - MathF.Min(0f, d.Y) + skinWidth, chunk = MathF.Max(0.01f, radius * StepShare);
        for (float done = 0f; done < drop && (fl & CollisionFlags.Below) == 0; done += chunk)
            landed = Resolve(landed + new Vector3(0f, -MathF.Min(chunk, drop - done), 0f), out fl, out g);
        if ((fl & CollisionFlags.Below) == 0 || Vector3.Dot(landed - pos, dir) <= made + 1e-4f || landed.Y < pos.Y - 1e-3f) return result;
        flags = fl;
        ground = g;
        return landed;
    }

    /// <summary>Pushes the capsule at <paramref name="pos"/> out of every solid it sinks into; says what it touched.</summary>
    Vector3 Resolve(Vector3 pos, out CollisionFlags flags, out Vector3 ground)
    {
        flags = CollisionFlags.None;
        ground = Vector3.UnitY;
        float bestGround = -1f;
        float cosLimit = MathF.Cos(Math.Clamp(slopeLimit, 0f, 89.9f) * Mathf.Deg2Rad);
        for (int round = 0; round < ResolveRounds; round++)
        {
            bool moved = false;
            var (a, b) = SegmentAt(pos);
            var reach = new Vector3(radius + skinWidth);
            var box = new Bounds(Vector3.Min(a, b) - reach, Vector3.Max(a, b) + reach);
            for (int i = 0; i < _candidates.Count; i++)
            {
                var c = _candidates[i];
                if (!c.shape.bounds.Intersects(box)) continue;
                if (!ShapeMath.CapsuleContact(c.shape, a, b, radius, skinWidth, out var n, out float depth, out var core, out var point, out bool edge)) continue;
                // The rounded bottom resting on the edge of a step no higher than the step offset stands on it.
                bool onEdge = edge && n.Y > 0.02f && point.Y <= a.Y - radius + stepOffset + 1e-3f;
                if (n.Y >= cosLimit || onEdge)
                {
                    flags |= CollisionFlags.Below;
                    if (n.Y > bestGround) { bestGround = n.Y; ground = n.Y >= cosLimit ? n : Vector3.UnitY; }
                }
                else if (n.Y <= -0.7f) flags |= CollisionFlags.Above;
                else flags |= CollisionFlags.Sides;
                if (depth <= 0f) continue;

                Vector3 push;
                if (n.Y >= cosLimit)
                    push = new Vector3(0f, depth / n.Y, 0f);        // stand on walkable ground without sliding down it
                else if (onEdge)
                {
                    // Lift straight up until the bottom sphere rests on the edge.
                    var across = new Vector2(core.X - point.X, core.Z - point.Z).Length();
                    float lift = MathF.Sqrt(MathF.Max(0f, radius * radius - across * across)) - (core.Y - point.Y);
                    push = new Vector3(0f, MathF.Max(0f, lift), 0f);
                }
                else if (n.Y > 0f)
                {
                    // A slope too steep to stand on pushes only sideways, so the capsule slides down it.
                    var h = new Vector3(n.X, 0f, n.Z);
                    float hl = h.Length();
                    push = hl > 1e-4f ? h / hl * (depth / hl) : n * depth;
                    push = Vector3.Normalize(push) * MathF.Min(push.Length(), depth * 4f);
                }
                else push = n * depth;
                pos += push;
                a += push;
                b += push;
                box = new Bounds(Vector3.Min(a, b) - reach, Vector3.Max(a, b) + reach);
                moved = true;
            }
            if (!moved) break;
        }
        return pos;
    }
}
