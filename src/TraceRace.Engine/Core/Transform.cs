/*
 * Stores position, rotation and scale relative to the parent and works out the world matrix and
 * world rotation only when they are read. Changing a local value marks the subtree dirty; the next
 * read runs Refresh, which brings the parents up to date first. World-space setters and the
 * movement methods convert their result to local values, so the local values are the ones that
 * count. SetParent relinks the tree, has World update scene and active state, and can restore the
 * world pose afterwards.
 */
using System.Numerics;

namespace TraceRace.Engine;

public enum Space { World, Self }

/// <summary>Position, rotation and scale of a scene object, relative to its parent.</summary>
public class Transform : Component
{
    Transform? _parent;
    readonly List<Transform> _children = new();
    Vector3 _localPosition;
    Quaternion _localRotation = Quaternion.Identity;
    Vector3 _localScale = Vector3.One;
    /// <summary>
    /// This and the world rotation are caches, valid only while _dirty is false; read them through
    /// localToWorldMatrix and rotation, which refresh them when needed.
    /// </summary>
    Matrix4x4 _world = Matrix4x4.Identity;
    Quaternion _worldRotation = Quaternion.Identity;
    bool _dirty = true;

    public Transform? parent
    {
        get => _parent;
        // Keeps the world pose; call SetParent with false to keep the local values instead.
        set => SetParent(value, true);
    }

    public IReadOnlyList<Transform> children => _children;
    public int childCount => _children.Count;
    public Transform GetChild(int index) => _children[index];

    public Transform root
    {
        get
        {
            var t = this;
            while (t._parent != null) t = t._parent;
            return t;
        }
    }

    /// <summary>
    /// LocalMatrix and the world position setter use this property and not the field, so a subclass
    /// that overrides it affects both.
    /// </summary>
    public virtual Vector3 localPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion localRotation
    {
        get => _localRotation;
        // Normalized on each write, as repeated products in Rotate would slowly drift from unit
        // length and distort the matrix.
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    public Vector3 localEulerAngles
    {
        get => Mathf.EulerAngles(_localRotation);
        set => localRotation = Mathf.Euler(value);
    }

    /// <summary>The world matrix (row vectors: world point = local point × matrix).</summary>
    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            if (_dirty) Refresh();
            return _world;
        }
    }

    /// <summary>
    /// A matrix without an inverse, such as one with a scale of 0 on an axis, gives the identity,
    /// so InverseTransformPoint then returns its input unchanged.
    /// </summary>
    public Matrix4x4 worldToLocalMatrix => Matrix4x4.Invert(localToWorldMatrix, out var inv) ? inv : Matrix4x4.Identity;

    public Vector3 position
    {
        get => localToWorldMatrix.Translation;
        set
        {
            // With an unrotated, unscaled parent at (10, 0, 0), setting the world position (12, 0,
            // 0) stores (2, 0, 0).
            if (_parent == null) localPosition = value;
            else localPosition = Vector3.Transform(value, _parent.worldToLocalMatrix);
        }
    }

    public Quaternion rotation
    {
        get
        {
            if (_dirty) Refresh();
            return _worldRotation;
        }
        set
        {
            // Refresh computes world = parent × local, so the local rotation is the parent's
            // inverse times the world one, in that order.
            localRotation = _parent == null ? value : Quaternion.Inverse(_parent.rotation) * value;
        }
    }

    public Vector3 eulerAngles
    {
        get => Mathf.EulerAngles(rotation);
        set => rotation = Mathf.Euler(value);
    }

    /// <summary>
    /// Multiplies the scales up the chain and ignores rotation, so it is only approximate under
    /// rotated parents with uneven scale.
    /// </summary>
    public Vector3 lossyScale
    {
        get
        {
            var s = _localScale;
            for (var p = _parent; p != null; p = p._parent) s *= p._localScale;
            return s;
        }
    }

    public Vector3 forward
    {
        get => Vector3.Transform(Vector3.UnitZ, rotation);
        set => rotation = Mathf.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, localToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, worldToLocalMatrix);
    /// <summary>
    /// Applies rotation only, so the length is kept; TransformPoint also applies scale and
    /// position.
    /// </summary>
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, rotation);
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(rotation));

    public void SetPositionAndRotation(Vector3 p, Quaternion r)
    {
        position = p;
        rotation = r;
    }

    public void Translate(Vector3 delta, Space space = Space.Self)
    {
        position += space == Space.Self ? TransformDirection(delta) : delta;
    }

    public void Rotate(Vector3 eulers, Space space = Space.Self)
    {
        var q = Mathf.Euler(eulers);
        // The side of the product picks the axes: q on the right turns about the object's own
        // axes, q on the left about the world's.
        if (space == Space.Self) localRotation = _localRotation * q;
        else rotation = q * rotation;
    }

    public void Rotate(Vector3 axis, float degrees, Space space = Space.Self)
    {
        var q = Mathf.AngleAxis(degrees, axis);
        if (space == Space.Self) localRotation = _localRotation * q;
        else rotation = q * rotation;
    }

    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Mathf.AngleAxis(degrees, axis);
        // Swings the offset from the point, then turns the object by the same amount. Half a turn
        // about Y around the origin takes (1, 0, 0) to (-1, 0, 0).
        position = point + Vector3.Transform(position - point, q);
        rotation = q * rotation;
    }

    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Vector3 target, Vector3 worldUp)
    {
        var d = target - position;
        // A target within a millionth of a unit gives no usable direction, so the rotation is left
        // as it is.
        if (d.LengthSquared() > 1e-12f) rotation = Mathf.LookRotation(d, worldUp);
    }

    public void LookAt(Transform target) => LookAt(target.position);

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent != null && !Alive(newParent)) newParent = null;
        if (newParent == _parent) return;
        // Climbs from the new parent to its root; meeting this transform there would close a loop,
        // and every later walk up the tree would never end.
        for (var p = newParent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException("A transform cannot be parented under itself.");
        Vector3 wp = default, ws = default;
        Quaternion wr = default;
        if (worldPositionStays)
        {
            // Read before relinking, because afterwards these would be computed from the new
            // parent.
            wp = position; wr = rotation; ws = lossyScale;
        }
        // A detached object stays in the scene it was in, as ReRoot adds it to that scene's roots.
        var oldScene = sceneObject.scene;
        SetParentInternal(newParent, worldPositionStays);
        if (newParent == null) World.ReRoot(sceneObject, oldScene);
        else World.MoveUnder(sceneObject, newParent.sceneObject);
        if (worldPositionStays)
        {
            position = wp;
            rotation = wr;
            var ps = newParent?.lossyScale ?? Vector3.One;
            localScale = new Vector3(Div(ws.X, ps.X), Div(ws.Y, ps.Y), Div(ws.Z, ps.Z));
        }
        var parentActive = newParent == null || newParent.sceneObject.activeInHierarchy;
        World.RefreshActive(sceneObject, parentActive && sceneObject.activeSelf);
        OnParentChanged();

        // A world scale of 2 under a parent scale of 4 gives a local 0.5. A parent scale of 0
        // can't be divided out, so the world value is used as it is.
        static float Div(float a, float b) => b == 0 ? a : a / b;
    }

    /// <summary>
    /// Changes the links only. Callers look after scene membership, root lists and active state
    /// themselves.
    /// </summary>
    internal void SetParentInternal(Transform? newParent, bool keep, bool detachOnly = false)
    {
        _parent?._children.Remove(this);
        _parent = newParent;
        newParent?._children.Add(this);
        if (!detachOnly) MarkDirty();
    }

    /// <summary>
    /// Runs at the end of SetParent, once pose and active state are settled; the relinking done by
    /// creation and destruction does not call it.
    /// </summary>
    protected virtual void OnParentChanged() { }

    public int GetSiblingIndex()
    {
        if (_parent != null) return _parent._children.IndexOf(this);
        return sceneObject.scene?.RootIndex(sceneObject) ?? 0;
    }

    public void SetSiblingIndex(int index)
    {
        if (_parent == null)
        {
            sceneObject.scene?.SetRootIndex(sceneObject, index);
            return;
        }
        var list = _parent._children;
        list.Remove(this);
        // The index is clamped against the list without this transform. With children A, B, C,
        // moving A to 1 gives B, A, C, and int.MaxValue becomes 2, giving B, C, A.
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>A descendant by a path of child names ("Panel/Button").</summary>
    public Transform? Find(string path)
    {
        // Empty parts are skipped, so an empty path returns this transform. Each part settles on
        // the first live child of that name and does not go back to try a later namesake.
        var t = this;
        foreach (var part in path.Split('/'))
        {
            if (part.Length == 0) continue;
            Transform? next = null;
            foreach (var c in t._children)
                if (c.sceneObject.name == part && !c.destroyed) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    /// <summary>
    /// A transform counts as a child of itself.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t._parent)
            if (t == other) return true;
        return false;
    }

    /// <summary>Local matrix: scale, then rotate, then move (row vectors).</summary>
    protected virtual Matrix4x4 LocalMatrix() =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(localPosition);

    void Refresh()
    {
        var local = LocalMatrix();
        if (_parent == null)
        {
            _world = local;
            _worldRotation = _localRotation;
        }
        else
        {
            // Reading the parent's properties refreshes it first, so the work climbs only as far
            // as the nearest clean ancestor.
            _world = local * _parent.localToWorldMatrix;
            _worldRotation = _parent.rotation * _localRotation;
        }
        _dirty = false;
    }

    /// <summary>Marks this transform and every descendant as needing its world matrix again.</summary>
    protected internal void MarkDirty()
    {
        // A dirty transform always has dirty descendants: a child refreshes its parent first.
        if (_dirty) return;
        // Several setters in a row cost one walk of the subtree, as the later ones return early
        // until something reads the world values again.
        _dirty = true;
        foreach (var c in _children) c.MarkDirty();
    }
}
