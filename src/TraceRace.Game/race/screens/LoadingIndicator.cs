using System.Numerics;
using TraceRace.Engine;
using TraceRace.Framework;

namespace TraceRace.Race;

/// <summary>Spins its image about the forward axis, in degrees per second.</summary>
public class LoadingIndicator : OrvBehaviour
{
    public float speed = 600f;

    protected override void Update()
    {
        var img = image;
        if (img == null) return;
        img.transform.Rotate(Vector3.UnitZ, speed * Time.deltaTime);
    }
}
