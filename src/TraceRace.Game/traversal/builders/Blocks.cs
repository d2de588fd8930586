/*
 * Creates and positions the scene objects that the section builders share, so that they can work
 * in section coordinates. Box and Bar both end in Shape, which creates the primitive and sets its
 * local transform. Listener, Climbable and Obstacle make an object with one configured traversal
 * component, and leave the links between components to the builder. Obstacle must come before
 * Step, because Step turns a place in the section into an offset from the obstacle's position.
 */
using System.Numerics;
using TraceRace.Engine;

namespace TraceRace.Traversal;

/// <summary>The solid pieces the section builders are made of, and the colours of the two lanes.</summary>
internal static class Blocks
{
    static readonly Color PlayerWood = Color.FromHex("#FF9F43");
    static readonly Color RivalWood = Color.FromHex("#EF767A");
    public static readonly Color Metal = Color.FromHex("#6B6F85");
    public static readonly Color Hold = Color.FromHex("#FFD166");
    public static readonly Color Rope = Color.FromHex("#8A5A35");
    public static readonly Color Water = Color.FromHex("#4DA8F0");
    public static readonly Color Pad = Color.FromHex("#F2E6D8");

    /// <summary>
    /// Wood is the only colour that depends on the lane; the others are shared by both.
    /// </summary>
    public static Color Wood(Lane lane) => lane == Lane.Player ? PlayerWood : RivalWood;

    public static SceneObject Box(Transform parent, string name, Vector3 center, Vector3 size, Color color) =>
        Shape(PrimitiveType.Cube, parent, name, center, size, color);

    /// <summary>
    /// Position, rotation and scale are relative to the parent, and a null rotation means unturned.
    /// </summary>
    public static SceneObject Shape(PrimitiveType type, Transform parent, string name, Vector3 center, Vector3 scale, Color color,
        Quaternion? rotation = null)
    {
        var o = SceneObject.CreatePrimitive(type, color, parent);
        o.name = name;
        o.transform.localPosition = center;
        o.transform.localRotation = rotation ?? Quaternion.Identity;
        o.transform.localScale = scale;
        return o;
    }

    /// <summary>A bar between two local points (a cylinder of the given thickness).</summary>
    public static SceneObject Bar(Transform parent, string name, Vector3 a, Vector3 b, float thickness, Color color)
    {
        // The two ends must differ: a zero vector cannot be normalized and would give a rotation
        // of NaN. For a rung from x = -0.4 to 0.4 the length is 0.8, so the cylinder's height
        // scale is 0.4.
        var d = b - a;
        var rotation = Mathf.FromToRotation(Vector3.UnitY, Vector3.Normalize(d));
        // The unit cylinder is 2 high: half the length along its axis.
        return Shape(PrimitiveType.Cylinder, parent, name, (a + b) * 0.5f, new Vector3(thickness, d.Length() * 0.5f, thickness), color, rotation);
    }

    public static Transform Point(Transform parent, string name, Vector3 local)
    {
        var o = new SceneObject(name, parent);
        o.transform.localPosition = local;
        return o.transform;
    }

    /// <summary>The listener's trigger volume at the section's start.</summary>
    public static T Listener<T>(Transform parent, string name) where T : Race.TraversalListener, new()
    {
        var o = new SceneObject(name, parent);
        o.transform.localPosition = Vector3.Zero;
        var box = o.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(2.4f, 3f, 0.6f);
        // Half the box's height, so the volume stands on the ground and reaches from y = 0 to 3.
        // It covers 1.2 m to either side and 0.3 m before and behind the section's start.
        box.center = new Vector3(0f, 1.5f, 0f);
        return o.AddComponent<T>();
    }

    /// <summary>
    /// The order of the ends matters: the ladder and the tunnel pass their far end as b and hang
    /// the next piece on commuteToB.
    /// </summary>
    public static T Climbable<T>(Transform parent, string name, Vector3 a, Vector3 b, ClimbClip clip) where T : Climbable, new()
    {
        var c = new SceneObject(name, parent).AddComponent<T>();
        c.path.pointA.position = a;
        c.path.pointB.position = b;
        c.clip = clip;
        c.canDrop = false;
        return c;
    }

    /// <summary>
    /// The position must be final before Step is called, since Step subtracts it. An obstacle at z
    /// = 3.8 with a point at section z = 3.1 stores an offset of -0.7; moving the obstacle
    /// afterwards would shift its whole path.
    /// </summary>
    public static T Obstacle<T>(Transform parent, string name, Vector3 at, ObstacleClip clip) where T : Obstacle, new()
    {
        var o = new SceneObject(name, parent);
        o.transform.localPosition = at;
        var obstacle = o.AddComponent<T>();
        obstacle.clip = clip;
        obstacle.obstaclePath.mode = ObstaclePath.Path.FromFirstToLastPoint;
        return obstacle;
    }

    /// <summary>An obstacle point at a place of the section (the obstacle sits unturned under the section's root).</summary>
    public static ObstaclePoint Step(Obstacle obstacle, Vector3 sectionLocal, Translation timing, EaseType easing = EaseType.Linear, float rest = 0f) => new()
    {
        location = Location.At(sectionLocal - obstacle.transform.localPosition),
        transition = timing,
        easing = easing,
        restDuration = rest,
    };
}
