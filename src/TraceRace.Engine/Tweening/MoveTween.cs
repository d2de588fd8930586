/*
 * Turns move options into a straight or path movement of the target's transform. The constructor
 * checks the options and keeps what was asked for; Begin reads the start and any transforms'
 * positions, then fixes the end point or builds the path, so Apply depends on it having run. Apply
 * maps the share e to a point and writes it through Set, in parent or world space.
 */
using System.Numerics;

namespace TraceRace.Engine;

/// <summary>
/// Moves an object to a position ("position", or single axes "x", "y", "z"), or along a "path" of
/// points. With "movetopath" (the default) a path starts where the object is; without it the
/// object starts on the path's first point. "islocal" works in the parent's space.
/// </summary>
internal sealed class MoveTween : OptionTween
{
    readonly bool _local;
    readonly Vector3? _position;
    readonly Transform? _positionOf;
    readonly float? _x, _y, _z;
    readonly object? _pathSource;
    readonly bool _moveToPath;
    Vector3 _start, _end;
    TweenPath? _path;

    public MoveTween(SceneObject target, TweenOptions o) : base(target, o)
    {
        _local = o.Bool("islocal", false);
        _moveToPath = o.Bool("movetopath", true);
        // A transform is kept by reference and read in Begin, so the goal is where it stands when
        // the move begins.
        if (o.Raw("position") is Transform t) _positionOf = t;
        else _position = o.VectorOrNull("position", uniformNumber: false);
        _x = o.FloatOrNull("x");
        _y = o.FloatOrNull("y");
        _z = o.FloatOrNull("z");
        if (o.Has("path"))
        {
            // Copied so that later changes to the caller's collection don't alter the path; the
            // transforms in it are still shared.
            _pathSource = o.Raw("path") switch
            {
                Vector3[] a => a.Clone(),
                IEnumerable<Vector3> e => e.ToArray(),
                Transform[] a => a.Clone(),
                IEnumerable<Transform> e => e.ToArray(),
                var v => throw new ArgumentException($"Tween.MoveTo: option \"path\" must be points (Vector3[]) or transforms, not {v!.GetType().Name}"),
            };
            if (_position != null || _positionOf != null || _x != null || _y != null || _z != null)
                throw new ArgumentException("Tween.MoveTo: give either \"path\" or a position (\"position\", \"x\", \"y\", \"z\"), not both");
        }
        else if (_position == null && _positionOf == null && _x == null && _y == null && _z == null)
            throw new ArgumentException("Tween.MoveTo needs \"position\", \"x\", \"y\", \"z\" or \"path\"");
    }

    public override string conflictGroup => "position";

    Vector3 Current => _local ? target.transform.localPosition : target.transform.position;

    void Set(Vector3 p)
    {
        if (_local) target.transform.localPosition = p;
        else target.transform.position = p;
    }

    Vector3 PointOf(Transform t) => _local ? t.localPosition : t.position;

    protected override void Begin()
    {
        _start = Current;
        if (_pathSource != null)
        {
            var points = new List<Vector3>();
            if (_moveToPath) points.Add(_start);
            if (_pathSource is Vector3[] v) points.AddRange(v);
            else foreach (var t in (Transform[])_pathSource) if (EngineObject.Alive(t)) points.Add(PointOf(t));
            _path = new TweenPath(points);
            return;
        }
        // When the goal transform is no longer alive, _position is null and the end falls back to
        // the start.
        var end = _positionOf != null && EngineObject.Alive(_positionOf) ? PointOf(_positionOf) : _position ?? _start;
        // Single axes override the position: (1, 2, 3) with y = 5 ends at (1, 5, 3).
        _end = new Vector3(_x ?? end.X, _y ?? end.Y, _z ?? end.Z);
    }

    protected override void Apply(float e, bool done)
    {
        if (_path != null)
        {
            // A path can be empty, for instance when its transforms are gone and "movetopath" is
            // off; the object then stays put.
            if (_path.pointCount > 0) Set(_path.Evaluate(e));
            return;
        }
        // The last step takes _end itself, so rounding can't leave the object beside its goal.
        var p = done ? _end : _start + (_end - _start) * e;
        if (_position != null || _positionOf != null)
        {
            Set(p);
            return;
        }
        // Only the axes asked for move; the others stay free for whoever else moves the object.
        var c = Current;
        Set(new Vector3(_x != null ? p.X : c.X, _y != null ? p.Y : c.Y, _z != null ? p.Z : c.Z));
    }
}
