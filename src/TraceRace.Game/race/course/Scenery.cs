/*
 * Lays the ground plane and plants trees alternately on the left and right of the course.
 * OrdinaryCourse calls it last, once the longest lane's length is known. Positions come from the
 * tree's index rather than chance, so equal arguments give the same scenery.
 */
using System.Numerics;
using TraceRace.Engine;
using TraceRace.Framework;

namespace TraceRace.Race;

/// <summary>What surrounds a course: the ground and a row of trees along each side.</summary>
public static class Scenery
{
    internal static void Build(Transform root, float length, float width, float groundY = -1.2f)
    {
        var ground = SceneObject.CreatePrimitive(PrimitiveType.Plane, Palette.Ground, root);
        ground.name = "Ground";
        // The plane primitive is 10 × 10 units.
        ground.transform.localScale = new Vector3(MathF.Max(6f, width + 40f) / 10f, 1f, (length + 60f) / 10f);
        // Centred on the course, so the extra 60 m of ground splits into 30 m beyond each end.
        ground.transform.localPosition = new Vector3(0, groundY, length * 0.5f);
        int trees = (int)(length / 6f) + 4;
        for (int i = 0; i < trees; i++)
        {
            float side = i % 2 == 0 ? -1f : 1f;
            // The remainder cycles through 0, 2, 4, 1, 3, so trees stand 3.5 to 6.3 m outside the
            // course edge in an uneven row.
            float x = side * (width * 0.5f + 3.5f + (i * 37 % 5) * 0.7f), z = -4f + i * 3.1f;
            var trunk = SceneObject.CreatePrimitive(PrimitiveType.Cylinder, Color.FromHex("#A0673C"), root);
            trunk.name = "Trunk";
            trunk.transform.localPosition = new Vector3(x, groundY + 0.6f, z);
            trunk.transform.localScale = new Vector3(0.35f, 0.6f, 0.35f);
            var crown = SceneObject.CreatePrimitive(PrimitiveType.Sphere, Color.FromHex(i % 3 == 0 ? "#4FB66A" : "#5CC878"), root);
            crown.name = "Tree";
            crown.transform.localPosition = new Vector3(x, groundY + 1.9f, z);
            crown.transform.localScale = new Vector3(1.8f);
        }
    }
}
