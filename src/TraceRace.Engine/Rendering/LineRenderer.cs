using System.Numerics;

namespace TraceRace.Engine;

/// <summary>A line through points in the world, drawn as a flat band of the given width facing the camera.</summary>
public sealed class LineRenderer : Behaviour
{
    Vector3[] _positions = Array.Empty<Vector3>();

    public int positionCount
    {
        get => _positions.Length;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value));
            Array.Resize(ref _positions, value);
        }
    }

    public float startWidth { get; set; } = 0.1f;
    public float endWidth { get; set; } = 0.1f;
    public float widthMultiplier { get; set; } = 1f;
    public Color startColor { get; set; } = Color.white;
    public Color endColor { get; set; } = Color.white;
    public bool loop { get; set; }
    /// <summary>When false the points are in the object's local space.</summary>
    public bool useWorldSpace { get; set; } = true;
    public Material? material { get; set; }

    public void SetPosition(int index, Vector3 p) => _positions[index] = p;
    public Vector3 GetPosition(int index) => _positions[index];

    public void SetPositions(Vector3[] points)
    {
        _positions = (Vector3[])points.Clone();
    }

    public ReadOnlySpan<Vector3> Positions => _positions;

    /// <summary>The points in world space.</summary>
    public Vector3 WorldPoint(int index) => useWorldSpace ? _positions[index] : transform.TransformPoint(_positions[index]);

    // Never reset: a host compares it with the value it last saw, so it must not come back to an old one.
    static int _drawnVersion;

    /// <summary>Moves on whenever a line renderer starts or stops being drawn, so a host may keep its list until then.</summary>
    public static int drawnVersion => _drawnVersion;

    protected override void OnEnable() => _drawnVersion++;
    protected override void OnDisable() => _drawnVersion++;
}
