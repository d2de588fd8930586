using System.Numerics;
using TraceRace.Engine;

namespace TraceRace.Race;

/// <summary>
/// Makes see-through whatever of the course stands between the race camera and what it must show
/// (the racers, the sign): a wall the racer climbs down behind, the table top over a crawl, a bubble
/// before the sign. Each piece of the level fades to <see cref="seeThrough"/> while a sight line
/// crosses its box (a little grown, so the fade starts before the view is cut) and back once clear.
/// The racers' own bodies are left alone, but for their bubbles.
/// </summary>
public sealed class CoverFader : Behaviour
{
    /// <summary>The opacity of a piece in the way.</summary>
    public float seeThrough = 0.28f;
    /// <summary>Opacity change per second.</summary>
    public float fadeSpeed = 7f;
    /// <summary>How much a piece's box grows for the fade (metres), ahead of the exact test that counts it as hiding.</summary>
    public float grow = 0.3f;

    sealed class Piece
    {
        public required MeshRenderer renderer;
        public required MeshFilter filter;
        public float alpha = 1f;
        public Vector3 min, max;
        /// <summary>A racer's bubble: cover for the sign only (it sits on its own racer's head).</summary>
        public bool bubble;
    }

    readonly List<Piece> _pieces = new();
    readonly Dictionary<Mesh, (int version, Vector3 centre, Vector3 extents)> _meshBounds = new(ReferenceEqualityComparer.Instance);
    readonly List<(Vector3 from, Vector3 to, bool sign)> _sights = new();
    SceneObject? _level;
    int _version = int.MinValue;

    /// <summary>Sight lines to keep clear this frame; the camera sets them before <see cref="Fade"/>.</summary>
    public void ClearSights() => _sights.Clear();

    /// <summary>A sight line from the camera to a point; it stops short of the point, so what the point stands on or holds stays solid.</summary>
    public void AddSight(Vector3 from, Vector3 to, bool sign = false) => _sights.Add((from, ShortOf(from, to, stopShort), sign));

    /// <summary>How far before its end a sight line stops (metres).</summary>
    public float stopShort = 0.75f;

    static Vector3 ShortOf(Vector3 from, Vector3 to, float by)
    {
        var d = to - from;
        float length = d.Length();
        return length <= by ? from : to - d / length * by;
    }

    /// <summary>Fades the pieces in the way of this frame's sight lines, and brings back the others.</summary>
    public void Fade(float deltaTime)
    {
        Collect();
        if (_pieces.Count == 0) return;
        Vector3 lo = new(float.MaxValue), hi = new(float.MinValue);
        foreach (var (a, b, _) in _sights)
        {
            lo = Vector3.Min(lo, Vector3.Min(a, b));
            hi = Vector3.Max(hi, Vector3.Max(a, b));
        }
        var g = new Vector3(grow);
        float step = fadeSpeed * deltaTime;
        foreach (var piece in _pieces)
        {
            if (!Alive(piece.renderer)) continue;
            Measure(piece);
            bool inWay = false, cuts = false;
            if (_sights.Count > 0 && piece.renderer.isActiveAndEnabled && Overlaps(piece.min - g, piece.max + g, lo, hi))
                foreach (var (a, b, sign) in _sights)
                {
                    if (piece.bubble && !sign) continue;
                    if (!SegmentHitsBox(a, b, piece.min - g, piece.max + g)) continue;
                    inWay = true;
                    cuts |= SegmentHitsBox(a, b, piece.min, piece.max);
                }
            float target = inWay ? seeThrough : 1f;
            // A piece that already cuts the view (the sign moved on behind it) clears at once, then fades on.
            if (cuts && piece.alpha > HalfClear) piece.alpha = HalfClear + step;
            if (piece.alpha == target) continue;
            piece.alpha = piece.alpha < target ? MathF.Min(target, piece.alpha + step) : MathF.Max(target, piece.alpha - step);
            var material = piece.renderer.material;
            if (Alive(material)) material.color = material.color.WithAlpha(piece.alpha);
        }
    }

    /// <summary>Below this opacity a piece no longer hides what is behind it.</summary>
    const float HalfClear = 0.55f;

    /// <summary>Whether a piece still mostly solid stands on the line between two points (the sight counts as cut).</summary>
    public bool Blocks(Vector3 from, Vector3 to)
    {
        to = ShortOf(from, to, stopShort);
        foreach (var piece in _pieces)
        {
            if (!Alive(piece.renderer) || !piece.renderer.isActiveAndEnabled || piece.alpha <= HalfClear + 0.05f) continue;
            if (SegmentHitsBox(from, to, piece.min, piece.max)) return true;
        }
        return false;
    }

    /// <summary>The level's pieces, gathered again when the level changes or a renderer comes or goes.</summary>
    void Collect()
    {
        var controller = DrawController.Instance;
        var level = Alive(controller) && Alive(controller.level) ? controller.level.sceneObject : null;
        if (ReferenceEquals(level, _level) && _version == MeshRenderer.drawnVersion) return;
        bool sameLevel = ReferenceEquals(level, _level);
        _level = level;
        _version = MeshRenderer.drawnVersion;
        var kept = new Dictionary<MeshRenderer, Piece>(ReferenceEqualityComparer.Instance);
        if (sameLevel) foreach (var p in _pieces) if (Alive(p.renderer)) kept[p.renderer] = p;
        _pieces.Clear();
        if (!Alive(level)) return;
        var track = level.GetComponent<RaceTrack>();
        var sign = controller!.level!.sign;
        foreach (var r in level.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            if (kept.TryGetValue(r, out var old)) { _pieces.Add(old); continue; }
            var filter = r.GetComponent<MeshFilter>();
            if (filter == null || !Alive(r.sharedMaterial) || r.sharedMaterial.color.a < 1f) continue;
            if (!IsCover(r.transform, level.transform, track, Alive(sign) ? sign.transform : null, out bool bubble)) continue;
            _pieces.Add(new Piece { renderer = r, filter = filter, bubble = bubble });
        }
    }

    /// <summary>Course pieces and bubbles are cover; the racers' bodies and the sign are not.</summary>
    static bool IsCover(Transform t, Transform levelRoot, RaceTrack? track, Transform? sign, out bool bubble)
    {
        bubble = false;
        for (var p = t; p != null && p != levelRoot; p = p.parent)
        {
            if (p.sceneObject.name == "Bubble") bubble = true;
            if (sign != null && p == sign) return false;
            if (Alive(track) && (p.sceneObject == track.player || track.rivals.Contains(p.sceneObject))) return bubble;
        }
        return true;
    }

    void Measure(Piece piece)
    {
        var mesh = piece.filter.sharedMesh;
        if (mesh == null || !mesh.IsAlive) { piece.min = piece.max = new Vector3(float.MaxValue); return; }
        if (!_meshBounds.TryGetValue(mesh, out var b) || b.version != mesh.version)
        {
            var v = mesh.VerticesSpan;
            Vector3 min = v.Length > 0 ? v[0] : Vector3.Zero, max = min;
            for (int i = 1; i < v.Length; i++) { min = Vector3.Min(min, v[i]); max = Vector3.Max(max, v[i]); }
            b = (mesh.version, (min + max) * 0.5f, (max - min) * 0.5f);
            _meshBounds[mesh] = b;
        }
        var m = piece.renderer.transform.localToWorldMatrix;
        var c = Vector3.Transform(b.centre, m);
        var e = b.extents;
        var ext = new Vector3(
            MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
            MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
            MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
        piece.min = c - ext;
        piece.max = c + ext;
    }

    static bool Overlaps(Vector3 aMin, Vector3 aMax, Vector3 bMin, Vector3 bMax) =>
        aMin.X <= bMax.X && aMax.X >= bMin.X && aMin.Y <= bMax.Y && aMax.Y >= bMin.Y && aMin.Z <= bMax.Z && aMax.Z >= bMin.Z;

    /// <summary>The slab test: whether the segment from a to b passes through the box.</summary>
    public static bool SegmentHitsBox(Vector3 a, Vector3 b, Vector3 min, Vector3 max)
    {
        float t0 = 0f, t1 = 1f;
        var d = b - a;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = axis == 0 ? a.X : axis == 1 ? a.Y : a.Z;
            float dir = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            float lo = axis == 0 ? min.X : axis == 1 ? min.Y : min.Z;
            float hi = axis == 0 ? max.X : axis == 1 ? max.Y : max.Z;
            if (MathF.Abs(dir) < 1e-8f)
            {
                if (o < lo || o > hi) return false;
                continue;
            }
            float ta = (lo - o) / dir, tb = (hi - o) / dir;
            if (ta > tb) (ta, tb) = (tb, ta);
            t0 = MathF.Max(t0, ta);
            t1 = MathF.Min(t1, tb);
            if (t0 > t1) return false;
        }
        return true;
    }
}
