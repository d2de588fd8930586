using System.Numerics;
using TraceRace.Engine;

namespace TraceRace.Framework;

/// <summary>Breathes its object's scale gently in and out, in real time (a call to tap).</summary>
public sealed class Pulse : Behaviour
{
    public float amount = 0.06f;
    public float speed = 3.2f;

    protected override void Update() =>
        transform.localScale = Vector3.One * (1f + amount * MathF.Sin(Time.unscaledTime * speed));
}
