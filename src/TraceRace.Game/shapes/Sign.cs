using System.Numerics;
using TraceRace.Framework;
using TraceRace.Engine;

namespace TraceRace.Shapes;

/// <summary>The sign in the level that shows the shape to draw next; the race places the current shape under <see cref="root"/>.</summary>
public class Sign : OrvBehaviour
{
    /// <summary>Where the current sign shape is placed.</summary>
    public Transform? root;

    /// <summary>Moves the sign to a world position.</summary>
    public void SetPosition(Vector3 position) => transform.position = position;
}
