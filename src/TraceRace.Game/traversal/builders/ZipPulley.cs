using System.Numerics;
using TraceRace.Engine;

namespace TraceRace.Traversal;

/// <summary>
/// The zip line's pulley: it runs along the cable above the hands of whoever rides, stays where
/// the ride let go of it, and is back at the top for the next rider.
/// </summary>
public sealed class ZipPulley : Behaviour
{
    public Obstacle? ride;
    public Transform? top;
    public Transform? bottom;
    /// <summary>From the rider's origin up to the pulley.</summary>
    public float above = 2.12f;
    /// <summary>The handle the rider holds, hanging under the pulley (it goes where the pulley goes).</summary>
    public Transform? handle;

    protected override void LateUpdate()
    {
        if (ride == null || top == null || bottom == null) return;
        foreach (var rider in ride.Users.Keys)
        {
            if (rider == null) continue;
            var hands = rider.transform.position + new Vector3(0f, above, 0f);
            var onCable = Segment.NearestSegmentPoint(top.position, bottom.position, hands);
            // Reaching up to it or dropping off: the pulley stays on its cable.
            if (Vector3.Distance(hands, onCable) < 0.25f) transform.position = onCable;
            Carry();
            return;
        }
        transform.position = top.position;
        Carry();
    }

    void Carry()
    {
        if (Alive(handle)) handle.position = transform.position;
    }
}
