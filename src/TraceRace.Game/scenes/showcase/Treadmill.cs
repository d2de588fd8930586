using System.Numerics;
using TraceRace.Engine;

namespace TraceRace.Scenes;

/// <summary>Slides the stripes backwards along its own forward axis and wraps them, so a figure can run on the spot.</summary>
public sealed class Treadmill : Behaviour
{
    public float speed;
    public float length = 8f;
    public Transform stripes = null!;

    protected override void Update()
    {
        if (speed == 0f) return;
        float half = length * 0.5f;
        foreach (var c in stripes.children)
        {
            var p = c.localPosition;
            p.Z -= speed * Time.deltaTime;
            if (p.Z < -half) p.Z += length;
            c.localPosition = p;
        }
    }
}
