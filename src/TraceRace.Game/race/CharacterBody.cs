using System.Numerics;
using TraceRace.Engine;

namespace TraceRace.Race;

/// <summary>
/// The look of a racer: a capsule body with a ball head and two small eyes facing the camera
/// (−Z). Every racer's body comes from here, so a rigged humanoid can take its place in one spot.
/// The object's origin is at the feet.
/// </summary>
public static class CharacterBody
{
    public const float Height = 1.5f;

    public static SceneObject Make(string name, Color color, Transform? parent = null)
    {
        var root = new SceneObject(name, parent);
        var body = SceneObject.CreatePrimitive(PrimitiveType.Capsule, color, root.transform);
        body.name = "Body";
        // The capsule primitive is 2 units tall and 1 wide.
        body.transform.localScale = new Vector3(0.55f, 0.45f, 0.55f);
        body.transform.localPosition = new Vector3(0, 0.45f, 0);
        var head = SceneObject.CreatePrimitive(PrimitiveType.Sphere, Color.Lerp(color, Color.white, 0.25f), root.transform);
        head.name = "Head";
        head.transform.localScale = new Vector3(0.5f, 0.5f, 0.5f);
        head.transform.localPosition = new Vector3(0, 1.2f, 0);
        foreach (var side in new[] { -1f, 1f })
        {
            var eye = SceneObject.CreatePrimitive(PrimitiveType.Sphere, Color.FromHex("#2B2D42"), head.transform);
            eye.name = "Eye";
            eye.transform.localScale = new Vector3(0.16f, 0.2f, 0.1f);
            eye.transform.localPosition = new Vector3(side * 0.17f, 0.08f, -0.46f);
        }
        return root;
    }
}
