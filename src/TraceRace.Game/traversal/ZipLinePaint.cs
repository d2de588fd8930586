using TraceRace.Engine;
using TraceRace.Framework;

namespace TraceRace.Traversal;

/// <summary>A static cable between two scene points, for example the wire of a zip line.</summary>
public sealed class ZipLinePaint : OrvBehaviour
{
    public Transform? pointA;
    public Transform? pointB;
    /// <summary>Cable width when this component makes its own line.</summary>
    public float lineWidth = 0.02f;
    /// <summary>Cable material when this component makes its own line.</summary>
    public Material? lineMaterial;
    public LineRenderer line = null!;

    protected override void Awake()
    {
        var own = lineRenderer;
        if (own == null)
        {
            own = sceneObject.AddComponent<LineRenderer>();
            own.startWidth = lineWidth;
            own.endWidth = lineWidth;
            own.material = lineMaterial;
            if (lineMaterial != null)
            {
                own.startColor = lineMaterial.color;
                own.endColor = lineMaterial.color;
            }
            // Round ends (5 cap vertices) are the renderer's own look; it has no cap setting to change.
        }
        line = own;
        line.positionCount = 2;
        UpdatePosition();
    }

    protected override void Update() => UpdatePosition();

    public void UpdatePosition()
    {
        if (pointA == null || pointB == null || line == null) return;
        line.SetPosition(0, pointA.position);
        line.SetPosition(1, pointB.position);
    }
}
