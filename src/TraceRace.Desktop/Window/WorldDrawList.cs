using System.Numerics;
using TraceRace.Engine;
using EngineColor = TraceRace.Engine.Color;
using EngineMaterial = TraceRace.Engine.Material;

namespace TraceRace.Desktop.Window;

/// <summary>
/// What the world renderer draws this frame, worked out before any GL call: the active mesh
/// renderers in scene order (solid ones as found, see-through ones from far to near), each with
/// its mesh, material and world matrix, leaving out those wholly outside the camera's view; and
/// the active line renderers. The renderers are found by walking the scenes only when one starts
/// or stops being drawn; every other frame reuses the list and allocates nothing.
/// <para>
/// Solid meshes that have not moved or changed for <see cref="MergeAfter"/> frames are drawn
/// together: those of one material in one <see cref="PatchSize"/> square of the ground become one
/// <see cref="MergedMesh"/>, one draw call instead of dozens. One that moves or changes leaves its
/// patch (which is baked again without it) and is drawn on its own until it stands still again.
/// </para>
/// </summary>
internal sealed class WorldDrawList
{
    internal struct Item
    {
        public MeshRenderer Renderer;
        public Mesh Mesh;
        public EngineMaterial Material;
        public Matrix4x4 Model;
        public float Distance;
    }

    internal sealed class Slot
    {
        public required MeshRenderer Renderer;
        public MeshFilter? Filter;
        // What it was drawn with last frame, and for how many frames that has held.
        public Matrix4x4 LastModel;
        public Mesh? LastMesh;
        public int LastVersion;
        public EngineMaterial? LastMaterial;
        public MaterialKey LastKey;
        public int Still;
        public MergedMesh? Patch;
    }

    struct LocalBounds
    {
        public int Version;
        public Vector3 Center, Extents;
    }

    static readonly EngineMaterial Fallback = new(EngineColor.white);
    static readonly Comparison<Item> FarToNear = (a, b) => b.Distance.CompareTo(a.Distance);

    readonly List<Slot> _slots = new();
    readonly List<LineRenderer> _lines = new();
    readonly Dictionary<Mesh, LocalBounds> _bounds = new(ReferenceEqualityComparer.Instance);
    int _meshVersion = int.MinValue, _lineVersion = int.MinValue;
    readonly Vector4[] _planes = new Vector4[6];
    readonly Dictionary<(MaterialKey key, int x, int z), MergedMesh> _patches = new();
    readonly List<(MaterialKey key, int x, int z)> _emptyPatches = new();

    /// <summary>Frames a solid mesh must stand still before it is merged into its patch; 0 merges nothing.</summary>
    public int MergeAfter { get; set; } = 30;
    /// <summary>The side of a patch of the ground, in metres: what is merged together is culled together.</summary>
    public const float PatchSize = 10f;

    /// <summary>How many vertices may be baked into patches in one frame (at least one patch is).</summary>
    public int BakeVerticesPerFrame { get; set; } = 12_000;

    /// <summary>Changed patches left for a later frame by the bake budget, in the last list.</summary>
    public int BakesWaiting { get; private set; }

    /// <summary>
    /// Rounded meshes (spheres, capsules) drawn less than this many pixels across are drawn from a
    /// coarser copy (<see cref="CoarseMesh"/>); 0 draws every mesh as it is.
    /// </summary>
    public float CoarseBelowPixels { get; set; }
    /// <summary>Meshes drawn from a coarser copy this frame.</summary>
    public int Coarse { get; private set; }
    readonly Dictionary<Mesh, (int version, Mesh coarse)> _coarse = new(ReferenceEqualityComparer.Instance);

    /// <summary>Merged meshes drawn this frame, and the renderers they stand for.</summary>
    public int MergedDraws { get; private set; }
    public int MergedMembers { get; private set; }

    public readonly List<Item> Opaque = new();
    public readonly List<Item> Transparent = new();
    /// <summary>Renderers left out this frame for lying outside the view.</summary>
    public int Culled { get; private set; }
    /// <summary>How many times the scenes were walked for renderers (a cache miss each).</summary>
    public int Walks { get; private set; }

    /// <summary>The active line renderers in scene order (those with fewer than two points included).</summary>
    public IReadOnlyList<LineRenderer> Lines
    {
        get
        {
            if (_lineVersion != LineRenderer.drawnVersion)
            {
                _lineVersion = LineRenderer.drawnVersion;
                _lines.Clear();
                _lines.AddRange(EngineObject.FindObjectsOfType<LineRenderer>());
            }
            return _lines;
        }
    }

    /// <summary>
    /// Fills <see cref="Opaque"/> and <see cref="Transparent"/> for a camera at <paramref name="eye"/> with this
    /// view-projection; <paramref name="pixelsAtOneMetre"/> is how many pixels a metre spans one metre
    /// from the camera (for <see cref="CoarseBelowPixels"/>).
    /// </summary>
    public void Build(Matrix4x4 viewProjection, Vector3 eye, float pixelsAtOneMetre = 0f)
    {
        if (_meshVersion != MeshRenderer.drawnVersion) Refresh();
        SetPlanes(viewProjection);
        Opaque.Clear();
        Transparent.Clear();
        Culled = 0;
        MergedDraws = MergedMembers = Coarse = 0;
        bool coarsen = CoarseBelowPixels > 0f && pixelsAtOneMetre > 0f;
        for (int i = 0; i < _slots.Count; i++)
        {
            var slot = _slots[i];
            var r = slot.Renderer;
            if (!r.isActiveAndEnabled) { Unmerge(slot); continue; }
            var filter = slot.Filter;
            if (filter == null) filter = slot.Filter = r.GetComponent<MeshFilter>();
            if (filter == null) { Unmerge(slot); continue; }
            var mesh = filter.sharedMesh;
            if (mesh == null || !mesh.IsAlive) { Unmerge(slot); continue; }
            var model = r.transform.localToWorldMatrix;
            var mat = EngineObject.Alive(r.sharedMaterial) ? r.sharedMaterial : Fallback;
            var key = MaterialKey.Of(mat);
            if (model != slot.LastModel || !ReferenceEquals(mesh, slot.LastMesh) || mesh.version != slot.LastVersion || key != slot.LastKey)
            {
                Unmerge(slot);
                slot.LastModel = model;
                slot.LastMesh = mesh;
                slot.LastVersion = mesh.version;
                slot.LastKey = key;
                slot.Still = 0;
            }
            else if (slot.Still < int.MaxValue) slot.Still++;
            slot.LastMaterial = mat;
            if (slot.Patch != null) continue;
            bool solid = mat.color.a >= 1f;
            if (solid && MergeAfter > 0 && slot.Still >= MergeAfter && Merge(slot, key, mesh, model)) continue;

            AddSeparate(r, mesh, mat, model, solid, coarsen, eye, pixelsAtOneMetre);
        }
        AddPatches(coarsen, eye, pixelsAtOneMetre);
        if (Transparent.Count > 1) Transparent.Sort(FarToNear);
    }

    void AddSeparate(MeshRenderer r, Mesh mesh, EngineMaterial mat, in Matrix4x4 model, bool solid, bool coarsen, Vector3 eye, float pixelsAtOneMetre)
    {
        if (!InView(mesh, model, out var centre, out var extents)) { Culled++; return; }
        var drawn = mesh;
        if (coarsen && mat.mainTexture == null && mesh.TrianglesSpan.Length >= CoarseMesh.MinTriangles * 3)
        {
            float across = 2f * extents.Length() / MathF.Max(Vector3.Distance(centre, eye), 1e-3f) * pixelsAtOneMetre;
            if (across < CoarseBelowPixels) { drawn = CoarseOf(mesh); Coarse++; }
        }
        var item = new Item { Renderer = r, Mesh = drawn, Material = mat, Model = model };
        if (!solid)
        {
            item.Distance = Vector3.DistanceSquared(model.Translation, eye);
            Transparent.Add(item);
        }
        else Opaque.Add(item);
    }

    void Refresh()
    {
        _meshVersion = MeshRenderer.drawnVersion;
        Walks++;
        // Renderers still drawn keep their slots, so their patches hold.
        var kept = new Dictionary<MeshRenderer, Slot>(_slots.Count, ReferenceEqualityComparer.Instance);
        foreach (var s in _slots) kept[s.Renderer] = s;
        _slots.Clear();
        foreach (var r in EngineObject.FindObjectsOfType<MeshRenderer>())
        {
            if (kept.Remove(r, out var slot)) _slots.Add(slot);
            else _slots.Add(new Slot { Renderer = r, Filter = r.GetComponent<MeshFilter>() });
        }
        foreach (var gone in kept.Values) Unmerge(gone);
        // Meshes no longer drawn by anyone need not keep their bounds, nor their coarse copies.
        if (_bounds.Count > 4 * Math.Max(64, _slots.Count))
            _bounds.Clear();
        if (_coarse.Count > 4 * Math.Max(64, _slots.Count))
        {
            foreach (var (_, c) in _coarse) EngineObject.DestroyImmediate(c.coarse);
            _coarse.Clear();
        }
    }

    bool Merge(Slot slot, MaterialKey key, Mesh mesh, in Matrix4x4 model)
    {
        var at = model.Translation;
        var cell = (key, (int)MathF.Floor(at.X / PatchSize), (int)MathF.Floor(at.Z / PatchSize));
        if (!_patches.TryGetValue(cell, out var patch)) _patches[cell] = patch = new MergedMesh();
        if (!patch.Fits(mesh)) return false;
        patch.Add(slot, mesh);
        slot.Patch = patch;
        return true;
    }

    static void Unmerge(Slot slot)
    {
        if (slot.Patch == null) return;
        slot.Patch.Remove(slot);
        slot.Patch = null;
    }

    /// <summary>
    /// Bakes the patches that changed, then lists those in view after the separate draws. Baking
    /// is spread over frames: once <see cref="BakeVerticesPerFrame"/> vertices have been baked in a
    /// frame, a changed patch waits for the next one and its members are drawn on their own
    /// meanwhile, so the picture is the same and no frame bakes the whole course at once (as when
    /// everything has stood still for the first time).
    /// </summary>
    void AddPatches(bool coarsen, Vector3 eye, float pixelsAtOneMetre)
    {
        int budget = BakeVerticesPerFrame;
        BakesWaiting = 0;
        foreach (var (cell, patch) in _patches)
        {
            if (patch.Members.Count == 0)
            {
                patch.Release();
                _emptyPatches.Add(cell);
                continue;
            }
            if (patch.Dirty)
            {
                // One patch a frame at least, however large, so every patch gets baked.
                if (budget <= 0 || (budget < patch.VertexCount && budget < BakeVerticesPerFrame))
                {
                    BakesWaiting++;
                    foreach (var member in patch.Members)
                        AddSeparate(member.Renderer, member.LastMesh!, member.LastMaterial!, member.LastModel, solid: true, coarsen, eye, pixelsAtOneMetre);
                    continue;
                }
                budget -= patch.VertexCount;
                patch.Rebuild();
            }
            var mesh = patch.Mesh;
            if (mesh == null) continue;
            if (!InView(mesh, Matrix4x4.Identity, out _, out _)) { Culled += patch.Members.Count; continue; }
            Opaque.Add(new Item { Renderer = patch.Members[0].Renderer, Mesh = mesh, Material = patch.Material, Model = Matrix4x4.Identity });
            MergedDraws++;
            MergedMembers += patch.Members.Count;
        }
        foreach (var cell in _emptyPatches) _patches.Remove(cell);
        _emptyPatches.Clear();
    }

    /// <summary>The clip planes (left, right, bottom, top, near, far) of a row-vector view-projection, as ax + by + cz + d ≥ 0 inside.</summary>
    void SetPlanes(Matrix4x4 m)
    {
        var c0 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c1 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c2 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c3 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _planes[0] = c3 + c0;
        _planes[1] = c3 - c0;
        _planes[2] = c3 + c1;
        _planes[3] = c3 - c1;
        _planes[4] = c3 + c2;
        _planes[5] = c3 - c2;
    }

    Mesh CoarseOf(Mesh mesh)
    {
        if (_coarse.TryGetValue(mesh, out var c) && c.version == mesh.version) return c.coarse;
        if (c.coarse != null) EngineObject.DestroyImmediate(c.coarse);
        var made = CoarseMesh.Of(mesh);
        _coarse[mesh] = (mesh.version, made);
        return made;
    }

    /// <summary>False only when the mesh's box, carried into the world, lies wholly outside one of the view's planes.</summary>
    bool InView(Mesh mesh, in Matrix4x4 model, out Vector3 center, out Vector3 extents)
    {
        if (!_bounds.TryGetValue(mesh, out var b) || b.Version != mesh.version)
        {
            b = Measure(mesh);
            _bounds[mesh] = b;
        }
        center = Vector3.Transform(b.Center, model);
        // The world box around the carried box: each world axis gathers the absolute reach of the local axes.
        var e = b.Extents;
        extents = new Vector3(
            MathF.Abs(model.M11) * e.X + MathF.Abs(model.M21) * e.Y + MathF.Abs(model.M31) * e.Z,
            MathF.Abs(model.M12) * e.X + MathF.Abs(model.M22) * e.Y + MathF.Abs(model.M32) * e.Z,
            MathF.Abs(model.M13) * e.X + MathF.Abs(model.M23) * e.Y + MathF.Abs(model.M33) * e.Z);
        for (int i = 0; i < 6; i++)
        {
            var p = _planes[i];
            float reach = MathF.Abs(p.X) * extents.X + MathF.Abs(p.Y) * extents.Y + MathF.Abs(p.Z) * extents.Z;
            if (p.X * center.X + p.Y * center.Y + p.Z * center.Z + p.W + reach < 0f) return false;
        }
        return true;
    }

    static LocalBounds Measure(Mesh mesh)
    {
        var v = mesh.VerticesSpan;
        if (v.Length == 0) return new LocalBounds { Version = mesh.version };
        Vector3 min = v[0], max = v[0];
        for (int i = 1; i < v.Length; i++)
        {
            min = Vector3.Min(min, v[i]);
            max = Vector3.Max(max, v[i]);
        }
        return new LocalBounds { Version = mesh.version, Center = (min + max) * 0.5f, Extents = (max - min) * 0.5f };
    }
}
