using System.Numerics;
using TraceRace.Engine;

namespace TraceRace.Tests.Engine.Physics;

/// <summary>Small worlds for the physics tests: boxes, triggers and a capsule body.</summary>
internal static class PhysicsWorldFixture
{
    public static BoxCollider Box(string name, Vector3 position, Vector3 size, Quaternion? rotation = null, bool trigger = false)
    {
        var o = new SceneObject(name);
        o.transform.position = position;
        if (rotation is Quaternion r) o.transform.rotation = r;
        var box = o.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = trigger;
        return box;
    }

    /// <summary>A floor whose top is at y = 0.</summary>
    public static BoxCollider Floor(float half = 50f) => Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(half * 2, 1, half * 2));

    public static CapsuleController Body(Vector3 feet, string name = "Body")
    {
        var o = new SceneObject(name);
        o.transform.position = feet;
        return o.AddComponent<CapsuleController>();
    }
}

/// <summary>Writes the trigger reports its object gets, with the name of the other collider's object.</summary>
public sealed class TriggerJournal : Behaviour
{
    public readonly List<string> entries = new();

    protected internal override void OnTriggerEnter(Collider other) => entries.Add($"enter {(other == null ? "gone" : other.name)}@{Time.frameCount}");
    protected internal override void OnTriggerExit(Collider other) => entries.Add($"exit {(other == null ? "gone" : other.name)}@{Time.frameCount}");
}
